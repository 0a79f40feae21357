using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

public class AnimatorHeadlessTests
{
    // With nothing drawn the machine's arm stays put, but its events come on the same frames and a fade still runs,
    // since play (and the UI) may read colour and opacity.
    [Fact]
    public void Headless_animators_keep_events_and_colour_but_write_no_pose()
    {
        long[] Frames(bool headless, out Vector3 arm)
        {
            var f = new AnimatorFixture(AnimatorFixture.Machine());
            f.world.Display.Headless = headless;
            f.Frames(1);
            f.animator.SetTrigger("Convert");
            f.Frames(10);
            arm = f.arm.LocalPosition;
            return f.receiver.FramesOf("ConvertResource").Concat(f.receiver.FramesOf("DelieverResource")).ToArray();
        }
        var drawn = Frames(false, out var drawnArm);
        var headless = Frames(true, out var headlessArm);
        Assert.Equal(drawn, headless);
        Assert.NotEqual(Vector3.Zero, drawnArm);
        Assert.Equal(Vector3.Zero, headlessArm);

        var fade = new AnimatorFixture(new AnimatorController
        {
            states = { new AnimatorState { name = "Fade", clip = "Fade" } },
            clips = { new AnimationClip { name = "Fade", length = 1f, tracks = { new AnimationTrack { path = "Arm", property = AnimatedProperty.Alpha,
                keys = { new() { time = 0, value = Vector3.UnitX }, new() { time = 1, value = Vector3.Zero } } } } } },
        });
        fade.world.Display.Headless = true;
        var group = fade.arm.GameObject.AddComponent<CanvasGroup>();
        fade.Frames(4);
        Assert.Equal(0.5f, group.alpha, 3);
    }
}

