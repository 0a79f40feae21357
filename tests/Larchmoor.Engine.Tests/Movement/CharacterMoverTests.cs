/*
 * Moves a CharacterMover through scenes built from boxes and capsules and checks where it ends up.
 * Character and Box add objects to the test's world, a test commands Move, Jump or Crouch, and
 * Frames steps the world at 60 frames a second before the outcome is read. A Move stays in force
 * over later frames until another replaces it. Positions are at the feet, so a mover has y = 0 on
 * the ground and the height of the top when it stands on a box.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Movement;

public class CharacterMoverTests
{
    readonly World world = new();

    /// <summary>
    /// The trigger sphere of radius 1 is far wider than the 0.35 capsule, so the tests that measure
    /// the gap to a wall would fail if the sphere counted as the body.
    /// </summary>
    CharacterMover Character(Vector3 at, MoverTestController? controller = null)
    {
        var o = world.CreateObject("Player");
        o.Transform.Position = at;
        var mover = o.AddComponent<CharacterMover>();
        if (controller != null) o.AddComponent(controller);      // after the mover, as code-built scenes may do
        o.AddComponent(new SphereCollider { isTrigger = true, radius = 1f, center = new Vector3(0, 1, 0) });
        o.AddComponent(new CapsuleCollider { radius = 0.35f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        return mover;
    }

    /// <summary>
    /// The position is the middle of the box, not its base: a centre at y = 0.5 with height 1 spans
    /// 0 to 1.
    /// </summary>
    GameObject Box(Vector3 center, Vector3 size)
    {
        var o = world.CreateObject("Box");
        o.Transform.Position = center;
        o.AddComponent(new BoxCollider { size = size });
        return o;
    }

    void Frames(int n) { for (int i = 0; i < n; i++) world.Step(1f / 60f); }

    [Fact]
    public void WalksWithAccelerationAndTurnsTowardsTheMoveDirection()
    {
        var m = Character(Vector3.Zero);
        m.Move(Vector3.UnitX);
        Frames(1);
        Assert.InRange(m.Velocity.X, 0.1f, m.speed * 0.5f);       // still speeding up
        Frames(60);
        Assert.Equal(m.speed, m.Velocity.X, 2);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 4);
        Assert.True(Vector3.Distance(m.Transform.Forward, Vector3.UnitX) < 1e-3f);
    }

    [Fact]
    public void WallStopsTheCharacterAndItSlidesAlongIt()
    {
        // A wall along z at x = 2 (its face at x = 1.5); walking diagonally into it slides along +z.
        Box(new Vector3(2, 1, 0), new Vector3(1, 2, 40));
        var m = Character(Vector3.Zero);
        m.Move(Vector3.Normalize(new Vector3(1, 0, 1)));
        // In two seconds x comes to rest one radius short of the face at 1.5, while the z part of
        // the motion carries on.
        Frames(120);
        var p = m.Transform.Position;
        Assert.InRange(p.X, 1.5f - m.radius - 0.01f, 1.5f - m.radius + 0.01f);
        Assert.True(p.Z > 3f, $"slid only to z = {p.Z}");
        Assert.InRange(m.Velocity.X, -0.01f, 0.01f);
        Assert.True(m.Velocity.Z > 1f);
    }

    [Fact]
    public void RoundPillarIsWalkedAroundNotThrough()
    {
        var pillar = world.CreateObject("Pillar");
        // The pillar stands 0.2 off the walking line, so the contact is not head-on and the mover
        // is turned to one side.
        pillar.Transform.Position = new Vector3(3, 0, 0.2f);
        pillar.AddComponent(new CapsuleCollider { radius = 0.5f, height = 4f });
        var m = Character(Vector3.Zero);
        m.Move(Vector3.UnitX);
        for (int i = 0; i < 180; i++)
        {
            Frames(1);
            var p = m.Transform.Position;
            float d = MathUtil.FlatDistance(p, pillar.Transform.Position);
            // 0.85 is the pillar's 0.5 plus the body's 0.35. It is tested after each frame,
            // because a check at the end would miss a mover that went straight through.
            Assert.True(d >= 0.85f - 0.01f, $"inside the pillar at {p}");
        }
        Assert.True(m.Transform.Position.X > 4f, "slid past the pillar");
    }

    [Fact]
    public void StepsOntoALowBoxAndStandsOnItsTopButNotOntoAHighOne()
    {
        Box(new Vector3(3, 0.1f, 0), new Vector3(2, 0.2f, 2));      // top at 0.2, below the step offset
        Box(new Vector3(3, 0.5f, 6), new Vector3(2, 1f, 2));        // top at 1
        var low = Character(Vector3.Zero);
        low.Move(Vector3.UnitX);
        // The low box spans x from 2 to 4; 50 frames must bring the mover onto it but not yet off
        // the far side.
        Frames(50);
        Assert.InRange(low.Transform.Position.X, 2.2f, 3.8f);
        Assert.Equal(0.2f, low.Transform.Position.Y, 3);
        Assert.True(low.IsGrounded);

        var high = Character(new Vector3(0, 0, 6));
        high.Move(Vector3.UnitX);
        Frames(120);
        Assert.InRange(high.Transform.Position.X, 2f - high.radius - 0.01f, 2f - high.radius + 0.01f);
        Assert.Equal(0f, high.Transform.Position.Y, 3);
    }

    [Fact]
    public void JumpsLandsOnABoxTopAndFallsBackToTheGround()
    {
        Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var m = Character(new Vector3(0, 3, 0));
        // Falls from y = 3 onto the box, whose top is at 0.5 + 0.5 = 1.
        Frames(60);
        Assert.True(m.IsGrounded);
        Assert.Equal(1f, m.Transform.Position.Y, 3);

        m.Jump();
        Frames(1);
        Assert.False(m.IsGrounded);
        Assert.True(m.VerticalVelocity > 0f);
        m.Move(Vector3.UnitX);                 // walk off the edge
        Frames(120);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 3);
        Assert.Equal(0f, m.VerticalVelocity);
    }

    [Fact]
    public void JumpUnderALowCeilingStopsAtItAndFallsBack()
    {
        Box(new Vector3(0, 2.5f, 0), new Vector3(4, 0.4f, 4));      // ceiling underside at 2.3
        var m = Character(Vector3.Zero);
        Frames(2);
        m.Jump();
        float highest = 0f;
        // The peak is tracked frame by frame because the mover is down again by the end. Peak plus
        // height is the top of the head, which must come within 0.1 of the underside and not pass
        // it.
        for (int i = 0; i < 90; i++) { Frames(1); highest = MathF.Max(highest, m.Transform.Position.Y); }
        Assert.InRange(highest + m.height, 2.2f, 2.3f);
        Assert.Equal(Vector3.Zero, new Vector3(m.Transform.Position.X, 0, m.Transform.Position.Z));
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void CrouchWaitsForRoomAboveBeforeStandingUp()
    {
        Box(new Vector3(0, 2.0f, 0), new Vector3(4, 1.2f, 4));      // ceiling from 1.4 to 2.6
        var m = Character(new Vector3(-4, 0, 0));
        m.Crouch(true);
        m.Move(Vector3.UnitX);
        Frames(30);
        Assert.True(m.IsCrouching);
        Assert.Equal(m.speed * m.crouchSpeedFactor, m.Velocity.X, 2);
        while (m.Transform.Position.X < 0) Frames(1);
        m.Move(Vector3.Zero);
        m.Crouch(false);
        Frames(30);
        Assert.True(m.IsCrouching);                                  // still under the ceiling
        m.Move(Vector3.UnitX);
        m.Crouch(true);
        // The ceiling ends at x = 2, so these frames bring the mover into the open, where a single
        // frame is enough to stand up.
        Frames(200);
        m.Crouch(false);
        Frames(1);
        Assert.False(m.IsCrouching);
    }

    [Fact]
    public void ControllerHearsInputEveryFrameAndAnimationOnlyWhileNotPaused()
    {
        var c = new MoverTestController();
        var m = Character(Vector3.Zero, c);
        // Set after the mover exists, since the callback needs it. It goes on asking for movement
        // during the pause, so the unchanged position below shows that the pause holds against a
        // Move.
        c.onInput = () => m.Move(Vector3.UnitZ);
        Frames(3);
        Assert.Equal(new[] { "input", "animate", "input", "animate", "input", "animate" }, c.calls);
        c.calls.Clear();
        m.Paused = true;
        var at = m.Transform.Position;
        Frames(3);
        Assert.Equal(new[] { "input", "input", "input" }, c.calls);
        Assert.Equal(at, m.Transform.Position);
        Assert.Equal(Vector3.Zero, m.Velocity);
    }

    [Fact]
    public void ContentCheckRejectsACapsuleThatCannotExist()
    {
        var check = new ContentCheck();
        // A capsule cannot be shorter than its two round ends: 0.8 is below 2 * 0.5 = 1. A crouch
        // height of 2 also exceeds the standing 0.8.
        new CharacterMover { radius = 0.5f, height = 0.8f, crouchHeight = 2f }.Check(check);
        Assert.Equal(new[] { "height", "crouchHeight" }, check.Failures.Select(f => f.field));
    }

    /// <summary>
    /// Both callbacks write to one list, so it shows their order within a frame as well as their
    /// number. onInput runs after the entry is added and may be left null.
    /// </summary>
    public sealed class MoverTestController : Component, ICharacterController
    {
        public readonly List<string> calls = new();
        public Action? onInput;
        public void HandleInput() { calls.Add("input"); onInput?.Invoke(); }
        public void HandleAnimation() => calls.Add("animate");
    }
}
