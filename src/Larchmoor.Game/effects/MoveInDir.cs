using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Moves its object at <see cref="speed"/> units per second along one axis, its own or the world's, every physics step.</summary>
public sealed class MoveInDir : Component, IContentCheck
{
    /// <summary>The axis and its sign.</summary>
    public enum State { pos_X = 0, neg_X = 1, pos_Y = 2, neg_Y = 3, pos_Z = 4, neg_Z = 5 }

    /// <summary>Direction of travel.</summary>
    public State state;
    /// <summary>Units per second.</summary>
    public float speed = 1f;
    /// <summary>Along the world's axes (off: the object's own).</summary>
    public bool global;
    /// <summary>Only the picture depends on the motion (a puff of dust): with nothing drawn it does not move.</summary>
    public bool decorative;

    protected override void FixedUpdate()
    {
        if (Decoration.Skips(this, decorative, FramePhase.FixedUpdate)) return;
        var t = Transform;
        var d = state switch
        {
            State.pos_X or State.neg_X => global ? Vector3.UnitX : t.Right,
            State.pos_Y or State.neg_Y => global ? Vector3.UnitY : t.Up,
            _ => global ? Vector3.UnitZ : t.Forward,
        };
        if (state is State.neg_X or State.neg_Y or State.neg_Z) d = -d;
        t.Position += d * (Time.Delta * speed);
    }

    void IContentCheck.Check(ContentCheck check) => Decoration.Check(this, decorative, check);
}