public class AnimatorSleepTests
{
    // With nothing drawn a standing animator only counts its frames and catches its time up when something could
    // see it. Its time must come out bit for bit as in a drawn world, through walking loops, a speed parameter,
    // the animator's own speed, a time scale, switching it off and on, a state played, and reads and writes in between.
    [Fact]
    public void TimeCaughtUpAfterSleepMatchesTheFrameByFrameTime()
    {
        var controller = new AnimatorController
        {
            parameters =
            {
                new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float },
                new AnimatorParameter { name = "Rate", type = AnimatorParameterType.Float, defaultFloat = 1f },
            },
            states =
            {
                new AnimatorState { name = "Idle" },
                new AnimatorState { name = "Walk", clip = "Walk", loop = true, speedParameter = "Rate" },
            },
            transitions =
            {
                new AnimatorTransition { from = "Idle", to = "Walk", duration = 0.1f, conditions = { new AnimatorCondition { parameter = "Speed", mode = AnimatorConditionMode.Greater, threshold = 0.5f } } },
                new AnimatorTransition { from = "Walk", to = "Idle", conditions = { new AnimatorCondition { parameter = "Speed", mode = AnimatorConditionMode.Less, threshold = 0.5f } } },
            },
            clips = { new AnimationClip { name = "Walk", length = 0.7f, tracks = { new AnimationTrack { path = "Arm", property = AnimatedProperty.LocalPosition,
                keys = { new() { time = 0, value = Vector3.Zero }, new() { time = 0.7f, value = Vector3.UnitY } } } } } },
        };
        List<string> Run(bool headless)
        {
            var f = new AnimatorFixture(controller);
            f.world.Display.Headless = headless;
            var a = f.animator;
            var seen = new List<string>();
            void Frames(int n) { for (int i = 0; i < n; i++) f.world.Step(1f / 60f); }
            void Note() => seen.Add($"{a.CurrentStateName} {BitConverter.SingleToInt32Bits(a.NormalizedTime)}");
            Frames(50); Note();
            a.SetFloat("Speed", 1f);
            Frames(400);
            a.Speed = 0.5f;
            Frames(123); Note();
            a.SetFloat("Rate", 1.7f);
            Frames(77);
            f.world.Time.Scale = 0.25f;
            Frames(91);
            a.SetFloat("Speed", 1f);       // the value held: no change
            f.world.Time.Scale = 1f;
            Frames(200); Note();
            a.SetFloat("Speed", 0f);
            Frames(300); Note();
            a.SetFloat("Speed", 1f);
            Frames(100);
            a.Enabled = false;             // switched off asleep: its time stops
            Frames(40);
            a.Enabled = true;
            Frames(33); Note();
            a.Play("Walk");                // a new state played while asleep
            Frames(45); Note();
            return seen;
        }
        Assert.Equal(Run(headless: false), Run(headless: true));
    }

    // Headless, an animator playing a clip with events, or waiting for an exit time, sleeps until the frame the
    // next one falls due and plays that frame in full: events, state changes and times come out on the same frames
    // as drawn, through one-shot and looping clips, odd speeds, triggers and a time scale, with few calls.
    [Theory]
    [InlineData("one-shot")]
    [InlineData("loop")]
    [InlineData("events loop")]
    [InlineData("fade")]
    public void EventsAndExitTimesFallDueOnTheSameFramesAsleep(string kind)
    {
        var controller = kind switch
        {
            "one-shot" => AnimatorFixture.Machine(),
            "loop" => AnimatorFixture.Machine(loop: true, exitTime: -1f),
            "fade" => new AnimatorController   // a fade out, then a state without a clip, which colours nothing
            {
                parameters = { new AnimatorParameter { name = "Convert", type = AnimatorParameterType.Trigger } },
                states = { new AnimatorState { name = "Fade", clip = "Fade" }, new AnimatorState { name = "Clear" } },
                transitions =
                {
                    new AnimatorTransition { from = "Fade", to = "Clear", exitTime = 1f },
                    new AnimatorTransition { from = "Clear", to = "Fade", conditions = { new AnimatorCondition { parameter = "Convert" } } },
                },
                clips = { new AnimationClip { name = "Fade", length = 0.5f, tracks = { new AnimationTrack { path = "Arm", property = AnimatedProperty.Alpha,
                    keys = { new() { time = 0, value = Vector3.UnitX }, new() { time = 0.5f, value = Vector3.Zero } } } } } },
            },
            _ => AnimatorFixture.Looping(0.7f, new AnimationEvent { time = 0f, operation = "ConvertResource" },
                new AnimationEvent { time = 0.3f, operation = "DelieverResource" }),
        };
        (string, long) Run(bool headless)
        {
            var f = new AnimatorFixture(controller);
            f.world.Display.Headless = headless;
            var group = f.arm.GameObject.AddComponent<CanvasGroup>();
            var a = f.animator;
            var seen = new List<string>();
            void Frames(int n) { for (int i = 0; i < n; i++) f.world.Step(1f / 60f); }
            void Note() => seen.Add($"{f.world.Time.FrameCount} {a.CurrentStateName} {BitConverter.SingleToInt32Bits(a.NormalizedTime)} {group.alpha}");
            Frames(3);
            f.world.Profiler = new FrameProfiler();
            for (int round = 0; round < 6; round++)
            {
                if (a.HasParameter("Convert")) a.SetTrigger("Convert");
                Frames(37 + 11 * round);
                a.Speed = 0.3f + 0.45f * round;
                Frames(90);
                if (round == 2) f.world.Time.Scale = 0.5f;
                if (round == 4) f.world.Time.Scale = 1f;
                Note();
                Frames(200);
            }
            long calls = f.world.Profiler.ByType.Where(e => e.Key.Type == typeof(Animator)).Sum(e => e.Value.Calls);
            seen.AddRange(f.receiver.calls.Select(c => $"{c.name} {c.frame}"));
            return (string.Join("\n", seen), calls);
        }
        var (drawn, drawnCalls) = Run(headless: false);
        var (headless, headlessCalls) = Run(headless: true);
        Assert.Equal(drawn, headless);
        if (kind != "fade") Assert.Contains("DelieverResource", drawn);
        Assert.True(headlessCalls * 4 < drawnCalls, $"{headlessCalls} calls asleep, {drawnCalls} drawn");
    }
}
