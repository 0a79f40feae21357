using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Converts the items of its structure one at a time. When idle it polls once a second; with input on the
/// in-carrier and room on the out-carrier it takes the top item to its hold point, triggers "Convert" on its
/// animator, and the conversion clip's events call <see cref="ConvertResource"/> and then
/// <see cref="DelieverResource"/>. The speed level scales the playback speed of both animators.
/// </summary>
public sealed class MachineController : SavingComponent, IContentCheck
{
    /// <summary>Trigger that starts the conversion clip.</summary>
    public const string ConvertTrigger = "Convert";

    /// <summary>Conversion animator; its clip's events call ConvertResource and DelieverResource.</summary>
    public Animator? anim;

    /// <summary>Running animation of the machine, enabled only while converting.</summary>
    public Animator? machineAnim;

    /// <summary>Owning structure.</summary>
    public ResourceStructure? myStructure;

    /// <summary>Optional effect played while converting.</summary>
    public ParticleEffect? effect;

    /// <summary>Where the item sits during conversion.</summary>
    public Transform holdPoint = null!;

    /// <summary>Item being converted.</summary>
    public Resource? curResource;

    bool isConverting;
    float time;
    long pollSleepSince = -1;   // the Update run an idle machine fell asleep after, -1 awake
    float pollSleepStep;        // the frame time of the frames slept
    const long MaxPollSleep = 4096;
    float pingCarrierTime = 1f;
    AudioSource? audioSource;
    float defaultAudioVolume = 0.3f;

    /// <summary>Animation speed factor of each speed level.</summary>
    public float[] speedValue = { 1.0f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 2.0f };

    /// <summary>Price of the upgrade from level i to i + 1.</summary>
    public int[] speedLvlPrice = { 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000 };

    // The item flying to the hold point: listed nowhere until it lands, yet it must be saved somewhere.
    Resource? incoming;
    bool levelReported;

    /// <summary>Stored speed level.</summary>
    public int curSpeedLvl
    {
        get => GetInt("curSpeedLvl");
        set => SetInt("curSpeedLvl", value);
    }

    /// <summary>True from the demand of an item until its delivery.</summary>
    public bool IsConverting => isConverting;

    /// <summary>Stage the machine produces.</summary>
    public ResourceTypes OutputType => myStructure != null ? myStructure.giveResourceType : ResourceTypes.LOG;

    /// <summary>The item taken in and not yet delivered (in flight to the hold point or in conversion), or null.</summary>
    public Resource? PendingItem => curResource ?? (isConverting ? incoming : null);

    /// <summary>Playback speed of the current level.</summary>
    public float CurrentSpeed => speedValue == null || speedValue.Length == 0 ? 1f : speedValue[ValidLevel()];

