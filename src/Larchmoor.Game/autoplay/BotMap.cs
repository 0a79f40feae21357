using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>One area as the bot sees it: its grove, its build sites in order and what they raise.</summary>
public sealed class BotArea
{
    /// <summary>Position of the area in the map, 0 for the first.</summary>
    public int Index;
    /// <summary>The area's wood family.</summary>
    public ResourceFamily Family;
    /// <summary>The trees of its grove.</summary>
    public List<Tree> Trees = new();
    /// <summary>Its build sites in the order the build center opens them.</summary>
    public List<BuildStructure> Sites = new();
    /// <summary>Its cashier's money pile (null when the area has none).</summary>
    public MoneyCarrier? Pile;
}

/// <summary>A structure that takes or gives items, with the points where characters serve it.</summary>
public sealed class BotStructure
{
    /// <summary>The structure.</summary>
    public required ResourceStructure Structure;
    /// <summary>Where items go in (null when none).</summary>
    public TransferPoint? InPoint;
    /// <summary>Where items come out (null when none).</summary>
    public TransferPoint? OutPoint;
    /// <summary>The cashier on the same object, if any.</summary>
    public Cashier? Cashier;
    /// <summary>The area it belongs to.</summary>
    public BotArea? Area;

    /// <summary>True once its building stands.</summary>
    public bool Built => Structure.IsActiveAndEnabled;
}

/// <summary>
/// The parts of the game scene the bot reads to plan, found once when the scene is up: the player, the build
/// center, the areas with their trees and sites, every structure with its points, the upgrade menus.
/// </summary>
public sealed class BotMap
{
    /// <summary>The player character.</summary>
    public required MyCharacterController Player;
    /// <summary>The build sequence.</summary>
    public BuildCenterHandler? Center;
    /// <summary>The areas in map order.</summary>
    public List<BotArea> Areas = new();
    /// <summary>Every structure with a transfer point, in scene order.</summary>
    public List<BotStructure> Structures = new();
    /// <summary>The structure upgrade popup.</summary>
    public StructureUpgradeMenu? UpgradeMenu;
    /// <summary>The player upgrade popup (null when the scene has none).</summary>
    public PlayerUpgradeMenu? PlayerMenu;
    /// <summary>The permanent structure that opens the player upgrades (null when none).</summary>
    public PermanentStructure? Workshop;
    /// <summary>The intro's page sequence (null when none).</summary>
    public MenuHandler? Intro;
    /// <summary>The tutorial (null when the scene has none).</summary>
    public TutorialHandler? Tutorial;
    /// <summary>Where bonus chests come from (null when the scene drops none).</summary>
    public MoneyChestDrops? Chests;
    /// <summary>The mosque's prayer countdown (null when the scene has none).</summary>
    public Timer? PrayerTimer;
    /// <summary>The mosque's prayer (null when none).</summary>
    public PrayerHandler? Prayer;
    /// <summary>The permanent structure the prayer is reached from (null when none).</summary>
    public PermanentStructure? Mosque;
    /// <summary>The one-time reminder question (null when none).</summary>
    public ReminderQuestion? Reminder;
    /// <summary>The achievement registry (null when the scene has none).</summary>
    public AchievementManager? Achievements;
    /// <summary>The achievements list in its popup (null when none).</summary>
    public AchievementsListner? AchievementList;

