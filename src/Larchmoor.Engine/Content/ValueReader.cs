/*
 * Turns a YAML node into a ContentValue by testing the C# type of the target field in a fixed
 * order: event lists, collections, null, object references, templates, data assets, simple values,
 * and last plain nested objects. Read is the entry point; it calls itself for list elements and
 * hands nested mappings to the ContentReader. The readers refuse bad input by throwing a
 * ContentException that holds the file position and a label, which grows on the way down, as in
 * "Spawner.points[2]". Nothing is looked up in a scene here: references leave as path text inside
 * the returned value.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Larchmoor.Engine;

/// <summary>Checks one YAML value against the C# type of the field it fills and turns it into a <see cref="ContentValue"/>.</summary>
internal sealed class ValueReader
{
    readonly ContentLibrary library;
    readonly string file;
    /// <summary>
    /// When true, scene references and event bindings are refused, whatever their value.
    /// </summary>
    readonly bool inAsset;
    readonly ContentReader fields;

    public ValueReader(ContentLibrary library, string file, bool inAsset, ContentReader fields)
    {
        this.library = library;
        this.file = file;
        this.inAsset = inAsset;
        this.fields = fields;
    }

    SourcePos Pos(YamlNode n) => SourcePos.Of(file, n);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Wrong(...)"
    /// inside an expression and the compiler still sees the path end there.
    /// </summary>
    ContentException Wrong(YamlNode node, string label, string expected) =>
        Pos(node).Error($"{label}: expected {expected}, got {YamlFile.Describe(node)}");

    /// <summary>The value for a field of <paramref name="type"/>; <paramref name="label"/> ("ItemCarrier.capacity") names it in errors.</summary>
    public ContentValue Read(Type type, YamlNode node, string label)
    {
        var at = Pos(node);
        if (type == typeof(EventList)) return ReadEvents(node, label);
        if (type.IsArray || IsList(type)) return ReadList(type, node, label);
        // Must come after events and lists, which turn null into an empty collection, and before
        // the path readers, which reject null. A null for a value type such as int passes on to
        // that type's own reader, which refuses it.
        if (YamlFile.IsNull(node) && !type.IsValueType) return new ConstValue { At = at, Value = null };

        // An interface field takes the first component on the object that implements it.
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            if (inAsset) throw at.Error($"{label}: a data asset cannot reference scene objects");
            // Keeps the path with the wanted type and the label, so a later lookup has what it
            // needs to report a failure in the same terms.
            return new RefValue { At = at, Path = PathText(node, label, "a path"), TargetType = type, Label = label };
        }
        if (type == typeof(Template))
        {
            // The normalised path, not the text as written, goes into the file check, the note and
            // the handle, so all three work on the same spelling.
            var path = library.NormalizeResourcePath(PathText(node, label, "a template path"), at);
            library.RequireTemplateFile(path, at);
            library.NoteNamedTemplate(path);
            return new ConstValue { At = at, Value = library.TemplateHandle(path) };
        }
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            var path = library.NormalizeResourcePath(PathText(node, label, "a data asset path"), at);
            library.RequireAssetFile(path, at);
            // Unlike a template, which becomes a handle at once, an asset stays a path plus the
            // field's declared type.
            return new AssetValue { At = at, Path = path, AssetType = type };
        }
        // Null here can only mean "not a simple type": a null for a string field has already
        // returned above, so it cannot be mistaken for one.
        var simple = ReadSimple(type, node, label);
        if (simple != null) return new ConstValue { At = at, Value = simple };
        if (IsPlainData(type))
        {
            var map = node as YamlMappingNode ?? throw Wrong(node, label, $"a mapping of {type.Name} fields");
            var plain = new PlainObjectValue { At = at, Type = type };
            // ReadFields receives the Writes collection of the new value, so the nested fields
            // land in this object and not in its owner.
            fields.ReadFields(type, map, plain.Writes);
            return plain;
        }
        throw at.Error($"{label}: fields of type {type.Name} cannot be written in content");
    }

    /// <summary>
    /// Matches List&lt;T&gt; exactly. A field declared as IList&lt;T&gt; is an interface and is
    /// therefore read as a scene reference, not as a list.
    /// </summary>
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A struct passes without the constructor test because reflection reports no parameterless
    /// constructor for an ordinary struct. A class needs a public one, since GetConstructor finds
    /// only public constructors.
    /// </summary>
    static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPrimitive && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    ContentValue ReadList(Type type, YamlNode node, string label)
    {
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var list = new ListValue { At = Pos(node), ListType = type, ElementType = element, IsArray = type.IsArray };
        // A null gives a list with no items, not a null field.
        if (YamlFile.IsNull(node)) return list;
        var seq = node as YamlSequenceNode ?? throw Wrong(node, label, "a list");
        for (int i = 0; i < seq.Children.Count; i++) list.Items.Add(Read(element, seq.Children[i], $"{label}[{i}]"));
        return list;
    }

    /// <summary>Numbers, text, flags, enums, vectors, rotations and colours; null when the type is none of those.</summary>
    object? ReadSimple(Type type, YamlNode node, string label)
    {
        if (type == typeof(string)) return Text(node, label, "text");
        // The narrowing casts here and below cannot wrap, because Integer has already checked the
        // range of the target type. Primitives without a line here, such as ushort, yield null and
        // are refused at the end of Read.
        if (type == typeof(int)) return (int)Integer(node, label, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return Integer(node, label, long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short)Integer(node, label, short.MinValue, short.MaxValue);
        if (type == typeof(byte)) return (byte)Integer(node, label, byte.MinValue, byte.MaxValue);
        if (type == typeof(uint)) return (uint)Integer(node, label, uint.MinValue, uint.MaxValue);
        if (type == typeof(float)) return (float)Number(node, label);
        if (type == typeof(double)) return Number(node, label);
        if (type == typeof(bool)) return Bool(node, label);
        if (type.IsEnum) return EnumValue(type, node, label);
        if (type == typeof(Vector2)) { var v = Numbers(node, label, 2, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(node, label, 3, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Numbers(node, label, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        // A rotation is written as three Euler angles in degrees, not as four quaternion
        // components.
        if (type == typeof(Quaternion)) { var v = Numbers(node, label, 3, 3); return MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Color)) return ColorValue(node, label);
        return null;
    }

    /// <summary>
    /// Returns null for a YAML null but keeps a quoted "~" or "null" as text, since IsNull looks at
    /// the scalar style. The text is not trimmed.
    /// </summary>
    string? Text(YamlNode node, string label, string expected)
    {
        if (node is not YamlScalarNode s) throw Wrong(node, label, expected);
        return YamlFile.IsNull(s) ? null : s.Value;
    }

    // A path field: a null value was already taken as "no reference" before this is asked.
    string PathText(YamlNode node, string label, string expected) => Text(node, label, expected) ?? throw Wrong(node, label, expected);

    /// <summary>
    /// Stricter than Text: null is refused, and surrounding blanks are trimmed. Quotes make no
    /// difference, so a quoted "5" still fills an int field.
    /// </summary>
    string ScalarText(YamlNode node, string label, string expected) =>
        node is YamlScalarNode { Value: { } value } s && !YamlFile.IsNull(s) ? value.Trim() : throw Wrong(node, label, expected);

    long Integer(YamlNode node, string label, long min, long max)
    {
        var text = ScalarText(node, label, "a whole number");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) throw Wrong(node, label, "a whole number");
        // Parsing as long first separates two errors: 300 for a byte field reports "300 is outside
        // 0..255", while 1.5 or a number too big for long reports "expected a whole number".
        if (v < min || v > max) throw Pos(node).Error($"{label}: {v} is outside {min}..{max}");
        return v;
    }

    double Number(YamlNode node, string label)
    {
        var text = ScalarText(node, label, "a number");
        // The invariant culture makes 1.5 read the same on any machine. TryParse accepts "NaN" and
        // "Infinity", and turns 1e999 into infinity, hence the extra tests.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || double.IsNaN(v) || double.IsInfinity(v))
            throw Wrong(node, label, "a number");
        return v;
    }

    bool Bool(YamlNode node, string label)
    {
        var text = ScalarText(node, label, "true or false");
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw Wrong(node, label, "true or false");
    }

    object EnumValue(Type type, YamlNode node, string label)
    {
        var text = ScalarText(node, label, $"a {type.Name} name or number");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            var value = Enum.ToObject(type, n);
            // A number must equal a declared member; one that does not falls through to the error
            // listing the names.
            if (Enum.IsDefined(type, value)) return value;
        }
        else if (Enum.GetNames(type).Contains(text)) return Enum.Parse(type, text);
        throw Pos(node).Error($"{label}: '{text}' is not a {type.Name} (one of: {string.Join(", ", Enum.GetNames(type))})");
    }

    float[] Numbers(YamlNode node, string label, int min, int max)
    {
        var expected = min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
        // The count is checked before any element is read. A bad element is then reported by
        // index: [1, x, 3] fails at "[1]" with "expected a number, got 'x'".
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max) throw Wrong(node, label, expected);
        var result = new float[seq.Children.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (float)Number(seq.Children[i], $"{label}[{i}]");
        return result;
    }

    object ColorValue(YamlNode node, string label)
    {
        // An unquoted #FF8800 reaches this point as an empty value because YAML drops it as a
        // comment. Tested before the scalar branch, whose general message would not explain that.
        if (YamlFile.IsNull(node))
            throw Pos(node).Error($"{label}: expected a colour; write \"#RRGGBB\" in quotes (an unquoted # starts a comment)");
        if (node is YamlScalarNode)
        {
            var text = ScalarText(node, label, "a colour");
            return Color.TryParseHex(text, out var c) ? c : throw Wrong(node, label, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        var v = Numbers(node, label, 3, 4);
        // Alpha defaults to 1 when three numbers are given, so [1, 0.5, 0] is opaque.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    ContentValue ReadEvents(YamlNode node, string label)
    {
        // Comes before the null test, so a data asset may not even write an empty event field.
        if (inAsset) throw Pos(node).Error($"{label}: a data asset cannot hold event bindings");
        var list = new EventListValue { At = Pos(node) };
        if (YamlFile.IsNull(node)) return list;
        var seq = node as YamlSequenceNode ?? throw Wrong(node, label, "a list of event bindings");
        for (int i = 0; i < seq.Children.Count; i++) list.Bindings.Add(ReadBinding(seq.Children[i], $"{label}[{i}]"));
        return list;
    }

    BindingDef ReadBinding(YamlNode node, string label)
    {
        var map = node as YamlMappingNode ?? throw Wrong(node, label, "a binding { target, component, method, argument }");
        var b = new BindingDef { At = Pos(node) };
        string? method = null;
        foreach (var (k, v) in map.Children)
        {
            // A key that is not a scalar gives null and ends in the default case as an unknown
            // key.
            var key = (k as YamlScalarNode)?.Value;
            switch (key)
            {
                case "target": b.Target = Text(v, label + ".target", "a path") ?? ""; break;
                case "component": b.Component = ScalarText(v, label + ".component", "a component type name"); break;
                case "method": method = ScalarText(v, label + ".method", "an operation name"); break;
                case "argument": ReadArgument(b, v, label + ".argument"); break;
                default: throw Pos(k).Error($"{label}: unknown binding key '{key}' (target, component, method, argument)");
            }
        }
        b.Method = method ?? throw Pos(node).Error($"{label}: binding has no 'method:'");
        // Checked after the loop because keys may come in any order, and because a binding without
        // "component:" has its preset name checked too. "GameObject" skips the lookup, which
        // searches Component types only.
        if (b.Component != "GameObject" && library.Types.Find<Component>(b.Component, out var problem) == null)
            throw Pos(node).Error($"{label}.component: {problem}");
        return b;
    }

    // Plain numbers become int or float, true/false a bool, quoted or other text a string; { ref: path } an object.
    void ReadArgument(BindingDef b, YamlNode node, string label)
    {
        if (node is YamlMappingNode map)
        {
            foreach (var (k, v) in map.Children)
            {
                // "ref" must be the only key; the count test refuses a mapping that adds others
                // beside it.
                if ((k as YamlScalarNode)?.Value != "ref" || map.Children.Count != 1) throw Wrong(node, label, "a value or { ref: path }");
                b.ArgumentRef = Text(v, label + ".ref", "a path");
            }
            return;
        }
        if (node is not YamlScalarNode s) throw Wrong(node, label, "a single value or { ref: path }");
        if (YamlFile.IsNull(s)) { b.Argument = null; return; }
        var text = s.Value ?? "";
        // Tested before the number parsing so that quotes can force text: "5" in quotes stays a
        // string, while a bare 5 becomes an int.
        if (s.Style is YamlDotNet.Core.ScalarStyle.SingleQuoted or YamlDotNet.Core.ScalarStyle.DoubleQuoted) { b.Argument = text; return; }
        // The order decides the type: 3 is an int, 3.0 a float, and 3000000000, too big for int,
        // also a float. Only lower-case true and false become a bool here, unlike in Bool, so True
        // stays text.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) b.Argument = i;
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) b.Argument = f;
        else if (text is "true" or "false") b.Argument = text == "true";
        else b.Argument = text;
    }
}
