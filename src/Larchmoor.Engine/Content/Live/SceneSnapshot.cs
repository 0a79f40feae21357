using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Larchmoor.Engine;

/// <summary>
/// The content values of a built scene, object by object: each object's place, flags and components, each
/// component's public fields. Two snapshots of the same scene (the content before and after an edit) tell which
/// values changed, and whether the change is one that can be applied to the running scene in place.
/// Objects are keyed by their path of names, each name with its index among same-named siblings
/// ("Area1#0/Sites#0/Site1#0"), so objects the game adds while it runs never shift a designer object's key.
/// </summary>
internal sealed class SceneSnapshot
{
    /// <summary>One object's values.</summary>
    internal sealed class ObjectValues
    {
        public required string Tag;
        public int Layer;
        public bool Active;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public readonly List<ComponentValues> Components = new();
    }

    /// <summary>One component's values: its enabled flag and every public field.</summary>
    internal sealed class ComponentValues
    {
        public required Type Type;
        public int IndexOfType;
        public bool Enabled;
        public readonly Dictionary<string, object?> Fields = new(StringComparer.Ordinal);
    }

    /// <summary>A value that is compared but never copied into the running scene (a reference, nested data).</summary>
    internal sealed record Opaque(string Text);

    /// <summary>A captured list or array of plain values.</summary>
    internal sealed class PlainList(Type listType, object?[] items)
    {
        public Type ListType { get; } = listType;
        public object?[] Items { get; } = items;
        public override bool Equals(object? obj) =>
            obj is PlainList o && o.ListType == ListType && o.Items.SequenceEqual(Items);
        public override int GetHashCode() => Items.Length;
    }

    /// <summary>Objects by key, in build order.</summary>
    public readonly Dictionary<string, ObjectValues> Objects = new(StringComparer.Ordinal);

    static readonly Dictionary<Type, ContentMember[]> fieldsByType = new();
    static readonly object fieldsGate = new();

    /// <summary>The values of the objects below <paramref name="roots"/>.</summary>
    public static SceneSnapshot Take(IEnumerable<GameObject> roots)
    {
        var snapshot = new SceneSnapshot();
        var keys = KeysOf(roots);
        foreach (var (obj, key) in keys) snapshot.Objects[key] = Capture(obj, keys);
        return snapshot;
    }

    /// <summary>Every object below <paramref name="roots"/> with its key, parents first.</summary>
    public static Dictionary<GameObject, string> KeysOf(IEnumerable<GameObject> roots)
    {
        var keys = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        var rootList = roots.ToList();
        AddSiblings(rootList, "", keys);
        return keys;
    }

