using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The player character's tables.</summary>
public sealed class PlayerData : DataAsset, IContentCheck
{
    /// <summary>Damage of one axe hit of the player, by the stored axe upgrade level.</summary>
    public float[] axePower = Array.Empty<float>();

    /// <summary>The axe table needs at least the starting level.</summary>
    public void Check(ContentCheck check) =>
        DataTables.RequireEntries(check, nameof(axePower), axePower?.Length ?? 0, 1, "one per axe level");
}
