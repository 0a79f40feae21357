using System.Globalization;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A tree of the map. Every accepted axe hit lowers its health and remembers the striker's carrier; the hit that
/// empties it fells the tree: cash is paid, the floating text shown, and (through <see cref="TransferResource"/>,
/// which the scene binds to run once per felling) its logs fly to the carrier of the felling blow. A felled tree
/// stands again <see cref="respawnTime"/> seconds of game time later. Nothing about a tree is saved. A standing
/// tree has nothing to do per frame, so its frame calls sleep until it falls; a fallen one sleeps through the frames
/// before the one that ends its countdown and takes their steps off <see cref="time"/> when it wakes.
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
    /// <summary>Regrowth countdown (brought up to date when a fallen tree wakes from the frames it slept through).</summary>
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
            if (value)
            {
                countdownFrom = -1;
                SleepWhileStanding();
            }
            else WakeFrameCalls();   // a sleeping countdown catches up when it runs
        }
    }

    // While a fallen tree sleeps: the run of the frame calls it last counted down in, and that frame's step (every
    // frame it sleeps through has the same step: a new frame time wakes sleepers). -1 while it counts every frame.
    long countdownFrom = -1;
    float countdownStep;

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
        // The frames slept through, less this one, which counts itself below.
        CatchUp(FrameCallRuns(FramePhase.Update) - 1);
        time -= Time.Delta;
        if (time <= 0f) { Respawn(); return; }
        SleepUntilRegrowth();
    }

    // Sleeps through the coming frames whose step leaves the countdown above 0, as many as the same float
    // subtraction frame by frame gives.
    void SleepUntilRegrowth()
    {
        float step = Time.Delta;
        if (!(step > 0f)) return;
        float left = time;
        long frames = 0;
        while (frames < MaxFramesAsleep)
        {
            left -= step;
            if (left <= 0f) break;
            frames++;
        }
        if (frames == 0) return;
        countdownFrom = FrameCallRuns(FramePhase.Update);
        countdownStep = step;
        SleepFrameCalls(FramePhase.Update, frames);
    }

    // A second at 60 frames a second: the count is redone at each wake, and in the window (where a new frame time
    // wakes every sleeper each frame) a fallen tree counts this far at most, not its whole regrowth.
    const long MaxFramesAsleep = 64;

    // Takes the step of every frame slept through up to run <paramref name="upTo"/> off the countdown, one at a time.
    void CatchUp(long upTo)
    {
        if (countdownFrom < 0) return;
        for (long r = countdownFrom; r < upTo; r++) time -= countdownStep;
        countdownFrom = -1;
    }

    // Switched off, it stops counting: the frames it slept through until now count, later ones do not.
    protected override void OnDisable() => CatchUp(FrameCallRuns(FramePhase.Update));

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