    static void AddSiblings(IReadOnlyList<GameObject> siblings, string prefix, Dictionary<GameObject, string> keys)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var obj in siblings)
        {
            seen.TryGetValue(obj.Name, out int n);
            seen[obj.Name] = n + 1;
            var key = $"{prefix}{obj.Name}#{n}";
            keys[obj] = key;
            var children = new List<GameObject>(obj.Transform.ChildCount);
            for (int i = 0; i < obj.Transform.ChildCount; i++) children.Add(obj.Transform.GetChild(i).GameObject);
            AddSiblings(children, key + "/", keys);
        }
    }

    static ObjectValues Capture(GameObject obj, Dictionary<GameObject, string> keys)
    {
        var t = obj.Transform;
        var values = new ObjectValues
        {
            Tag = obj.Tag, Layer = obj.Layer, Active = obj.ActiveSelf,
            Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
        };
        var perType = new Dictionary<Type, int>();
        foreach (var c in obj.Components)
        {
            var type = c.GetType();
            perType.TryGetValue(type, out int index);
            perType[type] = index + 1;
            var component = new ComponentValues { Type = type, IndexOfType = index, Enabled = c.Enabled };
            foreach (var f in FieldsOf(type)) component.Fields[f.Name] = CaptureValue(f.Get(c), keys, 0);
            values.Components.Add(component);
        }
        return values;
    }

    /// <summary>The public instance fields content can write on <paramref name="type"/>, and its properties marked as designer data.</summary>
    public static ContentMember[] FieldsOf(Type type)
    {
        lock (fieldsGate)
        {
            if (!fieldsByType.TryGetValue(type, out var fields))
                fieldsByType[type] = fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .Where(f => !f.IsInitOnly && !f.IsLiteral).Select(ContentMember.Of)
                    .Concat(ContentMember.MarkedProperties(type)).ToArray();
            return fields;
        }
    }

    /// <summary>Whether a captured value can be copied into the running scene as it is.</summary>
    public static bool IsPlain(object? captured) => captured is not Opaque;

    static object? CaptureValue(object? value, Dictionary<GameObject, string> keys, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string or bool or char or Enum or Vector2 or Vector3 or Vector4 or Quaternion: return value;
            case GameObject go: return new Opaque("object " + KeyOrPath(go, keys));
            case Transform tf: return new Opaque("transform " + KeyOrPath(tf.GameObject, keys));
            case Component c: return new Opaque($"component {c.GetType().Name} on {KeyOrPath(c.GameObject, keys)}");
            case DataAsset asset: return new Opaque("asset " + asset.Name);
            case Template template: return new Opaque("template " + template.Path);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;   // numbers and small structs compare by value
        if (value is IList list && (type.IsArray || type.IsGenericType))
        {
            var items = new object?[list.Count];
            bool plain = true;
            for (int i = 0; i < items.Length; i++)
            {
                items[i] = CaptureValue(list[i], keys, depth + 1);
                plain &= IsPlain(items[i]) && items[i] is not PlainList;
            }
            if (plain) return new PlainList(type, items);
            return new Opaque(Describe(items));
        }
        // Anything else (event lists, nested designer records, structs of the game's own) is compared by its
        // public fields, and an edit to it reloads the scene rather than being copied in.
        if (depth > 4) return new Opaque(type.Name);
        var text = new StringBuilder(type.Name).Append('{');
        foreach (var f in FieldsOf(type)) text.Append(f.Name).Append('=').Append(Describe(CaptureValue(f.Get(value), keys, depth + 1))).Append(';');
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && p.CanRead && p.PropertyType != type && depth < 2 && IsListOrPlain(p.PropertyType))
            {
                object? v;
                try { v = p.GetValue(value); } catch (TargetInvocationException) { continue; }
                text.Append(p.Name).Append('=').Append(Describe(CaptureValue(v, keys, depth + 1))).Append(';');
            }
        return new Opaque(text.Append('}').ToString());
    }

    static bool IsListOrPlain(Type t) => t.IsPrimitive || t == typeof(string) || t.IsEnum || typeof(IList).IsAssignableFrom(t);

    static string KeyOrPath(GameObject obj, Dictionary<GameObject, string> keys) => keys.TryGetValue(obj, out var k) ? k : obj.Path;

    static string Describe(object? captured) => captured switch
    {
        null => "null",
        Opaque o => o.Text,
        PlainList l => "[" + string.Join(",", l.Items.Select(Describe)) + "]",
        object?[] items => "[" + string.Join(",", items.Select(Describe)) + "]",
        _ => Convert.ToString(captured, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>A fresh value for a live field from a captured plain value (lists and arrays are new copies).</summary>
    public static object? Materialise(object? captured)
    {
        if (captured is not PlainList list) return captured;
        if (list.ListType.IsArray)
        {
            var array = Array.CreateInstance(list.ListType.GetElementType()!, list.Items.Length);
            for (int i = 0; i < list.Items.Length; i++) array.SetValue(list.Items[i], i);
            return array;
        }
        var copy = (IList)Activator.CreateInstance(list.ListType)!;
        foreach (var item in list.Items) copy.Add(item);
        return copy;
    }
}
