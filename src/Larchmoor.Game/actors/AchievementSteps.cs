using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Receives the achievement steps that actors count; the achievement registry plugs itself in here.</summary>
public interface IAchievementCounter
{
    /// <summary>Adds <paramref name="amount"/> steps to the achievement named <paramref name="achievement"/> (an <c>AchievementType</c> name).</summary>
    void IncAchievement(string achievement, int amount);
}

/// <summary>
/// Where the actors' achievement steps go: the <see cref="IAchievementCounter"/> in their world's services (the
/// scene's achievement registry). The actors only know the achievement names; a world with no counter drops them.
/// </summary>
public static class AchievementSteps
{
    /// <summary>Felling a tree whose logs reach the player.</summary>
    public const string TREECUTTER = "TREECUTTER";
    /// <summary>Counted with <see cref="TREECUTTER"/>.</summary>
    public const string INSANECUTTER = "INSANECUTTER";
    /// <summary>An axe upgrade.</summary>
    public const string UPGRADEAXE = "UPGRADEAXE";

    /// <summary>Counts one step of <paramref name="achievement"/> in <paramref name="world"/>.</summary>
    public static void Inc(World world, string achievement) =>
        world.Services.Find<IAchievementCounter>()?.IncAchievement(achievement, 1);
}
