using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    [Fact]
    public void TriggerSetTwiceFiresOneTransitionAndIsConsumed()
    {
        var f = new AnimatorFixture(AnimatorFixture.Machine());
        f.Frames(1);
        Assert.Equal("Idle", f.animator.CurrentStateName);
        f.animator.SetTrigger("Convert");
        f.animator.SetTrigger("Convert");
        f.Frames(1);
        Assert.True(f.animator.IsInState("Convert"));
        Assert.False(f.animator.GetBool("Convert"));
        f.Frames(10);   // 1 s clip, exit time 1, back to Idle; no second cycle
        Assert.True(f.animator.IsInState("Idle"));
        Assert.Single(f.receiver.FramesOf("ConvertResource"));
    }

    [Fact]
    public void TriggerWithNoMatchingTransitionStaysSetUntilOneCanUseIt()
    {
        var f = new AnimatorFixture(AnimatorFixture.Machine());
        f.animator.SetTrigger("Convert");
        f.Frames(1);
        f.animator.SetTrigger("Hit");   // Convert has no "Hit" transition
        f.Frames(4);
        Assert.True(f.animator.GetBool("Hit"));
        f.Frames(4);                    // normalised 1 after frame 8: back to Idle on frame 9, where "Hit" leads on
        Assert.True(f.animator.IsInState("Idle"));
        f.Frames(1);
        Assert.True(f.animator.IsInState("Convert"));
        Assert.False(f.animator.GetBool("Hit"));
    }

    [Theory]
    [InlineData(false, 0.375f)]   // the second "Hit" waits, unconsumed, while the state plays on
    [InlineData(true, 0.125f)]    // allowed to restart itself: the second "Hit" starts the state over
    public void AnyStateTransitionRestartsItsTargetOnlyWhenAllowed(bool canTransitionToSelf, float normalizedAfter)
    {
        var c = AnimatorFixture.Machine();
        c.transitions.Insert(0, new AnimatorTransition
        {
            to = "Convert", canTransitionToSelf = canTransitionToSelf, conditions = { new AnimatorCondition { parameter = "Hit" } },
        });
        var f = new AnimatorFixture(c);
        f.animator.SetTrigger("Hit");
        f.Frames(2);
        f.animator.SetTrigger("Hit");
        f.Frames(1);
        Assert.True(f.animator.IsInState("Convert"));
        Assert.Equal(normalizedAfter, f.animator.NormalizedTime, 5);
        Assert.Equal(!canTransitionToSelf, f.animator.GetBool("Hit"));
    }

    [Fact]
    public void ResetTriggerWithdrawsIt()
    {
        var f = new AnimatorFixture(AnimatorFixture.Machine());
        f.animator.SetTrigger("Convert");
        f.animator.ResetTrigger("Convert");
        f.Frames(3);
        Assert.True(f.animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(1f, 9)]      // one-shot clip of 1 s at 0.125 s a frame: normalised time 1 after frame 8, leaves on frame 9
    [InlineData(0.5f, 5)]
    public void ExitTimeTransitionLeavesAfterThatShareOfTheClip(float exitTime, int leavesOnFrame)
    {
        var f = new AnimatorFixture(AnimatorFixture.Machine(exitTime: exitTime));
        f.animator.SetTrigger("Convert");
        f.Frames(leavesOnFrame - 1);   // entered on frame 1
        Assert.True(f.animator.IsInState("Convert"));
        f.Frames(1);
        Assert.True(f.animator.IsInState("Idle"));
    }

    [Fact]
    public void LoopingStateLeavesAtItsExitTimeInTheLoopItIsCrossed()
    {
        var c = AnimatorFixture.Machine(loop: true, exitTime: 0.5f);
        c.transitions[1].conditions.Add(new AnimatorCondition { parameter = "Forward", mode = AnimatorConditionMode.Greater, threshold = 0.5f });
        var f = new AnimatorFixture(c);
        f.animator.SetTrigger("Convert");
        f.Frames(6);
        f.animator.SetFloat("Forward", 1f);   // the condition holds from now, but 0.5 of this pass is behind
        f.Frames(6);                          // normalised 1.5 is reached on frame 12
        Assert.True(f.animator.IsInState("Convert"));
        f.Frames(1);
        Assert.True(f.animator.IsInState("Idle"));
    }

    // An animator standing in a state whose way out only tests parameters stops testing them until one changes:
    // each kind of change must still be seen on the next frame, and a write of the value already held, or a
    // value that does not meet the condition, must not move it.
    [Theory]
    [InlineData("trigger")]
    [InlineData("bool")]
    [InlineData("float")]
    [InlineData("damped float")]
    public void AStateStoodInForLongLeavesOnTheFrameAfterAParameterChanges(string change)
    {
        var f = new AnimatorFixture(new AnimatorController
        {
            parameters =
            {
                new AnimatorParameter { name = "Go", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Up", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float },
            },
            states = { new AnimatorState { name = "Stand" }, new AnimatorState { name = "Moved" } },
            transitions =
            {
                new AnimatorTransition { from = "Stand", to = "Moved", conditions = { new AnimatorCondition { parameter = "Go" } } },
                new AnimatorTransition { from = "Stand", to = "Moved", conditions = { new AnimatorCondition { parameter = "Up" } } },
                new AnimatorTransition { from = "Stand", to = "Moved", conditions = { new AnimatorCondition { parameter = "Speed", mode = AnimatorConditionMode.Greater, threshold = 0.5f } } },
            },
        });
        var a = f.animator;
        f.Frames(20);
        a.SetTrigger("Go"); a.ResetTrigger("Go");       // withdrawn before any frame saw it
        a.SetBool("Up", false);
        a.SetFloat("Speed", 0.2f);
        a.SetFloat("Speed", 1f, 10f, AnimatorFixture.Dt);   // damped: still under the threshold
        f.Frames(3);
        Assert.True(a.IsInState("Stand"));
        Assert.Equal(23 * AnimatorFixture.Dt, a.NormalizedTime, 4);   // its time ran on all along

        switch (change)
        {
            case "trigger": a.SetTrigger("Go"); break;
            case "bool": a.SetBool("Up", true); break;
            case "float": a.SetFloat("Speed", 0.6f); break;
            default: for (int i = 0; i < 40; i++) a.SetFloat("Speed", 1f, 0.1f, AnimatorFixture.Dt); break;
        }
        f.Frames(1);
        Assert.True(a.IsInState("Moved"));
    }

    [Fact]
    public void DampedFloatDoesNotDependOnFrameSplitting()
    {
        var f = new AnimatorFixture(AnimatorFixture.Machine());
        f.animator.SetFloat("Forward", 1f, 0.1f, 0.1f);
        float oneFrame = f.animator.GetFloat("Forward");
        f.animator.SetFloat("Forward", 0f);
        for (int i = 0; i < 10; i++) f.animator.SetFloat("Forward", 1f, 0.1f, 0.01f);
        Assert.Equal(1f - MathF.Exp(-1f), oneFrame, 5);
        Assert.Equal(oneFrame, f.animator.GetFloat("Forward"), 5);
        f.animator.SetFloat("Forward", 3f, 0f, 0.01f);   // no damping time: set at once
        Assert.Equal(3f, f.animator.GetFloat("Forward"));
    }

    [Fact]
    public void SpeedParameterScalesTheState()
    {
        var c = AnimatorFixture.Machine();
        c.states[1].speedParameter = "Forward";
        var f = new AnimatorFixture(c);
        f.animator.SetFloat("Forward", 2f);
        f.animator.Play("Convert");
        f.Frames(1);
        Assert.Equal(0.25f, f.animator.NormalizedTime, 5);
    }

    [Fact]
    public void BlendedTransitionMovesFromTheOldPose()
    {
        var c = AnimatorFixture.Machine();
        c.transitions[0].duration = 0.5f;
        var f = new AnimatorFixture(c);
        f.arm.LocalPosition = new Vector3(0, 10, 0);
        f.Frames(1);
        f.animator.SetTrigger("Convert");
        f.Frames(2);   // clip at 0.25 s (y 0.5), blend weight 0.5 from y 10
        Assert.Equal(5.25f, f.arm.LocalPosition.Y, 4);
        f.Frames(2);   // blend over: pure clip at 0.5 s
        Assert.Equal(1f, f.arm.LocalPosition.Y, 4);
    }

    // A walk that bends a limb, then an idle clip that only animates something else: the limb goes back to the
    // pose it had before any clip played, over the blend. A state without a clip keeps holding the last pose.
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 2f, 2f)]
    public void AStateWhoseClipLeavesALimbAloneReturnsItToRest(bool idleHasClip, float halfway, float settled)
    {
        var c = AnimatorFixture.Machine();
        c.transitions[1].duration = 0.25f;
        if (idleHasClip)
        {
            c.states[0].clip = "Breathe";
            c.states[0].loop = true;
            c.clips.Add(new AnimationClip
            {
                name = "Breathe", length = 1f,
                tracks = { new AnimationTrack { path = "Body", property = AnimatedProperty.LocalScale, keys = { new AnimationKey { time = 0, value = Vector3.One } } } },
            });
        }
        var f = new AnimatorFixture(c);
        f.world.CreateObject("Body", f.machine.Transform);
        f.Frames(1);
        f.animator.SetTrigger("Convert");
        f.Frames(9);   // through the whole clip (arm at y 2) and into Idle's blend
        Assert.Equal("Idle", f.animator.CurrentStateName);
        Assert.Equal(halfway, f.arm.LocalPosition.Y, 4);
        f.Frames(2);
        Assert.Equal(settled, f.arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void UnknownNamesAreLoggedOnceAndIgnored()
    {
        var f = new AnimatorFixture(AnimatorFixture.Machine());
        f.animator.SetTrigger("Nope");
        f.animator.SetTrigger("Nope");
        f.animator.SetBool("Forward", true);   // declared as a float
        f.animator.Play("Nowhere");
        f.Frames(2);
        Assert.Equal(3, f.world.Log.ErrorCount);
        Assert.True(f.animator.IsInState("Idle"));
    }
}
