namespace Larchmoor.Game;

/// <summary>The wood family; every area of the map produces one. Saved as its integer value.</summary>
public enum ResourceFamily
{
    LUMBER_1 = 0,
    LUMBER_2 = 1,
    LUMBER_3 = 2,
    LUMBER_4 = 3,
    LUMBER_5 = 4,
    LUMBER_6 = 5,
}

/// <summary>Processing stage of an item; each machine turns one stage into the next. Saved as its integer value.</summary>
public enum ResourceTypes
{
    LOG = 0,
    CLEANED_LOG = 1,
    PLANK = 2,
    POLISHED_PLANK = 3,
}

/// <summary>What a gatherer worker collects.</summary>
public enum GatherResourceType
{
    LUMBER = 0,
}

/// <summary>Counts of the economy enums, for tables indexed by them.</summary>
public static class ResourceCounts
{
    /// <summary>Number of wood families.</summary>
    public const int Families = 6;

    /// <summary>Number of processing stages.</summary>
    public const int Stages = 4;
}
