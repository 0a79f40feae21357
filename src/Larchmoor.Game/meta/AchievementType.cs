namespace Larchmoor.Game;

/// <summary>The seventeen achievements, by the value stored in their definitions' <c>id</c>.</summary>
public enum AchievementType
{
    FIRSTPRODUCTION = 0,
    SMALLHIRING = 1,
    EARLYPRAYERS = 2,
    TREECUTTER = 3,
    SECONDPRODUCTION = 4,
    REWARDYOURSELF = 5,
    UPGRADEAXE = 6,
    MEGACARRIER = 7,
    THIRDPRODUCTION = 8,
    PERMANENTSPIRITUALITY = 9,
    FOURTHPRODUCTION = 10,
    MEGAREWARD = 11,
    INSANECUTTER = 12,
    FIFTHPRODUCTION = 13,
    MEGAHIRING = 14,
    FINALPRODUCTION = 15,
    HIGHHIRING = 16,
}
