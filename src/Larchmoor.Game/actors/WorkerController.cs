using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// What gatherers and transporters share: a navigation agent that walks them between fixed places, the "Speed"
/// float of their animator (1 walking, 0 standing), and a paced transfer loop that moves one item every
/// <see cref="transferDelay"/> seconds until its end condition holds. The loop is a per-frame countdown rather
/// than a timed sequence so that a busy map of workers allocates nothing per frame. A worker that is not walking
/// sleeps through the frame calls: until woken while it has nothing to wait for, else through the frames before the
/// one whose time reaches its next transfer (or, for a gatherer, its next look for a tree).
/// </summary>
public abstract class WorkerController : Component
{
    /// <summary>Animator float set to 1 while walking and 0 while standing.</summary>
    public const string SpeedParameter = "Speed";

    /// <summary>Walks the worker.</summary>
    public NavAgent? agent;
    /// <summary>"Speed" float; the gatherer's swing trigger.</summary>
    public Animator? anim;
    /// <summary>Takes, gives and swings.</summary>
    public CharacterResourceHandling myResourceHandler = null!;
    /// <summary>Where the worker is placed when it starts.</summary>
    public Transform? spawnPos;
    /// <summary>True while walking.</summary>
    public bool isMoving;
    /// <summary>Pause between two transfers.</summary>
    public float transferDelay = 0.2f;

    /// <summary>How far from a pad's centre each worker stands, so a crew spreads round it instead of on one spot.</summary>
    public const float SpotSpread = 0.6f;

    bool transferring;
    double nextTransferAt;
    Vector3 spotOffset;
    bool spotKnown;

    /// <summary>True while a taking or giving loop runs.</summary>
    public bool IsTransferring => transferring;

    /// <summary>The worker's stack.</summary>
    protected ItemCarrier Carrier => myResourceHandler.myCarrier;

    /// <summary>
    /// <paramref name="point"/> moved to this worker's own place round it: the n-th worker of its crew stands at
    /// the n-th quarter of a ring (the centre is left to the player), so workers never stack on one spot.
    /// </summary>
    protected Vector3 StandSpot(Vector3 point)
    {
        if (!spotKnown)
        {
            spotKnown = true;
            var parent = Transform.Parent;
            int index = 0;
            if (parent != null)
                for (int i = 0; i < parent.ChildCount; i++)
                    if (parent.GetChild(i) == Transform) { index = i; break; }
            float angle = (index * 90f + 45f) * MathF.PI / 180f;
            spotOffset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * SpotSpread;
        }
        return point + spotOffset;
    }

    /// <summary>Places the worker at its spawn position and stands it.</summary>
    protected void PlaceAtSpawn()
    {
        if (spawnPos == null) return;
        if (agent != null) agent.Warp(spawnPos.Position);
        else Transform.Position = spawnPos.Position;
    }

    /// <summary>Standing: "Speed" 0.</summary>
    public void Stand()
    {
        isMoving = false;
        anim?.SetFloat(SpeedParameter, 0f);
    }

    /// <summary>Walking: "Speed" 1.</summary>
    public void Move()
    {
        isMoving = true;
        WakeFrameCalls();
        anim?.SetFloat(SpeedParameter, 1f);
    }

    /// <summary>Sends the agent to <paramref name="target"/> and walks.</summary>
    protected void WalkTo(Vector3 target)
    {
        if (agent == null) return;
        agent.SetDestination(target);
        Move();
    }

    /// <summary>Slack on the stopping distance: the agent halts at it give or take float rounding.</summary>
    public const float ArrivalTolerance = 0.01f;

    /// <summary>True once the walk has brought the agent within its stopping distance.</summary>
    protected bool HasArrived() => agent != null && agent.RemainingDistance <= agent.stoppingDistance + ArrivalTolerance;

    /// <summary>Starts the transfer loop: the first step at once, then one every <see cref="transferDelay"/>.</summary>
    protected void StartTransferLoop()
    {
        transferring = true;
        WakeFrameCalls();
        RunTransferStep();
    }

    /// <summary>One step of the loop: true to wait <see cref="transferDelay"/> and step again, false when done.</summary>
    protected abstract bool TransferStep();

    /// <summary>The arrival check while walking; called every frame by <see cref="Update"/> while <see cref="isMoving"/>.</summary>
    protected abstract void OnArrived();

    protected override void Update()
    {
        if (isMoving && HasArrived())
        {
            Stand();
            OnArrived();
        }
        // The small margin keeps 0.2 s at 60 frames a second at 12 frames despite float sums.
        if (transferring && Time.Elapsed >= nextTransferAt - 1e-4) RunTransferStep();
    }

    /// <summary>The game time Update waits for while standing (the next transfer, or a subclass's own wait); infinity for none.</summary>
    protected virtual double NextDue => transferring ? nextTransferAt - 1e-4 : double.PositiveInfinity;

    // Run by the subclass at the end of its Update, once every check of the frame is done. A walk is checked every
    // frame; standing, the frames before the one whose time reaches NextDue would find nothing to do. Walking, a
    // transfer loop or a retry started meanwhile wakes it.
    /// <summary>Sleeps through the frames in which a standing worker has nothing to do.</summary>
    protected void SleepUntilDue()
    {
        if (isMoving) return;
        double due = NextDue;
        if (double.IsPositiveInfinity(due)) SleepFrameCalls(FramePhase.Update, long.MaxValue);
        else
        {
            long skipped = FramesBefore(due);
            if (skipped > 0) SleepFrameCalls(FramePhase.Update, skipped);
        }
    }

    // The coming frames whose Update would still find the game time short of due, summed as the world sums it:
    // one frame time added per frame, the same each frame while a sleep lasts (a new frame time wakes sleepers).
    long FramesBefore(double due)
    {
        float step = Time.Delta;
        if (!(step > 0f)) return 0;
        double elapsed = Time.Elapsed;
        long frames = 0;
        while (frames < MaxFramesAsleep)
        {
            elapsed += step;
            if (elapsed >= due) break;
            frames++;
        }
        return frames;
    }

    // Waits are a fraction of a second to a few; a longer count is left to the next look.
    const long MaxFramesAsleep = 1 << 16;

    void RunTransferStep()
    {
        if (TransferStep()) nextTransferAt = Time.Elapsed + transferDelay;
        else transferring = false;
    }

    // A worker switched off mid-loop starts afresh from its controller's next state change.
    protected override void OnDisable() => transferring = false;

    /// <summary>The references every worker needs, and a carrier that limits its load.</summary>
    protected void CheckWorker(ContentCheck check)
    {
        check.Require(nameof(agent), agent);
        check.Require(nameof(anim), anim);
        check.Require(nameof(myResourceHandler), myResourceHandler);
        check.Require(nameof(spawnPos), spawnPos);
        var carrier = myResourceHandler?.myCarrier;   // checked before it is trusted
        if (carrier != null && !carrier.hasCarryLimit)
            check.Fail(nameof(myResourceHandler), "its carrier must have hasCarryLimit on: the capacity level sets its load");
        if (!(transferDelay >= 0f)) check.Fail(nameof(transferDelay), $"must be 0 or more (is {transferDelay})");
    }
}
