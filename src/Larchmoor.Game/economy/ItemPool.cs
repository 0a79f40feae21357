using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Reuses discarded items instead of building a fresh copy of their template each time a tree falls. A discarded
/// item stays where it is until the end of the frame, as a destroyed one would, and takes no further part in
/// play (it never lands or pays); then it is parked, switched off, below one inactive root per world. Handing it
/// out again puts back everything a fresh copy of its template has and play can change: the Resource's family,
/// stage, speed and flight state, the shown stage model, its own active flag, name, tag, layer and local scale,
/// the parent and the world pose. Items carry nothing else that changes (their other parts are stage models with
/// renderers), so a reused item cannot be told from a fresh one. Items made another way are destroyed as before.
/// </summary>
internal sealed class ItemPool
{
    /// <summary>Parked items kept per template; more are destroyed.</summary>
    public const int MaxParkedPerTemplate = 512;

    // What a fresh copy of one template looks like, read from the first copy built.
    sealed class Shelf
    {
        // Sized for the most it keeps, so a truck discarding a full bed late in play does not regrow it.
        public readonly Stack<Resource> parked = new(MaxParkedPerTemplate);
        public ResourceFamily family;
        public ResourceTypes type;
        public float moveSpeed;
        public bool[] modelActive = Array.Empty<bool>();
        public bool resourceEnabled, activeSelf;
        public string name = "", tag = "";
        public int layer;
        public Vector3 localScale;
    }

    readonly World world;
    readonly Dictionary<Template, Shelf> shelves = new();
    readonly List<Resource> discarded = new();
    GameObject? root;

    ItemPool(World world)
    {
        this.world = world;
        world.FrameEnded += ParkDiscarded;
    }

    static ItemPool Of(World world) => world.Services.Get(static w => new ItemPool(w));

    /// <summary>
    /// An item of <paramref name="template"/> at a world pose under <paramref name="parent"/>: a parked one when
    /// there is one, else a fresh copy (what <see cref="World.Instantiate(Template, Vector3, Quaternion, Transform)"/> returns).
    /// </summary>
    public static GameObject Instantiate(World world, Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return Of(world).Take(template, position, rotation, parent);
    }

    /// <summary>Ends <paramref name="item"/>'s part in play: parked at the end of the frame when it came from here, else destroyed.</summary>
    public static void Discard(Resource item)
    {
        if (item == null || item.IsDestroyed || item.GameObject.IsDestroying || item.discarded) return;
        var pool = item.pooledFrom == null ? null : item.World.Services.Find<ItemPool>();
        if (pool == null)
        {
            item.World.Destroy(item.GameObject);
            return;
        }
        item.discarded = true;
        pool.discarded.Add(item);
    }

    GameObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (root != null && root.IsDestroyed) Forget();
        if (shelves.TryGetValue(template, out var shelf))
        {
            while (shelf.parked.Count > 0)
            {
                var item = shelf.parked.Pop();
                if (item.IsDestroyed) continue;
                Reset(item, shelf);
                var t = item.Transform;
                t.SetParent(parent, false);
                t.Position = position;
                t.Rotation = rotation;
                return item.GameObject;
            }
        }
        var obj = world.Instantiate(template, position, rotation, parent);
        var fresh = obj.GetComponent<Resource>();
        if (fresh == null) return obj;
        fresh.pooledFrom = template;
        if (shelf == null) shelves.Add(template, Describe(fresh));
        return obj;
    }

    static Shelf Describe(Resource item)
    {
        var obj = item.GameObject;
        var models = item.statesModel ?? Array.Empty<GameObject>();
        var shelf = new Shelf
        {
            family = item.resourcefamily, type = item.myType, moveSpeed = item.moveSpeed, modelActive = new bool[models.Length],
            resourceEnabled = item.Enabled, activeSelf = obj.ActiveSelf, name = obj.Name, tag = obj.Tag, layer = obj.Layer,
            localScale = obj.Transform.LocalScale,
        };
        for (int i = 0; i < models.Length; i++) shelf.modelActive[i] = models[i] != null && models[i].ActiveSelf;
        return shelf;
    }

    // Done while the item is parked, so nothing it holds wakes or draws before it is back in its fresh state.
    static void Reset(Resource item, Shelf fresh)
    {
        item.ResetForReuse(fresh.family, fresh.type, fresh.moveSpeed);
        item.Enabled = fresh.resourceEnabled;
        var models = item.statesModel;
        if (models != null)
            for (int i = 0; i < models.Length && i < fresh.modelActive.Length; i++) models[i]?.SetActive(fresh.modelActive[i]);
        var obj = item.GameObject;
        obj.Name = fresh.name;
        obj.Tag = fresh.tag;
        obj.Layer = fresh.layer;
        obj.SetActive(fresh.activeSelf);
        obj.Transform.LocalScale = fresh.localScale;
    }

    // Runs after everything else of the frame, destroys and a scene switch included.
    void ParkDiscarded(World _)
    {
        if (discarded.Count == 0) return;
        if (root != null && root.IsDestroyed) Forget();
        for (int i = 0; i < discarded.Count; i++)
        {
            var item = discarded[i];
            if (item.IsDestroyed || item.GameObject.IsDestroying) continue;
            if (item.pooledFrom == null || !shelves.TryGetValue(item.pooledFrom, out var shelf) || shelf.parked.Count >= MaxParkedPerTemplate)
            {
                world.DestroyImmediate(item.GameObject);
                continue;
            }
            ResourceFlights.Drop(item);
            item.Transform.SetParent(Root().Transform, false);
            shelf.parked.Push(item);
        }
        discarded.Clear();
    }

    GameObject Root()
    {
        if (root != null) return root;
        root = world.CreateObject(nameof(ItemPool));
        root.SetActive(false);
        root.Transform.ReserveChildren(MaxParkedPerTemplate);
        return root;
    }

    // A scene switch destroyed the root and every item parked below it.
    void Forget()
    {
        root = null;
        foreach (var shelf in shelves.Values) shelf.parked.Clear();
    }
}
