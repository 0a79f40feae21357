using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A flat, screen-space mover for UI elements: x and y ease towards the start position plus
/// <see cref="targetPos"/>, z is held at 0. <c>REACHPOINT</c> stops on arrival, <c>LOOP</c> goes back and forth.
/// The target's own z is ignored: arrival is judged on the flattened target.
/// </summary>
public sealed class TweenMovement : TweenMover
{
    /// <summary>Movement modes.</summary>
    public enum State { REACHPOINT = 0, LOOP = 1 }

    /// <summary>Movement mode.</summary>
    public State state;
    /// <summary>Offset of the far end from the start position (absolute once started).</summary>
    public Vector3 targetPos;

    public TweenMovement() { enableInStart = true; }

    protected override void Start()
    {
        startPosition = Position;
        targetPos = startPosition + targetPos;
        finalTargetPos = targetPos;
        ScheduleAutomaticStart();
    }

    protected override void Update()
    {
        if (Skipped || !enableMovement) return;
        var before = Position;
        float s = Step;
        var now = new Vector3(before.X + (targetPos.X - before.X) * s, before.Y + (targetPos.Y - before.Y) * s, 0f);
        Position = now;
        var flatTarget = new Vector3(targetPos.X, targetPos.Y, 0f);
        if (state == State.REACHPOINT)
        {
            if (ArrivedExactly(before, now, flatTarget)) { Position = flatTarget; enableMovement = false; }
        }
        else if (Vector3.Distance(now, flatTarget) < TurnDistance) targetPos = Turn();
    }

    /// <summary>Also refuses a mover that is not on a UI element.</summary>
    public override void Check(ContentCheck check)
    {
        base.Check(check);
        if (MoverPosition.LayoutOf(GameObject) == null)
            check.Fail(nameof(targetPos), "moves flat on a canvas (z held at 0); place it on a UI element with a RectLayout, or use TweenMovementInspectorButton in the world");
    }
}
