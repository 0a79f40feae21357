using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The scene's achievement registry: counts the steps game events send, and shows the claim indicator while an
/// achievement waits to be claimed. One per world, found through <see cref="instance"/> (the world's services).
/// </summary>
public sealed class AchievementManager : Component, IAchievementCounter, IContentCheck
{
    /// <summary>Shown while some achievement is achieved and not claimed.</summary>
    public GameObject? claimButtonIndicator;
    /// <summary>The definitions.</summary>
    public AchievementData achievementData = null!;

    readonly List<Achievements> achievements = new();

    /// <summary>The registry of the world being stepped, or null when its scene has none.</summary>
    public static AchievementManager? instance => World.Current?.Services.Find<AchievementManager>();

    /// <summary>This game's achievements in data order, their progress bound to the world's store.</summary>
    public IReadOnlyList<Achievements> List => achievements;

    /// <summary>Achievements whose steps are all done (claimed or not), from the stored progress.</summary>
    public int AchievedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < achievements.Count; i++)
                if (achievements[i].isClaimed == 1 || achievements[i].curStepIndex >= achievements[i].steps) n++;
            return n;
        }
    }

    /// <summary>Achievements claimed.</summary>
    public int ClaimedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < achievements.Count; i++) if (achievements[i].isClaimed == 1) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        World.Services.Set<IAchievementCounter>(this);
        achievements.Clear();
        var defs = achievementData?.achievements ?? Array.Empty<Achievements>();
        for (int i = 0; i < defs.Length; i++)
        {
            var a = defs[i].BindTo(World.Store);
            achievements.Add(a);
            a.NoKeyHandling();
        }
    }

    protected override void Start() => UpdateButtonIndicatorStatus();

    protected override void OnDestroy()
    {
        if (World.Services.Find<AchievementManager>() == this) World.Services.Remove<AchievementManager>();
        if (World.Services.Find<IAchievementCounter>() == this) World.Services.Remove<IAchievementCounter>();
    }

    /// <summary>One step of the achievement <paramref name="type"/>.</summary>
    public void IncAchievement(AchievementType type) => IncAchievement((int)type);

    /// <summary>One step of the achievement whose id is <paramref name="id"/> (the form scene events call).</summary>
    public void IncAchievement(int id)
    {
        int index = GetAchievementIndexViaID(id);
        if (index < 0) return;
        var a = achievements[index];
        bool wasDone = a.isAchieved || a.curStepIndex >= a.steps;
        a.IncrementIndex();
        if (!wasDone && a.CanClaim())
        {
            Toolbox.Soundmanager?.PlaySound(Toolbox.Soundmanager.achievementUnlocked);
            Toolbox.UiManager?.popups?.ShowNotification("Achievement unlocked: " + a.name);
        }
        UpdateButtonIndicatorStatus();
    }

    /// <summary>Index of the first achievement with <paramref name="id"/>; -1 (and an error line) when none has it.</summary>
    public int GetAchievementIndexViaID(int id)
    {
        for (int i = 0; i < achievements.Count; i++)
            if (achievements[i].id == id) return i;
        Log.Error("Achievement ID not found!");
        return -1;
    }

    /// <summary>Shows the claim indicator exactly while some achievement is achieved and not claimed.</summary>
    public void UpdateButtonIndicatorStatus()
    {
        bool pending = false;
        for (int i = 0; i < achievements.Count && !pending; i++)
            pending = achievements[i].isAchieved && achievements[i].isClaimed == 0;
        claimButtonIndicator?.SetActive(pending);
    }

    /// <summary>True while the claim indicator is up.</summary>
    public bool ClaimPending => claimButtonIndicator != null && claimButtonIndicator.ActiveSelf;

    void IAchievementCounter.IncAchievement(string achievement, int amount)
    {
        if (!Enum.TryParse<AchievementType>(achievement, out var type))
        {
            Log.ErrorOnce("achievement-name:" + achievement, $"No achievement named '{achievement}': the step is dropped.");
            return;
        }
        for (int i = 0; i < amount; i++) IncAchievement(type);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (achievementData == null) check.Fail(nameof(achievementData), "must name the achievement definitions (a data asset)");
    }
}
