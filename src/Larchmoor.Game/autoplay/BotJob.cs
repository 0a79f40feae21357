using System.Numerics;

namespace Larchmoor.Game;

/// <summary>What the bot is doing now.</summary>
public enum BotJobKind { None, Chop, Deliver, Take, Pay, Collect, Chest, Upgrade, PlayerUpgrade, Pray }

/// <summary>Which line of an upgrade menu the bot means to buy.</summary>
public enum BotUpgradeLine { Workers, Capacity, Speed, Earnings, AxePower, CarryCapacity }

/// <summary>
/// One job of the bot: walk to <see cref="Goal"/> (within <see cref="Radius"/>), let go of the stick and wait
/// there while the game does the work, until the job's end holds or its time runs out. One instance is reused.
/// </summary>
public sealed class BotJob
{
    /// <summary>The kind of job; None when idle.</summary>
    public BotJobKind Kind;
    /// <summary>Where to stand.</summary>
    public Vector3 Goal;
    /// <summary>How close counts as there.</summary>
    public float Radius;
    /// <summary>True once the bot has arrived and let go of the stick.</summary>
    public bool Arrived;
    /// <summary>Seconds of game time left before the job is given up.</summary>
    public float TimeLeft;
    /// <summary>The tree to chop.</summary>
    public Tree? Tree;
    /// <summary>The structure served (deliver, take, upgrade).</summary>
    public BotStructure? Structure;
    /// <summary>The site paid.</summary>
    public BuildStructure? Site;
    /// <summary>The money pile collected.</summary>
    public MoneyCarrier? Pile;
    /// <summary>The bonus chest picked up.</summary>
    public MoneyChest? Chest;
    /// <summary>The line to buy (upgrade jobs).</summary>
    public BotUpgradeLine Line;
    /// <summary>The price read when the upgrade was chosen.</summary>
    public int Price;
    /// <summary>Seconds since the bot last got closer to the goal while walking.</summary>
    public float Stuck;
    /// <summary>Nearest distance to the goal reached so far.</summary>
    public float Best;
    /// <summary>A count read when the job started, that its end is judged against (prayers completed).</summary>
    public int Baseline;
    /// <summary>True once the prayer was started (pray jobs).</summary>
    public bool Prayed;
    /// <summary>Upgrade jobs: pay by watching a break rather than with cash.</summary>
    public bool ViaAd;
    /// <summary>Where to go after the current goal, for a job that first steps away (null: none).</summary>
    public Vector3? Return;

    /// <summary>Starts a job of <paramref name="kind"/> at <paramref name="goal"/>.</summary>
    public void Start(BotJobKind kind, Vector3 goal, float radius, float timeout)
    {
        Kind = kind;
        Goal = goal;
        Radius = radius;
        TimeLeft = timeout;
        Arrived = false;
        Stuck = 0f;
        Best = float.MaxValue;
        Return = null;
        Tree = null;
        Structure = null;
        Site = null;
        Pile = null;
        Chest = null;
        Price = 0;
        Baseline = 0;
        Prayed = false;
        ViaAd = false;
    }

    /// <summary>Back to idle.</summary>
    public void Clear() => Kind = BotJobKind.None;
}
