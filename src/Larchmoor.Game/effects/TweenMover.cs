using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// What the four tween movers share: every frame the object covers the fraction <see cref="speed"/> of the
/// remaining way (per frame, not per second), so it starts fast and slows near the target; it moves once started,
/// directly or after a fixed or random delay. UI elements move on their canvas (see <see cref="MoverPosition"/>).
/// </summary>
public abstract class TweenMover : Component, IContentCheck
{
    /// <summary>Squared distance that counts as having arrived exactly.</summary>
    protected const float ExactArrival = 1e-10f;
    /// <summary>Distance at which a looping mover turns.</summary>
    protected const float TurnDistance = 0.1f;

    /// <summary>Start moving by itself when the component starts.</summary>
    public bool enableInStart;
    /// <summary>Delay of that automatic start, seconds.</summary>
    public float startDelay;
    /// <summary>Fraction of the remaining way covered per frame (0..1).</summary>
    public float speed = 0.05f;
    /// <summary>Lower bound of the random start delay, seconds.</summary>
    public float minRandDelay;
    /// <summary>Upper bound of the random start delay, seconds.</summary>
    public float maxRandDelay = 1f;
    /// <summary>The fixed start delay, seconds.</summary>
    public float maxFixedDelay = 1f;
    /// <summary>Only the picture depends on this motion: with nothing drawn it does not move (see <see cref="Decoration"/>).</summary>
    public bool decorative;

    /// <summary>The object's position when the component started.</summary>
    protected Vector3 startPosition;
    /// <summary>The absolute far end of the movement.</summary>
    protected Vector3 finalTargetPos;
    /// <summary>True while moving.</summary>
    protected bool enableMovement;
    /// <summary>Which end becomes the target at the next turn.</summary>
    protected bool targetSwich;

    RectLayout? layout;
    bool layoutKnown;

    /// <summary>True while the object is moving.</summary>
    public bool IsMoving => enableMovement;

    /// <summary>The position moved: a UI element's anchored position (z 0), else the world position.</summary>
    protected Vector3 Position
    {
        get => MoverPosition.Get(Transform, Layout);
        set => MoverPosition.Set(Transform, Layout, value);
    }

    RectLayout? Layout
    {
        get
        {
            if (!layoutKnown) { layout = MoverPosition.LayoutOf(GameObject); layoutKnown = true; }
            return layout;
        }
    }

    /// <summary>Starts moving after a delay drawn uniformly from [minRandDelay, maxRandDelay] (the world's random numbers).</summary>
    public void StartMovementwithRandromDelay() => Invoke(nameof(StartMovement), WorldRandom.Of(World).Range(minRandDelay, maxRandDelay));

    /// <summary>Starts moving after <see cref="maxFixedDelay"/> seconds.</summary>
    public void StartMovementwithFixedDelay() => Invoke(nameof(StartMovement), maxFixedDelay);

    /// <summary>Starts moving now.</summary>
    public void StartMovement() => enableMovement = true;

    /// <summary>Schedules the automatic start of the first three movers.</summary>
    protected void ScheduleAutomaticStart()
    {
        if (enableInStart) Invoke(nameof(StartMovement), startDelay);
    }

    /// <summary>The other end becomes the target (the first turn keeps the far end for one more frame).</summary>
    protected Vector3 Turn()
    {
        if (targetSwich) { targetSwich = false; return startPosition; }
        targetSwich = true;
        return finalTargetPos;
    }

    /// <summary>
    /// True once <paramref name="now"/> is on <paramref name="target"/> (the caller then snaps onto it): within <see cref="ExactArrival"/>, or no longer
    /// moving from <paramref name="before"/> (far from the origin a float cannot get closer than its precision).
    /// </summary>
    protected static bool ArrivedExactly(Vector3 before, Vector3 now, Vector3 target) =>
        Vector3.DistanceSquared(now, target) < ExactArrival || MathUtil.SameBits(before, now);

    /// <summary><see cref="speed"/> clamped to 0..1.</summary>
    protected float Step => Math.Clamp(speed, 0f, 1f);

    /// <summary>True when this frame's move is left out: decorative, and nothing draws (the mover then sleeps until that changes).</summary>
    protected bool Skipped => Decoration.Skips(this, decorative, FramePhase.Update);

    /// <summary>Refuses <see cref="decorative"/> where play reads what moves; movers add their own checks.</summary>
    public virtual void Check(ContentCheck check) => Decoration.Check(this, decorative, check);
}
