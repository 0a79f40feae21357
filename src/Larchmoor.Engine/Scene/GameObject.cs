using System.Diagnostics.CodeAnalysis;

namespace Larchmoor.Engine;

/// <summary>
/// A scene object: a name, tag, layer, own active flag, a transform and an ordered list of components.
/// It is active in the hierarchy only when it and every ancestor are active.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    internal bool activeInHierarchy;
    internal bool framesBelow;   // it or an object below it has (or had) a component with per-frame calls
    internal bool collidersBelow;   // it or an object below it has (or had) a collider
    bool activeSelf = true;

    /// <summary>Creates an object at the root of <paramref name="world"/>'s scene.</summary>
    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Name = name;
        Transform = new Transform(this);
        world.ObjectsCreated++;
        world.AddRoot(this);
        if (parent != null) Transform.SetParent(parent, false);
        else world.OnHierarchyChanged(this);
    }

    /// <summary>The world (scene runtime) that owns this object.</summary>
    public World World { get; }

    /// <summary>The object's name; paths are made of these.</summary>
    public string Name { get; set; }

    /// <summary>Tag compared by contact and search code; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31 used by layer masks.</summary>
    public int Layer { get; set; }

    /// <summary>Position, rotation, scale and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="World.Destroy(GameObject, float)"/> was called for it or an ancestor.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Survives scene loads (root objects only).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>Build index of the scene that created it (-1 for objects made in code outside a scene load).</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>Components in order (do not modify).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Switches the object's own active flag; the change cascades to every object below it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.OnActiveChanged(this);
    }

    /// <summary>True when <see cref="Tag"/> is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component of type <typeparamref name="T"/>; it wakes at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of <paramref name="type"/>.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches an already constructed component.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("Component is already attached.");
        component.Owner = this;
        component.world = World;
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>First component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>First component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>Finds the first component assignable to <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>All components assignable to <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First matching component on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every matching component on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every matching component on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) list.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First matching component on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Path from the scene root.</summary>
    public string Path => Transform.GetPath();

    public override string ToString() => Path;

    internal void SetActiveFlagWithoutNotify(bool value) => activeSelf = value;
}
