/*
 * Checks two effects: ShakeAnimation, which shrinks and tilts an object for a moment, and
 * MoveInDir, which carries it along a world axis or one of its own. The tests set the transform by
 * hand, step the world and compare scale, rotation and position. Both effects run on scaled time,
 * so the last test stops them with a scale of zero and then lets them go on.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Effects;

public class ShakeAndDirectionTests
{
    [Fact]
    public void WobbleShrinksTiltsBothWaysThenRestoresScaleWithNoRotation()
    {
        using var game = new GameFixture();
        var obj = game.Create("Sign");
        obj.Transform.LocalScale = new Vector3(2f);
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 40, 0));
        var shake = new ShakeAnimation();
        // The wobble begins as soon as the component is added and keeps the scale it finds as its
        // rest, so the scale has to be set before this.
        obj.AddComponent(shake);
        // The shrunk scale is a fixed 0.8 and not a share of the object's own, which would give
        // 1.6 here.
        Assert.Equal(new Vector3(0.8f), obj.Transform.LocalScale);
        var tilts = new HashSet<float>();
        for (int i = 0; i < 45; i++)
        {
            game.Step();
            // For a turn about z alone the angle is twice the arctangent of Z over W. Rounding to
            // whole degrees leaves one entry in the set for each tilt.
            if (shake.IsShaking && obj.Transform.Rotation.Z != 0f) tilts.Add(MathF.Round(2f * MathF.Atan2(obj.Transform.Rotation.Z, obj.Transform.Rotation.W) * 180f / MathF.PI));
        }
        Assert.Equal(new HashSet<float> { -10f, 10f }, tilts);
        Assert.False(shake.Enabled);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        // The scale returns to what it was, but the turn of 40 degrees is not restored: the wobble
        // ends with no rotation.
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);

        shake.Play();
        Assert.True(shake.IsShaking);
        Assert.Equal(new Vector3(0.8f), obj.Transform.LocalScale);
    }

    // Closing a panel mid-wobble used to leave it shrunk, and the next wobble then took the shrunk scale as its rest.
    [Fact]
    public void SwitchedOffMidWobbleTheObjectGetsItsScaleBack()
    {
        using var game = new GameFixture();
        var shake = new ShakeAnimation();
        var panel = game.Create("Popup", shake);
        game.Step(5);
        // No step follows before the check, so the scale must be put back by the switching off
        // itself.
        panel.SetActive(false);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        panel.SetActive(true);
        game.Step(60);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void GlobalDownMovesStraightDownWhateverTheObjectsTurn()
    {
        using var game = new GameFixture();
        var obj = game.Create("Dust", new MoveInDir { state = MoveInDir.State.neg_Y, global = true, speed = 2f });
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(30, 70, 20));
        obj.Transform.Position = new Vector3(5, 10, 5);
        game.StepSeconds(1f);
        var p = obj.Transform.Position;
        Assert.Equal(8f, p.Y, 1);
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(5f, p.Z, 4);
    }

    [Fact]
    public void OwnAxisFollowsTheObjectsTurn()
    {
        using var game = new GameFixture();
        var obj = game.Create("Bird", new MoveInDir { state = MoveInDir.State.pos_Z, speed = 1f });
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        game.StepSeconds(1f);
        // Turned 90 degrees about y, the object's own z axis points along world x, so one second
        // at speed 1 adds 1 to x and nothing to z.
        Assert.Equal(1f, obj.Transform.Position.X, 1);
        Assert.Equal(0f, obj.Transform.Position.Z, 3);
    }

    [Fact]
    public void TimeScaleZeroFreezesBoth()
    {
        using var game = new GameFixture();
        var shake = new ShakeAnimation();
        var sign = game.Create("Sign", shake);
        var dust = game.Create("Dust", new MoveInDir { state = MoveInDir.State.pos_Y, global = true });
        game.World.Time.Scale = 0f;
        // At normal speed a wobble is over within 45 frames, so one still running after 120 shows
        // that it does not count frames or real time.
        game.Step(120);
        Assert.True(shake.IsShaking);
        Assert.Equal(Vector3.Zero, dust.Transform.Position);
        game.World.Time.Scale = 1f;
        game.Step(60);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.One, sign.Transform.LocalScale);
    }
}
