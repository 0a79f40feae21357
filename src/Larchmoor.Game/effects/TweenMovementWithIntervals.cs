using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Waits, makes one leg (start to far end, or back), waits again. <c>REACHININTERVALS</c> waits each entry of
/// <see cref="intervals"/> in turn (entry 0 before the first leg) and disables itself after the last leg;
/// <c>INFINITELOOP</c> makes one leg every <see cref="infiniteInterval"/> seconds for ever.
/// </summary>
public sealed class TweenMovementWithIntervals : TweenMover
{
    /// <summary>Movement modes.</summary>
    public enum State { REACHININTERVALS = 0, INFINITELOOP = 1 }

    /// <summary>Movement mode.</summary>
    public State state;
    /// <summary>Offset of the far end from the start position (absolute once started).</summary>
    public Vector3 targetPos;
    /// <summary>The wait before each leg, seconds.</summary>
    public float[] intervals = Array.Empty<float>();
    /// <summary>The wait between legs in <c>INFINITELOOP</c>, seconds.</summary>
    public int infiniteInterval;

    int curInterval;
    float time;
    bool isBack;
    bool runTime;

    protected override void Start()
    {
        startPosition = Position;
        targetPos = startPosition + targetPos;
        finalTargetPos = targetPos;
        if (!enableInStart) return;
        curInterval = 0;
        time = NextWait();
        runTime = true;
    }

    protected override void Update()
    {
        if (Skipped) return;
        if (runTime)
        {
            time -= Time.Delta;
            if (time <= 0f)
            {
                time = NextWait();
                runTime = false;
                enableMovement = true;
            }
        }
        if (!enableMovement) return;
        var now = FlightMath.Slerp(Position, targetPos, Step);
        Position = now;
        if (Vector3.Distance(now, targetPos) >= TurnDistance) return;
        if (!isBack)
        {
            targetPos = Turn();
            isBack = true;
            return;
        }
        enableMovement = false;
        isBack = false;
        runTime = true;
        if (state == State.INFINITELOOP) { time = infiniteInterval; return; }
        curInterval++;
        if (curInterval < intervals.Length) time = intervals[curInterval];
        else Enabled = false;
    }

    float NextWait() => state == State.INFINITELOOP ? infiniteInterval : curInterval < intervals.Length ? intervals[curInterval] : 0f;

    /// <summary>Also refuses a missing wait list and a negative wait.</summary>
    public override void Check(ContentCheck check)
    {
        base.Check(check);
        if (state == State.REACHININTERVALS && intervals.Length == 0) check.Fail(nameof(intervals), "needs at least one wait");
        if (state == State.INFINITELOOP && infiniteInterval < 0) check.Fail(nameof(infiniteInterval), "must not be negative");
    }
}
