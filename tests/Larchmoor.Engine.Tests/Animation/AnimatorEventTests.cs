using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

public class AnimatorEventTests
{
    // Clip of 1 s, events at 0.25 and 0.75, frames of 0.125 s; the state starts on frame 1.
    [Theory]
    [InlineData(1f, 1f, 0, 2, 6)]
    [InlineData(2f, 2f, 0, 1, 3)]
    [InlineData(1f, 2f, 2, 2, 4)]    // speeding up after the first event brings the second forward at once
    [InlineData(2f, 0.5f, 1, 1, 9)]  // slowing down pushes it back: t = 0.25 after frame 1, then 1/16 s a frame
    [InlineData(1f, 0f, 3, 2, -1)]   // speed 0 halts the clip
    public void EventsFireAtScaledClipTime(float speed, float speedAfter, int changeAfterFrame, long convertFrame, long deliverFrame)
    {
        var f = new AnimatorFixture(Looping(false));
        f.animator.Play("Convert");
        f.animator.Speed = speed;
        f.Frames(changeAfterFrame);
        f.animator.Speed = speedAfter;
        f.Frames(24 - changeAfterFrame);

        Assert.Equal(new[] { convertFrame }, f.receiver.FramesOf("ConvertResource"));
        Assert.Equal(deliverFrame < 0 ? Array.Empty<long>() : new[] { deliverFrame }, f.receiver.FramesOf("DelieverResource"));
    }

    static AnimatorController Looping(bool loop)
    {
        var c = AnimatorFixture.Machine(loop);
        c.transitions.RemoveAt(1);   // stay in Convert
        return c;
    }

    [Fact]
    public void EventsFireInTimeOrderEvenWhenOneFrameCoversBoth()
    {
        var f = new AnimatorFixture(Looping(false));
        f.animator.Play("Convert");
        f.world.Step(1f);
        Assert.Equal(new[] { "ConvertResource", "DelieverResource" }, f.receiver.calls.Select(c => c.name));
    }

    [Fact]
    public void LoopingClipFiresEveryPassIncludingEventsAtTimeZero()
    {
        var f = new AnimatorFixture(AnimatorFixture.Looping(0.5f,
            new AnimationEvent { time = 0f, operation = "Note", argument = "start" },
            new AnimationEvent { time = 0.25f, operation = "Count", argument = "7" }));
        f.Frames(16);   // 2 s = 4 passes; the pass start at 2.0 s is reached on frame 16
        Assert.Equal(new long[] { 1, 4, 8, 12, 16 }, f.receiver.FramesOf("Note:start"));
        Assert.Equal(new long[] { 2, 6, 10, 14 }, f.receiver.FramesOf("Count:7"));
        Assert.Equal(4f, f.animator.NormalizedTime, 4);

        f.world.Step(1f);   // one long frame spans two passes: each event fires once per pass
        Assert.Equal(2, f.receiver.FramesOf("Count:7").Count(fr => fr == 17));
    }

    [Fact]
    public void StateChangeFromAnEventEndsThatFramesEventRun()
    {
        var f = new AnimatorFixture(Looping(false));
        f.receiver.onConvert = () => f.animator.Play("Idle");
        f.animator.Play("Convert");
        f.world.Step(1f);
        Assert.Equal(new[] { "ConvertResource" }, f.receiver.calls.Select(c => c.name));
        Assert.True(f.animator.IsInState("Idle"));
    }

    [Fact]
    public void TracksMoveTheChildWithLinearInterpolation()
    {
        var f = new AnimatorFixture(Looping(false));
        f.animator.Play("Convert");
        f.Frames(4);
        Assert.Equal(1f, f.arm.LocalPosition.Y, 4);
        f.Frames(20);   // a one-shot clip holds its last key
        Assert.Equal(2f, f.arm.LocalPosition.Y, 4);
        Assert.Equal(3f, f.animator.NormalizedTime, 4);
    }
}

/// <summary>An animator woken with its controller set makes its arrays then; the first frame binds into them.</summary>
public class AnimatorWakeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a controller swapped after waking: its own bindings and events, not the first one's
    public void AnAnimatorWokenWithItsControllerAnimatesAndCallsAsOneSetUpOnItsFirstFrame(bool swapAfterWaking)
    {
        var world = new World();
        var machine = world.CreateObject("Machine");
        machine.SetActive(false);
        var arm = world.CreateObject("Arm", machine.Transform).Transform;
        var lid = world.CreateObject("Lid", machine.Transform).Transform;
        var animator = machine.AddComponent<Animator>();
        var receiver = machine.AddComponent<EventReceiver>();
        animator.controller = swapAfterWaking ? AnimatorFixture.Looping(1f) : TwoArms();
        machine.SetActive(true);
        if (swapAfterWaking) animator.controller = TwoArms();
        animator.Play("Loop");
        for (int i = 0; i < 4; i++) world.Step(AnimatorFixture.Dt);

        Assert.True(arm.LocalPosition.Y > 0.1f);
        Assert.Equal(2f * arm.LocalPosition.Y, lid.LocalPosition.Y, 3);
        Assert.Single(receiver.FramesOf("ConvertResource"));
    }

    // One looping state moving "Arm" and "Lid" up over 1 s, with an event at 0.25 s.
    static AnimatorController TwoArms()
    {
        var c = AnimatorFixture.Looping(1f, new AnimationEvent { time = 0.25f, operation = "ConvertResource" });
        foreach (var (path, top) in new[] { ("Arm", 2f), ("Lid", 4f) })
            c.clips[0].tracks.Add(new AnimationTrack
            {
                path = path, property = AnimatedProperty.LocalPosition,
                keys = { new AnimationKey { time = 0, value = Vector3.Zero }, new AnimationKey { time = 1, value = new Vector3(0, top, 0) } },
            });
        return c;
    }
}
