using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The achievement definitions, in the order the list shows them.</summary>
public sealed class AchievementData : DataAsset
{
    /// <summary>The definitions; an entry's position is its index everywhere.</summary>
    public Achievements[] achievements = Array.Empty<Achievements>();
}
