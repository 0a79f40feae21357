using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Economy tables of the game, held by the game manager.</summary>
public sealed class GameData : DataAsset, IContentCheck
{
    /// <summary>Damage of one axe hit of a gatherer worker, by the worker's axe level.</summary>
    public float[] workersAxePower = Array.Empty<float>();

    /// <summary>Base money value of one finished item, by <see cref="ResourceFamily"/>.</summary>
    public int[] resourceCost = Array.Empty<int>();

    /// <summary>One cash amount per progress level, from which the offline reward rate is derived.</summary>
    public int[] offlineRewardBase = Array.Empty<int>();

    /// <summary>Every table a lookup indexes must have its entries; costs may not be negative.</summary>
    public void Check(ContentCheck check)
    {
        DataTables.RequireEntries(check, nameof(resourceCost), resourceCost.Length, ResourceCounts.Families, "one per ResourceFamily");
        DataTables.RequireNotNegative(check, nameof(resourceCost), resourceCost);
        DataTables.RequireEntries(check, nameof(workersAxePower), workersAxePower.Length, 1, "one per worker axe level");
        DataTables.RequireEntries(check, nameof(offlineRewardBase), offlineRewardBase.Length, 1, "one per progress level");
        DataTables.RequireNotNegative(check, nameof(offlineRewardBase), offlineRewardBase);
    }
}
