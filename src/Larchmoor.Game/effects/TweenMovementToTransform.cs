using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Follows another object: every frame it covers <see cref="TweenMover.speed"/> of the way to where that object is now.</summary>
public sealed class TweenMovementToTransform : TweenMover
{
    /// <summary>Movement modes (it never arrives: it keeps following).</summary>
    public enum State { REACHPOINT = 0 }

    /// <summary>Movement mode.</summary>
    public State state;
    /// <summary>The object followed; nothing moves while it is unset.</summary>
    public Transform? target;

    RectLayout? targetLayout;
    Transform? targetKnown;

    public TweenMovementToTransform() { enableInStart = true; }

    protected override void Start()
    {
        startPosition = Position;
        ScheduleAutomaticStart();
    }

    protected override void Update()
    {
        if (Skipped || !enableMovement || target == null || target.GameObject.IsDestroyed) return;
        if (targetKnown != target) { targetKnown = target; targetLayout = MoverPosition.LayoutOf(target.GameObject); }
        var p = Position;
        Position = p + (MoverPosition.Get(target, targetLayout) - p) * Step;
    }
}
