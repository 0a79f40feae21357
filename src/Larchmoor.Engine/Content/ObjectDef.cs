using System.Numerics;

namespace Larchmoor.Engine;

// The parsed, checked form of content files. Parsed once per file and cached; building a hierarchy from it
// only creates objects and copies values.

/// <summary>Object-level values written on an object, an instance or an override (null = not written).</summary>
internal sealed class ObjectProps
{
    public string? Name, Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position, Scale;
    public Quaternion? Rotation;

    public void Apply(GameObject obj)
    {
        if (Name != null) obj.Name = Name;
        if (Tag != null) obj.Tag = Tag;
        if (Layer.HasValue) obj.Layer = Layer.Value;
        if (Position.HasValue) obj.Transform.LocalPosition = Position.Value;
        if (Rotation.HasValue) obj.Transform.LocalRotation = Rotation.Value;
        if (Scale.HasValue) obj.Transform.LocalScale = Scale.Value;
        if (Active.HasValue) obj.SetActive(Active.Value);
    }
}

/// <summary>One object node: either a plain object or an <see cref="Instance"/> of a template with overrides.</summary>
internal sealed class ObjectDef
{
    public SourcePos At;
    public readonly ObjectProps Props = new();
    public readonly List<ComponentDef> Components = new();
    public readonly List<ObjectDef> Children = new();
    /// <summary>Template resource path when this node places a template.</summary>
    public string? Instance;
    public SourcePos InstanceAt;
    public readonly List<OverrideDef> Overrides = new();
}

/// <summary>A component to add, with the fields written on it.</summary>
internal sealed class ComponentDef
{
    public SourcePos At;
    public required Type Type;
    public bool? Enabled;
    public readonly List<FieldWrite> Writes = new();
}

/// <summary>What an instance changes on one object inside it, addressed by path from the instance root.</summary>
internal sealed class OverrideDef
{
    public SourcePos At;
    public required string Path;
    public readonly ObjectProps Props = new();
    public readonly List<ComponentOverride> Components = new();
    public readonly List<ComponentDef> AddComponents = new();
    public readonly List<ObjectDef> AddChildren = new();
}

/// <summary>Field changes on the <see cref="Index"/>-th component of <see cref="Type"/> on an overridden object.</summary>
internal sealed class ComponentOverride
{
    public SourcePos At;
    public required Type Type;
    public int Index;
    public bool? Enabled;
    public readonly List<FieldWrite> Writes = new();
}

/// <summary>One "field: value" line.</summary>
internal sealed class FieldWrite
{
    public SourcePos At;
    public required ContentMember Member;
    public required ContentValue Value;
}

/// <summary>Where references written in one place are resolved from.</summary>
internal readonly record struct Scope(GameObject? Base, GameObject? Holder);
