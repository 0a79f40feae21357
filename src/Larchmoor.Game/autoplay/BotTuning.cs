namespace Larchmoor.Game;

/// <summary>How close to its goal a job counts as arrived, and how many game seconds it may take before the bot gives it up.</summary>
public readonly record struct BotJobLimits(float ArriveWithin, float GiveUpAfter);

/// <summary>
/// The autoplay bot's tuning numbers, in one place: what its choices are worth, how long each job may take, where it
/// stops and how it paces the UI. The defaults are the shipped play the milestones and the README figures describe;
/// change one and the simulate report changes with it.
/// </summary>
public sealed class BotTuning
{
    // ---- spending ---------------------------------------------------------------------------------

    /// <summary>Share of the open site's price the bot may spend on upgrades before it saves for the site.</summary>
    public float UpgradeBudgetShare = 0.6f;
    /// <summary>With nothing better to do, the bot pays part of the open site once its cash covers this share of what is owed.</summary>
    public double PartPaymentShare = 0.5;
    /// <summary>Game seconds between two breaks the bot watches for an upgrade, as a player would not watch one after another.</summary>
    public float AdCooldown = 90f;
    /// <summary>Share of the prayer reward's time the walk to the mosque and back plus the prayer may take.</summary>
    public float PrayerWalkShare = 0.8f;
    /// <summary>Walking speed the bot reckons with when it weighs a walk (world units a second).</summary>
    public float WalkSpeed = 6f;

    // ---- what a choice is worth ---------------------------------------------------------------------

    /// <summary>A money pile is worth the walk from this much money ...</summary>
    public int CollectAtLeast = 30;
    /// <summary>... or from this fraction (one in N) of what the open site still needs, whichever is more.</summary>
    public int CollectOwedDivisor = 20;
    /// <summary>Added to the walk when piles are compared by money per distance, so a near small pile does not win by nearness alone.</summary>
    public float CollectDistanceBias = 10f;
    /// <summary>Worth of the first worker of a structure; an upgrade's cost is its price over its worth plus the walk.</summary>
    public float FirstWorkerWorth = 4f;
    /// <summary>Worth of each further worker.</summary>
    public float WorkerWorth = 2f;
    /// <summary>Worth of a worker capacity level.</summary>
    public float CapacityWorth = 1.5f;
    /// <summary>Worth of a machine speed level.</summary>
    public float SpeedWorth = 0.8f;
    /// <summary>Worth of a cashier earnings level.</summary>
    public float EarningsWorth = 1.6f;
    /// <summary>Worth of a sharper axe.</summary>
    public float AxeWorth = 3f;
    /// <summary>Worth of a bigger stack (once the first area sells).</summary>
    public float CarryWorth = 0.8f;
    /// <summary>Cost added per world unit of walk to an upgrade.</summary>
    public float UpgradeWalkCost = 2f;
    /// <summary>Distance a delivery is preferred by per later stage of what it takes (polished before raw).</summary>
    public float DeliverStagePull = 4f;
    /// <summary>Distance taking goods is preferred by per later stage of what is given.</summary>
    public float TakeStagePull = 6f;
    /// <summary>Finished goods are fetched once at least this many wait at an output.</summary>
    public int TakeAtLeast = 2;
    /// <summary>Room a structure must have left before the bot carries goods to it.</summary>
    public int DeliverRoom = 2;
    /// <summary>Random distance added to each tree when picking the nearest, so a run does not always fell the same one.</summary>
    public float ChopJitter = 1.5f;
    /// <summary>The index of the market among an area's build sites: until it stands, the area's chain earns nothing.</summary>
    public int MarketSiteIndex = 3;

    // ---- jobs -----------------------------------------------------------------------------------------

    /// <summary>Paying the open site; the give-up time is slack beyond the walk and the payment steps.</summary>
    public BotJobLimits Pay = new(0.8f, 10f);
    /// <summary>Praying; the give-up time is slack beyond the walk and the prayer.</summary>
    public BotJobLimits Pray = new(0.6f, 20f);
    /// <summary>Collecting a money pile.</summary>
    public BotJobLimits Collect = new(0.3f, 60f);
    /// <summary>Picking up a bonus chest.</summary>
    public BotJobLimits Chest = new(0.3f, 40f);
    /// <summary>Buying an upgrade of a structure (or the player's, at the workshop).</summary>
    public BotJobLimits Upgrade = new(0.6f, 40f);
    /// <summary>Delivering what the player carries.</summary>
    public BotJobLimits Deliver = new(0.45f, 45f);
    /// <summary>Taking finished goods.</summary>
    public BotJobLimits Take = new(0.45f, 40f);
    /// <summary>Chopping a tree.</summary>
    public BotJobLimits Chop = new(0.35f, 20f);
    /// <summary>Walking speed a job's give-up time reckons with, slower than the real one for detours (world units a second).</summary>
    public float TimeoutWalkSpeed = 4f;
    /// <summary>Seconds reckoned per payment step at a site.</summary>
    public float PaymentStepSeconds = 1.2f;
    /// <summary>Walking this many game seconds without getting closer gives the job up.</summary>
    public float StuckAfter = 4f;

    // ---- where to stand ---------------------------------------------------------------------------------

    /// <summary>Distance from a tree's trunk to stand and swing.</summary>
    public float ChopStandOff = 1.1f;
    /// <summary>Distance in front of the workshop (towards the camera) to stop for the player's upgrades.</summary>
    public float WorkshopStandOff = 3.5f;
    /// <summary>Distance in front of a structure without transfer points to stop for its upgrades.</summary>
    public float StructureStandOff = 3.5f;
    /// <summary>Distance beside a lone input pad to stop for the structure's upgrades.</summary>
    public float InputPadSideStep = 2.4f;
    /// <summary>Share of the way from the pads' midpoint back past it, away from the structure, to stop between two pads.</summary>
    public float BetweenPadsBack = 0.3f;
    /// <summary>Step aside to come to a stop again when a job starts where the bot already stands.</summary>
    public float RestartStep = 2.5f;
    /// <summary>Step out of a money pile the bot stands in, to walk back into it.</summary>
    public float PileStepOut = 2.5f;
    /// <summary>Closer than this to a pile's centre counts as standing in it.</summary>
    public float InsidePile = 1.6f;

    // ---- pacing -----------------------------------------------------------------------------------------

    /// <summary>Seconds between two presses on the UI, like a person reading the screen.</summary>
    public float UiPause = 0.25f;
    /// <summary>Seconds without a job before the bot plans the next one.</summary>
    public float PlanPause = 0.1f;
    /// <summary>Wheel steps of one scroll of a list.</summary>
    public float ScrollStep = 3f;
    /// <summary>Seconds the achievements list is left alone after a line could not be reached.</summary>
    public float AchievementsCooldown = 30f;
}
