using System.Globalization;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A tree of the map. Every accepted axe hit lowers its health and remembers the striker's carrier; the hit that
/// empties it fells the tree: cash is paid, the floating text shown, and (through <see cref="TransferResource"/>,
/// which the scene binds to run once per felling) its logs fly to the carrier of the felling blow. A felled tree
/// stands again <see cref="respawnTime"/> seconds of game time later. Nothing about a tree is saved. A standing
/// tree has nothing to do per frame, so its frame calls sleep until it falls.
/// </summary>
public sealed class Tree : Component, IContentCheck
{
    /// <summary>Animator triggers of a tree.</summary>
    public const string HitTrigger = "Hit", CutTrigger = "Cut", GrowTrigger = "Grow";

    /// <summary>Plays the tree's one-shot sounds.</summary>
    public AudioSource? audioSource;
    /// <summary>Receives "Hit", "Cut" and "Grow".</summary>
    public Animator? anim;
    /// <summary>Enabled while the tree stands.</summary>
    public CapsuleCollider? myCol;
    /// <summary>Carrier of the most recent accepted hit; it receives the logs.</summary>
    public ItemCarrier? myGatherer;
    /// <summary>Family of the logs.</summary>
    public ResourceFamily resourcefamily = ResourceFamily.LUMBER_1;
    /// <summary>Template of one log; filled from the game manager's item templates when empty.</summary>
    public Template? resourceObj;
    /// <summary>Where the logs appear, used in turn.</summary>
    public Transform[] resourceGivePoints = Array.Empty<Transform>();
    /// <summary>Logs handed out per felling.</summary>
    public int resourceQuantity = 2;
    /// <summary>Current health.</summary>
    public float health = 100f;
    /// <summary>Health after regrowth.</summary>
    public float maxHealth = 100f;
    /// <summary>Seconds from felling to regrowth.</summary>
    public float respawnTime = 15f;
    /// <summary>Cash paid at felling (doubled during the prayer reward).</summary>
    public int onCutRevenue = 10;
    /// <summary>Regrowth countdown.</summary>
    public float time;
    /// <summary>Whether the current felling has counted towards the achievements.</summary>
    public bool achievementReported;
    /// <summary>While false, hits are ignored.</summary>
    public bool allowCutting = true;
    /// <summary>Run at the moment of felling.</summary>
    public EventList onCut = new();

    string? revenueText;
    bool isAlive = true;

    /// <summary>Whether hits are accepted.</summary>
    public bool AllowCutting { get => allowCutting; set => allowCutting = value; }

    /// <summary>Whether the tree stands; a fallen one counts down to its regrowth every frame.</summary>
    public bool IsAlive
    {
        get => isAlive;
        set
        {
            isAlive = value;
            if (value) SleepWhileStanding(); else WakeFrameCalls();
        }
    }

    // Until it falls; woken early (the frame time changed), Update finds it standing and sleeps again.
    void SleepWhileStanding() => SleepFrameCalls(FramePhase.Update, long.MaxValue);

    protected override void Start()
    {
        time = respawnTime;
        if (isAlive) SleepWhileStanding();
    }

    protected override void Update()
    {
        if (isAlive) { SleepWhileStanding(); return; }
        time -= Time.Delta;
        if (time <= 0f) Respawn();
    }

    /// <summary>One axe hit of <paramref name="_damage"/> by the character carrying <paramref name="_carrier"/>.</summary>
    public void Hit(float _damage, ItemCarrier _carrier)
    {
        if (!isAlive || !allowCutting) return;
        myGatherer = _carrier;
        health -= _damage;
        achievementReported = false;
        if (Toolbox.PrefsOrNull?.gameAudio == 1f) PlayOneShot(Toolbox.Soundmanager?.treeHit);
        anim?.SetTrigger(HitTrigger);
        if (health <= 0f) Fell();
    }

    void Fell()
    {
        var gameplay = Toolbox.Gameplay;
        bool doubled = gameplay != null && gameplay.prayerRewardActivated;
        Toolbox.GameManagerOrNull?.AddCash(doubled ? onCutRevenue * 2 : onCutRevenue);
        onCut.Invoke();
        IsAlive = false;
        if (myCol != null) myCol.Enabled = false;
        PlayOneShot(Toolbox.Soundmanager?.treeFall);
        ShowCashEffect(gameplay);
        health = 0f;
        anim?.SetTrigger(CutTrigger);
    }

    void ShowCashEffect(Gameplay? gameplay)
    {
        var template = gameplay?.treeCashEffect;
        if (template == null) return;
        var effect = MoneyEffectPool.Take(World, template, Transform.Position);
        revenueText ??= onCutRevenue.ToString(CultureInfo.InvariantCulture);
        effect?.PlayEffect(revenueText);
    }

    /// <summary>Creates this felling's logs and sends them to <see cref="myGatherer"/>, while it has room.</summary>
    public void TransferResource()
    {
        if (myGatherer == null) return;
        if (resourceObj == null) resourceObj = Toolbox.GameManagerOrNull?.resourceObjData?.TemplateOf(resourcefamily);
        if (resourceObj == null)
        {
            Log.ErrorOnce("tree-template:" + GameObject.Path, $"Tree '{GameObject.Path}' has no log template for {resourcefamily}: no logs handed out.");
            return;
        }
        if (resourceGivePoints == null || resourceGivePoints.Length == 0) return;
        int p = 0;
        bool toPlayer = myGatherer.CompareTag("Player");
        for (int i = 0; i < resourceQuantity; i++)
        {
            if (!myGatherer.CanCarryItem()) return;
            var point = resourceGivePoints[p] ?? Transform;
            var log = ItemPool.Instantiate(World, resourceObj, point.Position, point.Rotation)?.GetComponent<Resource>();
            if (log == null)
            {
                Log.ErrorOnce("tree-log:" + GameObject.Path, $"Tree '{GameObject.Path}': its log template has no Resource component.");
                return;
            }
            myGatherer.TransferItemToCarrier(log);
            if (toPlayer && !achievementReported)
            {
                achievementReported = true;
                AchievementSteps.Inc(World, AchievementSteps.TREECUTTER);
                AchievementSteps.Inc(World, AchievementSteps.INSANECUTTER);
            }
            if (++p == resourceGivePoints.Length) p = 0;
        }
    }

    /// <summary>Makes the tree stand again at full health.</summary>
    public void Respawn()
    {
        anim?.SetTrigger(GrowTrigger);
        IsAlive = true;
        time = respawnTime;
        health = maxHealth;
        if (myCol != null) myCol.Enabled = true;
        PlayOneShot(Toolbox.Soundmanager?.treeRegrow);
    }

    void PlayOneShot(string? clip)
    {
        if (audioSource != null && !string.IsNullOrEmpty(clip)) audioSource.PlayOneShot(clip);
    }

    /// <summary>A tree needs its collider, animator, audio source and at least one give point.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(myCol), myCol);
        check.Require(nameof(anim), anim);
        check.Require(nameof(audioSource), audioSource);
        if (resourceGivePoints == null || resourceGivePoints.Length == 0)
            check.Fail(nameof(resourceGivePoints), "needs at least one point");
        else
            for (int i = 0; i < resourceGivePoints.Length; i++)
                if (resourceGivePoints[i] == null) check.Fail($"{nameof(resourceGivePoints)}[{i}]", "is required but not set");
        if (resourceQuantity < 0) check.Fail(nameof(resourceQuantity), $"must be 0 or more (is {resourceQuantity})");
        if (!(maxHealth > 0f)) check.Fail(nameof(maxHealth), $"must be above 0 (is {maxHealth})");
    }
}
