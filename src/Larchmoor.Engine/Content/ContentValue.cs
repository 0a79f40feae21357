using System.Collections;

namespace Larchmoor.Engine;

/// <summary>A checked value from content that produces a fresh runtime value for every build.</summary>
internal abstract class ContentValue
{
    public SourcePos At;

    /// <summary>
    /// The value to store. References inside register a pending write with <paramref name="builder"/> under
    /// <paramref name="slot"/> and are filled through <paramref name="setLater"/> once everything is built.
    /// </summary>
    public abstract object? Produce(ObjectBuilder builder, Scope scope, Slot slot, LateWrite setLater);
}

/// <summary>Where a value filled in once the build is complete goes: a field of an object, or one element of a list or array.</summary>
internal readonly struct LateWrite
{
    readonly object target;
    readonly ContentMember? member;
    readonly int index;
    readonly SourcePos at;

    LateWrite(object target, ContentMember? member, int index, SourcePos at)
    {
        this.target = target;
        this.member = member;
        this.index = index;
        this.at = at;
    }

    /// <summary>The field <paramref name="member"/> of <paramref name="target"/>, written at <paramref name="at"/>.</summary>
    public static LateWrite Field(object target, ContentMember member, SourcePos at) => new(target, member, 0, at);

    /// <summary>Element <paramref name="index"/> of an array or list.</summary>
    public static LateWrite Element(object container, int index) => new(container, null, index, default);

    /// <summary>Stores <paramref name="value"/>.</summary>
    public void Set(object value)
    {
        if (member != null) ObjectBuilder.Set(target, member, value, at);
        else if (target is Array array) array.SetValue(value, index);
        else ((IList)target)[index] = value;
    }
}

/// <summary>An immutable value (number, text, vector, enum, template, null): shared between builds.</summary>
internal sealed class ConstValue : ContentValue
{
    public object? Value;
    public override object? Produce(ObjectBuilder b, Scope s, Slot slot, LateWrite setLater) => Value;
}

/// <summary>A list or array; each build gets its own.</summary>
internal sealed class ListValue : ContentValue
{
    public required Type ListType, ElementType;
    public bool IsArray;
    public readonly List<ContentValue> Items = new();

    public override object Produce(ObjectBuilder b, Scope s, Slot slot, LateWrite setLater)
    {
        if (IsArray)
        {
            var array = Array.CreateInstance(ElementType, Items.Count);
            for (int i = 0; i < Items.Count; i++)
            {
                var v = Items[i].Produce(b, s, slot, LateWrite.Element(array, i));
                if (v != null) array.SetValue(v, i);
            }
            return array;
        }
        var list = (IList)Activator.CreateInstance(ListType)!;
        for (int i = 0; i < Items.Count; i++)
        {
            list.Add(Items[i].Produce(b, s, slot, LateWrite.Element(list, i)));
        }
        return list;
    }
}

/// <summary>A plain class or struct written as a mapping of its fields.</summary>
internal sealed class PlainObjectValue : ContentValue
{
    public required Type Type;
    public readonly List<FieldWrite> Writes = new();

    public override object Produce(ObjectBuilder b, Scope s, Slot slot, LateWrite setLater)
    {
        var obj = Activator.CreateInstance(Type)!;
        // A nested record with its own check is checked like a component, with the lines of its own fields.
        if (obj is IContentCheck) b.NoteCheck(obj, Type.Name, At, s.Holder);
        FillInto(b, obj, s);
        return obj;
    }

    /// <summary>Writes the fields into an existing object (overrides change only what they name).</summary>
    public void FillInto(ObjectBuilder b, object target, Scope s)
    {
        for (int i = 0; i < Writes.Count; i++) b.Write(target, Writes[i], s);
    }
}

/// <summary>A reference by path to an object, its transform or one of its components.</summary>
internal sealed class RefValue : ContentValue
{
    public required string Path;
    public required Type TargetType;
    public required string Label;

    public override object? Produce(ObjectBuilder b, Scope s, Slot slot, LateWrite setLater)
    {
        b.AddPending(b.NewPendingRef(this, s, setLater), slot);
        return null;
    }
}

/// <summary>A data asset by resource path: one shared instance per library.</summary>
internal sealed class AssetValue : ContentValue
{
    public required string Path;
    public required Type AssetType;

    public override object Produce(ObjectBuilder b, Scope s, Slot slot, LateWrite setLater) =>
        b.Library.LoadAsset(Path, AssetType, At);
}

/// <summary>One event binding as written.</summary>
internal sealed class BindingDef
{
    public SourcePos At;
    public string Target = ".", Component = "GameObject", Method = "";
    public object? Argument;
    /// <summary>Path of an object passed as the argument (argument: { ref: Path }).</summary>
    public string? ArgumentRef;
}

/// <summary>An event list: its bindings are resolved to direct calls once the build is complete.</summary>
internal sealed class EventListValue : ContentValue
{
    public readonly List<BindingDef> Bindings = new();

    public override object Produce(ObjectBuilder b, Scope s, Slot slot, LateWrite setLater)
    {
        var list = new EventList();
        foreach (var def in Bindings)
        {
            var binding = new EventBinding { target = def.Target, component = def.Component, method = def.Method, argument = def.Argument };
            list.bindings.Add(binding);
            b.AddPending(b.NewPendingBinding(def, binding, s), slot);
        }
        return list;
    }
}
