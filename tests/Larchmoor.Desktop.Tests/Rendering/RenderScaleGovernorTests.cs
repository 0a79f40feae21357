/*
 * Checks the governor that measures frame rate during play and lowers the render scale once if the
 * machine is slow. Observe takes one frame's duration at a time and returns true only when it
 * changes the scale. Frames outside play are ignored, the first second of play is left out, and
 * the next three seconds decide. With RenderScaleAuto off it changes nothing.
 */
using Larchmoor.Desktop.Rendering;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Rendering;

public class RenderScaleGovernorTests
{
    [Theory]
    [InlineData(30.0, true)]    // slow: drawn at the reduced scale from then on
    [InlineData(44.0, true)]
    [InlineData(46.0, false)]
    [InlineData(60.0, false)]
    public void ThreeTimedSecondsAfterTheFirstDecideOnce(double fps, bool lowered)
    {
        var display = new DisplaySettings();
        var governor = new RenderScaleGovernor();
        int changes = 0;
        // Feeds ten seconds of frames, such as 300 at 30 fps. That is well past the four seconds
        // needed, so a second decision would show up in the count.
        for (int i = 0; i < fps * 10; i++) if (governor.Observe(display, 1.0 / fps, playing: true)) changes++;
        Assert.True(governor.Decided);
        Assert.Equal(fps, governor.MeasuredFps, 0);
        Assert.Equal(lowered ? 1 : 0, changes);
        Assert.Equal(lowered ? DisplaySettings.ReducedRenderScale : 1f, display.RenderScale);
    }

    [Fact]
    public void OnlyPlayCountsAndTheSettlingSecondIsLeftOut()
    {
        var display = new DisplaySettings();
        var governor = new RenderScaleGovernor();
        // A full minute at 10 fps, which would lower the scale if frames outside play were
        // counted.
        for (int i = 0; i < 600; i++) governor.Observe(display, 1.0 / 10, playing: false);   // a slow logo scene
        // One long loading hitch, then fast play: the hitch falls in the settling second.
        governor.Observe(display, 0.9, playing: true);
        // Five seconds at 60 fps: the first 0.1 completes the settling second, and the rest covers
        // the three timed ones.
        for (int i = 0; i < 300; i++) governor.Observe(display, 1.0 / 60, playing: true);
        Assert.True(governor.Decided);
        Assert.Equal(1f, display.RenderScale);
    }

    [Fact]
    public void ThePlayersChoiceIsNeverOverruled()
    {
        var display = new DisplaySettings { RenderScaleAuto = false };
        var governor = new RenderScaleGovernor();
        // The same 10 fps would lower the scale in automatic mode.
        for (int i = 0; i < 300; i++) Assert.False(governor.Observe(display, 1.0 / 10, playing: true));
        Assert.Equal(1f, display.RenderScale);
    }
}
