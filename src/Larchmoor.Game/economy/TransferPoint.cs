using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Marker next to a production structure where characters hand items in (IN, to its in-carrier) or take them
/// out (OUT, from its out-carrier). Characters find it by its tag "StructurePoint".
/// </summary>
public sealed class TransferPoint : Component
{
    /// <summary>Direction of a transfer point.</summary>
    public enum TransferType
    {
        IN = 0,
        OUT = 1,
    }

    /// <summary>The structure this point serves.</summary>
    public ResourceStructure myStructure;

    /// <summary>Whether items go in or come out here.</summary>
    public TransferType myType;
}
