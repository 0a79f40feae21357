using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Demo;

/// <summary>
/// The demo's woodcutter: walks along <see cref="move"/> (x right, y forward on screen), turns to face where
/// it goes, swings its legs and arms and bobs while it walks, and stays inside the meadow.
/// </summary>
public sealed class DemoWalker : Component
{
    /// <summary>Move direction this frame, each axis -1..1, read from the input model's axes (keys, stick, on-screen joystick).</summary>
    public Vector2 move;

    /// <summary>Walking speed in units per second.</summary>
    public float speed = 6f;

    /// <summary>How far from the centre it may wander.</summary>
    public float bounds = 70f;

    /// <summary>Limbs swung while walking (left leg, right leg, left arm, right arm) and the body that bobs.</summary>
    public Transform? leftLeg, rightLeg, leftArm, rightArm, body;

    float phase, blend;
    int steps;

    protected override void Update()
    {
        move = new Vector2(World.Input.GetAxisRaw("Horizontal"), World.Input.GetAxisRaw("Vertical"));
        var input = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        bool walking = input.LengthSquared() > 0.01f;
        var dir = new Vector3(input.X, 0, -input.Y);
        if (walking)
        {
            var pos = Transform.Position + dir * speed * Time.Delta;
            pos.X = Math.Clamp(pos.X, -bounds, bounds);
            pos.Z = Math.Clamp(pos.Z, -bounds, bounds);
            Transform.Position = pos;
            var goal = MathUtil.YawTowards(dir);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, goal, 720f * Time.Delta);
        }
        blend = MathUtil.MoveTowards(blend, walking ? 1f : 0f, Time.Delta * 6f);
        phase += Time.Delta * 10f * blend;
        float swing = MathF.Sin(phase) * 38f * blend;
        // A footstep each time a foot comes down (twice per swing).
        int step = (int)(phase / MathF.PI);
        if (step != steps)
        {
            steps = step;
            if (walking) GetComponent<AudioSource>()?.PlayOneShot("footstep", 0.6f);
        }
        Swing(leftLeg, swing);
        Swing(rightLeg, -swing);
        Swing(leftArm, -swing * 0.8f);
        Swing(rightArm, swing * 0.8f);
        if (body != null) body.LocalPosition = new Vector3(0, MathF.Abs(MathF.Sin(phase)) * 0.08f * blend, 0);
    }

    static void Swing(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalEulerAngles = new Vector3(degrees, 0, 0);
    }
}