    /// <summary>The scene's parts, or null while the game scene is not up yet.</summary>
    public static BotMap? Find(World world)
    {
        var gameplay = Toolbox.Gameplay;
        if (gameplay == null || gameplay.IsDestroyed || gameplay.World != world || gameplay.playerController == null) return null;
        var map = new BotMap { Player = gameplay.playerController, Center = gameplay.buildCenterHandler };
        var handlers = world.FindObjectsOfType<ResourceTreeMainHandler>(includeInactive: true);
        var areaOf = new Dictionary<GameObject, BotArea>();
        for (int i = 0; i < handlers.Count; i++)
        {
            var area = new BotArea { Index = i, Family = handlers[i].resourceFamily };
            area.Trees.AddRange(handlers[i].GetComponentsInChildren<Tree>(includeInactive: true));
            area.Sites.AddRange(handlers[i].GetComponentsInChildren<BuildStructure>(includeInactive: true));
            area.Pile = handlers[i].GetComponentInChildren<MoneyCarrier>(includeInactive: true);
            map.Areas.Add(area);
            areaOf[handlers[i].GameObject] = area;
        }
        var points = world.FindObjectsOfType<TransferPoint>(includeInactive: true);
        var byStructure = new Dictionary<ResourceStructure, BotStructure>();
        foreach (var point in points)
        {
            if (point.myStructure == null) continue;
            if (!byStructure.TryGetValue(point.myStructure, out var entry))
            {
                entry = new BotStructure
                {
                    Structure = point.myStructure,
                    Cashier = point.myStructure.GetComponent<Cashier>(),
                    Area = AreaOf(point.myStructure.Transform, areaOf),
                };
                byStructure[point.myStructure] = entry;
                map.Structures.Add(entry);
            }
            if (point.myType == TransferPoint.TransferType.IN) entry.InPoint = point;
            else entry.OutPoint = point;
        }
        map.UpgradeMenu = world.FindObjectOfType<StructureUpgradeMenu>(includeInactive: true);
        map.PlayerMenu = world.FindObjectOfType<PlayerUpgradeMenu>(includeInactive: true);
        map.PrayerTimer = world.FindObjectOfType<Timer>(includeInactive: true);
        map.Prayer = world.FindObjectOfType<PrayerHandler>(includeInactive: true);
        map.Reminder = world.FindObjectOfType<ReminderQuestion>(includeInactive: true);
        // The permanent structures: the one with the prayer is the mosque, the other the workshop.
        foreach (var structure in world.FindObjectsOfType<PermanentStructure>(includeInactive: true))
        {
            if (structure.GetComponent<PrayerHandler>() != null) map.Mosque = structure;
            else map.Workshop ??= structure;
        }
        map.Intro = world.FindObjectOfType<MenuHandler>(includeInactive: true);
        map.Chests = world.FindObjectOfType<MoneyChestDrops>(includeInactive: true);
        map.Achievements = world.Services.Find<AchievementManager>();
        map.Tutorial = world.FindObjectOfType<TutorialHandler>(includeInactive: true);
        map.AchievementList = world.FindObjectOfType<AchievementsListner>(includeInactive: true);
        return map;
    }

    static BotArea? AreaOf(Transform? t, Dictionary<GameObject, BotArea> areas)
    {
        for (; t != null; t = t.Parent)
            if (areas.TryGetValue(t.GameObject, out var area)) return area;
        return null;
    }

    /// <summary>The goal of the tutorial step on screen now, or null when no step is running.</summary>
    public TutorialGoal? TutorialGoal()
    {
        var step = Tutorial == null || Tutorial.IsDestroyed ? null : Tutorial.CurrentStep;
        if (step?.stepObj == null) return null;
        for (int i = 0; i < step.stepObj.Length; i++)
        {
            var goal = step.stepObj[i]?.GetComponent<TutorialGoal>();
            if (goal != null && goal.IsActiveAndEnabled) return goal;
        }
        return null;
    }

    /// <summary>The site the build center offers now, or null once every site stands.</summary>
    public BuildStructure? OpenSite()
    {
        if (Center == null || Center.structures.Length == 0) return null;
        int index = Math.Clamp(Center.curIndex, 0, Center.structures.Length - 1);
        var site = Center.structures[index];
        return site == null || IsBuilt(site) ? null : site;
    }

    /// <summary>True when <paramref name="site"/> is paid off.</summary>
    public static bool IsBuilt(BuildStructure site) => site.paidAmount >= site.buildPrice;

    /// <summary>The area of <paramref name="site"/>, or null.</summary>
    public BotArea? AreaOf(BuildStructure site)
    {
        foreach (var area in Areas)
            if (area.Sites.Contains(site)) return area;
        return null;
    }
}
