using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Moves along a curve (spherical interpolation of the position vectors) towards the absolute <see cref="targetPos"/>;
/// axes whose set flag is off keep the object's own coordinate. <c>LOOP</c> goes back and forth until
/// <see cref="cycle"/> turns are used up.
/// </summary>
public sealed class TweenMovementInspectorButton : TweenMover
{
    /// <summary>Movement modes.</summary>
    public enum State { REACHPOINT = 0, LOOP = 1 }

    /// <summary>Movement mode.</summary>
    public State state;
    /// <summary>The absolute far end.</summary>
    public Vector3 targetPos;
    /// <summary>Turns allowed in <c>LOOP</c> before it stops at an end.</summary>
    public int cycle;
    /// <summary>Take the target's x (off: keep the object's own).</summary>
    public bool setX = true;
    /// <summary>Take the target's y.</summary>
    public bool setY = true;
    /// <summary>Take the target's z.</summary>
    public bool setZ = true;

    int curcycle;

    protected override void Start()
    {
        startPosition = Position;
        targetPos = Masked(targetPos, startPosition);
        finalTargetPos = targetPos;
        ScheduleAutomaticStart();
    }

    /// <summary>Designer helper: the object's current coordinates become the target on each axis whose flag is on.</summary>
    public void SetCurPosAsTargetPosition()
    {
        var p = Position;
        targetPos = new Vector3(setX ? p.X : targetPos.X, setY ? p.Y : targetPos.Y, setZ ? p.Z : targetPos.Z);
    }

    protected override void Update()
    {
        if (Skipped || !enableMovement) return;
        var before = Position;
        var now = FlightMath.Slerp(before, targetPos, Step);
        Position = now;
        if (state == State.REACHPOINT)
        {
            if (ArrivedExactly(before, now, targetPos)) { Position = targetPos; enableMovement = false; }
            return;
        }
        if (Vector3.Distance(now, targetPos) >= TurnDistance) return;
        if (curcycle >= cycle) { enableMovement = false; return; }
        targetPos = Turn();
        curcycle++;
    }

    Vector3 Masked(Vector3 target, Vector3 own) =>
        new(setX ? target.X : own.X, setY ? target.Y : own.Y, setZ ? target.Z : own.Z);
}
