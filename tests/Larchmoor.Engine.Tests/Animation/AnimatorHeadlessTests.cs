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
