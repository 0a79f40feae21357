namespace Larchmoor.Game;

/// <summary>Receives the achievement steps that actors count; the achievement registry plugs itself in here.</summary>
public interface IAchievementCounter
{
    /// <summary>Adds <paramref name="amount"/> steps to the achievement named <paramref name="achievement"/> (an <c>AchievementType</c> name).</summary>
    void IncAchievement(string achievement, int amount);
}

/// <summary>
/// Where the player's felling and axe upgrades are counted. The actors only know the achievement names; until a
/// registry sets <see cref="Counter"/> the steps go nowhere.
/// </summary>
public static class AchievementSteps
{
    /// <summary>Felling a tree whose logs reach the player.</summary>
    public const string TREECUTTER = "TREECUTTER";
    /// <summary>Counted with <see cref="TREECUTTER"/>.</summary>
    public const string INSANECUTTER = "INSANECUTTER";
    /// <summary>An axe upgrade.</summary>
    public const string UPGRADEAXE = "UPGRADEAXE";

    /// <summary>The registry that counts the steps; null until one is present.</summary>
    public static IAchievementCounter Counter { get; set; }

    /// <summary>Counts one step of <paramref name="achievement"/>.</summary>
    public static void Inc(string achievement) => Counter?.IncAchievement(achievement, 1);
}
