using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The item template of one wood family.</summary>
public sealed class ResourceFamilyData
{
    /// <summary>Designer label of the family.</summary>
    public string? name;

    /// <summary>Template of one item of the family: a <see cref="Resource"/> and one model per stage.</summary>
    public Template? resourceObj;
}
