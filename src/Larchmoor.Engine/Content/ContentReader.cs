/*
 * Parses YAML nodes into definition objects that hold settings, field writes and overrides,
 * without building any runtime object. Scenes and objects go through ReadObject, which calls
 * itself for children and hands components to ReadComponent; assets enter through ReadAsset. Both
 * components and assets end in ReadFields, which matches keys to ContentMember entries and lets
 * the ValueReader convert each value to the member's type. The library and error list are shared
 * by every step. Guard wraps the separate pieces of work, so the error list alone decides whether
 * a problem stops the read or is recorded.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Larchmoor.Engine;

/// <summary>Turns the YAML of one content file into checked definitions; every error carries the file and position.</summary>
internal sealed class ContentReader
{
    /// <summary>
    /// Used only to list the valid keys in the unknown-key error. ReadProp and the switch in
    /// ReadObjectKey decide what is accepted, so a new key must be added there as well as here.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = new() { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "instance", "set" };

    readonly ContentLibrary library;
    readonly string file;
    readonly ValueReader values;
    /// <summary>
    /// Null means fail on the first error; otherwise the list belongs to the caller and grows as
    /// reading goes on.
    /// </summary>
    readonly List<ContentException>? errors;

    /// <summary>
    /// A reader for <paramref name="file"/>. With <paramref name="errors"/> (checking all content) a bad field,
    /// component, child or override is recorded there and skipped, so one run reports every error of the file.
    /// </summary>
    public ContentReader(ContentLibrary library, string file, bool inAsset = false, List<ContentException>? errors = null)
    {
        this.library = library;
        this.file = file;
        this.errors = errors;
        // Created last, so the reader passed as this already has its library, file and error list.
        values = new ValueReader(library, file, inAsset, this);
    }

    /// <summary>
    /// Runs one step that may fail on its own. Without an error list the filter is false and the
    /// exception reaches the caller; with one, only ContentException is recorded, and other
    /// exceptions still escape. Guards nest, so a bad field is recorded by the innermost one and
    /// its component is still added.
    /// </summary>
    void Guard(Action read)
    {
        try { read(); }
        catch (ContentException e) when (errors != null) { errors.Add(e); }
    }

    SourcePos Pos(YamlNode node) => SourcePos.Of(file, node);

    /// <summary>A scene: a list of root objects (an empty file is an empty scene).</summary>
    public List<ObjectDef> ReadScene(YamlNode? root)
    {
        var list = new List<ObjectDef>();
        if (root == null) return list;
        if (root is not YamlSequenceNode seq) throw Pos(root).Error("a scene file is a list of root objects");
        foreach (var item in seq) Guard(() => list.Add(ReadObject(item)));
        return list;
    }

    /// <summary>One object node (plain object or template instance).</summary>
    public ObjectDef ReadObject(YamlNode node)
    {
        var map = node as YamlMappingNode ?? throw Pos(node).Error($"expected an object (a mapping), got {YamlFile.Describe(node)}");
        var def = new ObjectDef { At = Pos(node) };
        foreach (var (keyNode, value) in map.Children) Guard(() => ReadObjectKey(def, keyNode, value));
        // Checked after the loop because 'set' may be written above 'instance' in the mapping.
        if (def.Instance == null && def.Overrides.Count > 0)
            throw Pos(node).Error("'set' is only allowed on an instance (an object with 'instance:')");
        // When errors are being collected, this definition may lack the keys that failed, so check
        // the list before building from it.
        return def;
    }

    /// <summary>
    /// Shared settings are tried first through ReadProp, which overrides use too; the switch
    /// handles keys that only a whole object has, or that an override stores elsewhere.
    /// </summary>
    void ReadObjectKey(ObjectDef def, YamlNode keyNode, YamlNode value)
    {
        var key = Key(keyNode);
        if (ReadProp(def.Props, key, value)) return;
        switch (key)
        {
            case "components":
                foreach (var c in Seq(value, "components")) Guard(() => def.Components.Add(ReadComponent(c)));
                break;
            case "children":
                foreach (var c in Seq(value, "children")) Guard(() => def.Children.Add(ReadObject(c)));
                break;
            case "instance":
                def.Instance = library.NormalizeResourcePath(Scalar(value, "instance"), Pos(value));
                def.InstanceAt = Pos(value);
                library.RequireTemplateFile(def.Instance, def.InstanceAt);
                break;
            case "set":
                ReadOverrides(def, value);
                break;
            default:
                throw Pos(keyNode).Error($"unknown object key '{key}' (expected one of: {string.Join(", ", ObjectKeys)})");
        }
    }

    /// <summary>
    /// Returns false for a key it does not know, leaving the caller to try its own keys. A known
    /// key with a bad value throws instead.
    /// </summary>
    bool ReadProp(ObjectProps props, string key, YamlNode value)
    {
        switch (key)
        {
            case "name": props.Name = Scalar(value, "name"); return true;
            case "tag": props.Tag = Scalar(value, "tag"); return true;
            case "layer":
                var layer = (int)Const(typeof(int), value, "layer");
                if (layer is < 0 or > 31) throw Pos(value).Error($"layer: {layer} is outside 0..31");
                props.Layer = layer;
                return true;
            case "active": props.Active = (bool)Const(typeof(bool), value, "active"); return true;
            case "position": props.Position = (Vector3)Const(typeof(Vector3), value, "position"); return true;
            case "rotation": props.Rotation = (Quaternion)Const(typeof(Quaternion), value, "rotation"); return true;
            case "scale":
                // A single number scales all axes alike: 'scale: 2' gives (2, 2, 2). Anything but
                // a scalar is read as a vector.
                props.Scale = value is YamlScalarNode
                    ? new Vector3((float)Const(typeof(float), value, "scale"))
                    : (Vector3)Const(typeof(Vector3), value, "scale");
                return true;
        }
        return false;
    }

    // Only value types are read this way, and those never read as null.
    object Const(Type type, YamlNode node, string label) => ((ConstValue)values.Read(type, node, label)).Value!;

    /// <summary>
    /// The type is found in a first pass because the fields cannot be checked without it and it may
    /// stand anywhere in the mapping. A missing or unknown type therefore rejects the whole
    /// component, while a bad field can be skipped alone.
    /// </summary>
    ComponentDef ReadComponent(YamlNode node)
    {
        var map = node as YamlMappingNode ?? throw Pos(node).Error($"expected a component (a mapping with 'type:'), got {YamlFile.Describe(node)}");
        YamlNode? typeNode = null;
        foreach (var (k, v) in map.Children) if (Key(k) == "type") typeNode = v;
        if (typeNode == null) throw Pos(node).Error("component has no 'type:'");
        var def = new ComponentDef { At = Pos(node), Type = ComponentType(Scalar(typeNode, "type"), typeNode) };
        def.Enabled = ReadFields(def.Type, map, def.Writes, "type");
        return def;
    }

    Type ComponentType(string? name, YamlNode at)
    {
        var type = library.Types.Find<Component>(name, out var problem);
        return type ?? throw Pos(at).Error(problem);
    }

    /// <summary>
    /// Reads "field: value" pairs of <paramref name="type"/> into <paramref name="into"/>, skipping
    /// <paramref name="skip"/>; returns the "enabled:" value of a component if written.
    /// </summary>
    public bool? ReadFields(Type type, YamlMappingNode map, List<FieldWrite> into, string? skip = null)
    {
        // Stays null when 'enabled' is not written, so callers can tell that from an explicit
        // false.
        bool? enabled = null;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode);
            if (key == skip) continue;
            // Handled before the member lookup, since ContentMember leaves out fields declared by
            // Component. On a type that is not a component, 'enabled' is looked up like any other
            // key.
            if (key == "enabled" && typeof(Component).IsAssignableFrom(type))
            {
                Guard(() => enabled = (bool)Const(typeof(bool), value, type.Name + ".enabled"));
                continue;
            }
            Guard(() =>
            {
                var member = ContentMember.Find(type, key)
                    ?? throw Pos(keyNode).Error(ContentMember.IsProperty(type, key)
                        ? $"'{key}' is a property of {type.Name}; content writes public fields only"
                        : $"unknown field '{key}' on {type.Name}");
                // The write is added only once its value has been read, so a failed value leaves
                // no half-filled entry.
                into.Add(new FieldWrite { At = Pos(keyNode), Member = member, Value = values.Read(member.Type, value, $"{type.Name}.{key}") });
            });
        }
        return enabled;
    }

    void ReadOverrides(ObjectDef def, YamlNode node)
    {
        var map = node as YamlMappingNode ?? throw Pos(node).Error("'set' is a mapping of object path to changes");
        foreach (var (pathNode, changes) in map.Children) Guard(() =>
        {
            // Slashes at either end are dropped, so '/Arm/Hand/' and 'Arm/Hand' give the same
            // path; a null key becomes an empty path.
            var o = new OverrideDef { At = Pos(pathNode), Path = (Scalar(pathNode, "set path") ?? "").Trim('/') };
            var cmap = changes as YamlMappingNode ?? throw Pos(changes).Error($"set '{o.Path}': expected a mapping of changes");
            foreach (var (keyNode, value) in cmap.Children) Guard(() =>
            {
                var key = Key(keyNode);
                if (ReadProp(o.Props, key, value)) return;
                if (key == "components") { foreach (var c in Seq(value, "components")) Guard(() => o.AddComponents.Add(ReadComponent(c))); return; }
                if (key == "children") { foreach (var c in Seq(value, "children")) Guard(() => o.AddChildren.Add(ReadObject(c))); return; }
                // Any key not matched above is taken as a component type. 'components' and
                // 'children' add new entries, whereas this changes a component that is already
                // there.
                o.Components.Add(ReadComponentOverride(key, keyNode, value));
            });
            // Reached even if single changes failed and were recorded, so the valid ones are kept.
            def.Overrides.Add(o);
        });
    }

    // "ItemCarrier" or "ItemCarrier[1]" (the second ItemCarrier on the object).
    ComponentOverride ReadComponentOverride(string key, YamlNode keyNode, YamlNode value)
    {
        // Without brackets the index stays 0, the first component of that type.
        int index = 0;
        var name = key;
        int open = key.IndexOf('[');
        if (open > 0 && key.EndsWith(']'))
        {
            // For 'ItemCarrier[1]', open is 11 and the length 14, so one character is parsed from
            // position 12, giving 1. Empty brackets, text or a negative number are errors.
            if (!int.TryParse(key.AsSpan(open + 1, key.Length - open - 2), out index) || index < 0)
                throw Pos(keyNode).Error($"bad component index in '{key}'");
            name = key[..open];
        }
        if (name.Length == 0) throw Pos(keyNode).Error("an override key is empty (write an object key or a component type)");
        // A lowercase name that is no component type is probably a mistyped object key, so the
        // error lists those keys. Other unknown names get the type lookup's own message below.
        if (char.IsLower(name[0]) && library.Types.Find<Component>(name, out _) == null)
            throw Pos(keyNode).Error($"unknown override key '{key}' (object keys: name, tag, layer, active, position, rotation, scale, components, children; anything else names a component type)");
        var o = new ComponentOverride { At = Pos(keyNode), Type = ComponentType(name, keyNode), Index = index };
        var fields = value as YamlMappingNode ?? throw Pos(value).Error($"{name}: expected a mapping of fields");
        o.Enabled = ReadFields(o.Type, fields, o.Writes);
        return o;
    }

    /// <summary>A data asset file: a mapping with 'type:' and the asset's fields.</summary>
    public (Type type, List<FieldWrite> writes) ReadAsset(YamlNode root)
    {
        // Uses position 1, 1 instead of asking the node, so a null root gets this error too.
        var map = root as YamlMappingNode ?? throw new ContentException("a data asset file is a mapping with 'type:' and fields", file, 1, 1);
        YamlNode? typeNode = null;
        foreach (var (k, v) in map.Children) if (Key(k) == "type") typeNode = v;
        if (typeNode == null) throw Pos(root).Error("data asset has no 'type:'");
        var type = library.Types.Find<DataAsset>(Scalar(typeNode, "type"), out var problem) ?? throw Pos(typeNode).Error(problem);
        var writes = new List<FieldWrite>();
        // The returned 'enabled' value is ignored because it is only ever set for components.
        ReadFields(type, map, writes, "type");
        return (type, writes);
    }

    string Key(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : throw Pos(node).Error("keys must be plain names");

    /// <summary>
    /// Returns null for a YAML null, so callers must accept a missing value; a list or mapping is
    /// an error.
    /// </summary>
    string? Scalar(YamlNode node, string label) =>
        node is YamlScalarNode s ? (YamlFile.IsNull(s) ? null : s.Value) : throw Pos(node).Error($"{label}: expected a single value, got {YamlFile.Describe(node)}");

    IEnumerable<YamlNode> Seq(YamlNode node, string label)
    {
        // A key with nothing after it, such as a bare 'children:', counts as an empty list.
        if (YamlFile.IsNull(node)) return Array.Empty<YamlNode>();
        return node as YamlSequenceNode ?? throw Pos(node).Error($"{label}: expected a list, got {YamlFile.Describe(node)}");
    }
}
