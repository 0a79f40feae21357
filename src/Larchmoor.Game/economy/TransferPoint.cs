using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Marker next to a production structure where characters hand items in (IN, to its in-carrier) or take them
/// out (OUT, from its out-carrier). Characters find it by its tag "StructurePoint".
/// </summary>
public sealed class TransferPoint : Component, IContentCheck
{
    /// <summary>Direction of a transfer point.</summary>
    public enum TransferType
    {
        IN = 0,
        OUT = 1,
    }

    /// <summary>The structure this point serves.</summary>
    public ResourceStructure myStructure = null!;

    /// <summary>Whether items go in or come out here.</summary>
    public TransferType myType;

    /// <summary>A point must name the structure it serves.</summary>
    public void Check(ContentCheck check) => check.Require(nameof(myStructure), myStructure);
}