    /// <summary>Writes "curSpeedLvl" 0 when missing.</summary>
    public override void NoKeyHandling() => DefaultInt("curSpeedLvl", 0);

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null) audioSource.volume = defaultAudioVolume;
        Load();
        time = pingCarrierTime;
        UpdateMachineSpeed();
        if (Toolbox.GameManagerOrNull?.testMode == true)
        {
            curSpeedLvl = 9;
            UpdateMachineSpeed();
        }
        if (myStructure?.outCarrier != null) myStructure.outCarrier.feedingMachine = this;
    }

    protected override void Update()
    {
        float dt = Time.Delta;
        if (pollSleepSince >= 0) CountPollFramesSlept(FrameCallRuns(FramePhase.Update) - 1);
        if (isConverting)
        {
            // With nothing drawn nothing is heard either: a converting machine has nothing to do until its delivery.
            if (World.Display.Headless) { SleepFrameCalls(FramePhase.Update, long.MaxValue); return; }
            FadeVolume(defaultAudioVolume, dt);
            return;
        }
        if (!World.Display.Headless) FadeVolume(0f, dt);
        time -= dt;
        if (time > 0f)
        {
            if (World.Display.Headless) SleepUntilPoll(dt);
            return;
        }
        time = pingCarrierTime;
        DemandResource();
    }

    // Headless, an idle machine only counts down to its next poll: it sleeps through the frames before it and
    // takes them off the countdown, with the same subtraction, when it wakes or something asks it to demand.
    void SleepUntilPoll(float dt)
    {
        float t = time;
        long quiet = 0;
        for (; quiet < MaxPollSleep; quiet++)
        {
            t -= dt;
            if (!(t > 0f)) break;
        }
        if (quiet == 0) return;
        pollSleepSince = FrameCallRuns(FramePhase.Update);
        pollSleepStep = dt;
        SleepFrameCalls(FramePhase.Update, quiet);
    }

    void CountPollFramesSlept(long through)
    {
        for (long i = pollSleepSince; i < through; i++) time -= pollSleepStep;
        pollSleepSince = -1;
    }

    protected override void OnDisable()
    {
        if (pollSleepSince >= 0) CountPollFramesSlept(FrameCallRuns(FramePhase.Update));   // off, it counts nothing
    }

    void FadeVolume(float goal, float dt)
    {
        if (audioSource == null) return;
        audioSource.volume += (goal - audioSource.volume) * Math.Min(1f, 10f * dt);
    }

    /// <summary>Raises the speed level by one below the top and applies it at once.</summary>
    public void UpgradeSpeed()
    {
        if (speedValue == null || curSpeedLvl >= speedValue.Length - 1) return;
        curSpeedLvl++;
        UpdateMachineSpeed();
    }

    /// <summary>Sets both animators' playback speed to the current level's factor.</summary>
    public void UpdateMachineSpeed()
    {
        float speed = CurrentSpeed;
        if (anim != null) anim.Speed = speed;
        if (machineAnim != null) machineAnim.Speed = speed;
    }

    /// <summary>With input and room for output, sends the in-carrier's top item to the hold point.</summary>
    public void DemandResource()
    {
        if (pollSleepSince >= 0)
        {
            CountPollFramesSlept(FrameCallRuns(FramePhase.Update));
            WakeFrameCalls();
        }
        if (isConverting || myStructure == null) return;
        if (curResource != null) { DelieverResource(); return; }   // a delivery that found no room is retried first
        var input = myStructure.inCarrier;
        var output = myStructure.outCarrier;
        if (input == null || output == null || !output.CanCarryItem() || !input.hasItems()) return;
        isConverting = true;
        incoming = input.holdingResources[input.holdingResources.Count - 1];
        input.TransferItemToMachine(holdPoint, this);
    }

    /// <summary>The demanded item arrived: it sits in the hold point and the conversion animation starts.</summary>
    public void AddItem(Resource _resource)
    {
        if (_resource == null) return;
        var t = _resource.Transform;
        t.SetParent(holdPoint, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        curResource = _resource;
        incoming = null;
        anim?.SetTrigger(ConvertTrigger);
        effect?.Play();
        if (machineAnim != null) machineAnim.Enabled = true;
        if (audioSource != null)
        {
            audioSource.Stop();
            audioSource.Play();
        }
    }

    /// <summary>Animation event: the item takes the structure's output stage.</summary>
    public void ConvertResource()
    {
        if (curResource != null && myStructure != null) curResource.UpdateState((int)myStructure.giveResourceType);
    }

    /// <summary>Animation event: the item flies to the out-carrier, the cycle ends and the next item is demanded.</summary>
    public void DelieverResource()
    {
        if (curResource == null) return;
        // Handing it over detaches it from the hold point. The room was there at the demand; if it is gone the item
        // waits in the machine and the next poll tries again.
        WakeFrameCalls();   // idle again: the poll goes on
        if (myStructure?.outCarrier == null || !myStructure.outCarrier.TransferItemToCarrier(curResource))
        {
            isConverting = false;
            return;
        }
        curResource = null;
        isConverting = false;
        if (machineAnim != null) machineAnim.Enabled = false;
        effect?.Stop();
        DemandResource();
    }

    /// <summary>The machine needs its structure and hold point, a speed table, and a price for every upgrade below the top.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(myStructure), myStructure);
        check.Require(nameof(holdPoint), holdPoint);
        DataTables.RequireEntries(check, nameof(speedValue), speedValue?.Length ?? 0, 1, "one per speed level");
        DataTables.RequireEntries(check, nameof(speedLvlPrice), speedLvlPrice?.Length ?? 0, (speedValue?.Length ?? 1) - 1, "one per upgrade below the top level");
    }

    int ValidLevel() => SavedInRange("curSpeedLvl", curSpeedLvl, speedValue.Length - 1, "the machine runs at level", ref levelReported);
}
