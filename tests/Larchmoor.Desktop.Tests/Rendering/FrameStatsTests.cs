using Larchmoor.Desktop.Rendering;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Rendering;

public class FrameStatsTests
{
    sealed class Busy : Component
    {
        protected override void Update() => Thread.Sleep(2);
    }

    [Fact]
    public void A_second_of_frames_gives_rate_worst_frame_draws_counts_and_the_costliest_types()
    {
        var world = new World { Profiler = new FrameProfiler() };
        var root = new GameObject(world, "Root");
        root.AddComponent<Busy>();
        new GameObject(world, "Child", root.Transform);
        var stats = new FrameStats();
        for (int i = 0; i < 50; i++)
        {
            world.Step(1f / 60);
            stats.AddFrame(world, i == 10 ? 0.05 : 1.0 / 60, 3, 7, 100, 2000, 5);
        }
        Assert.Empty(stats.Lines);   // not yet a second
        while (stats.Lines.Count == 0)
        {
            world.Step(1f / 60);
            stats.AddFrame(world, 1.0 / 60, 3, 7, 100, 2000, 5);
        }

        Assert.Matches(@"^5[78] fps   frame 16\.7 ms", stats.Lines[0]);
        Assert.Contains("worst 50.0 ms", stats.Lines[0]);
        Assert.Equal("draws 15 (shadow 3, lit 7, 2D 5)", stats.Lines[1]);
        Assert.Equal("triangles 2,100 (shadow 100, lit 2,000)", stats.Lines[2]);
        Assert.Equal("objects 2, components 1", stats.Lines[3]);
        // The sleeping component leads; on a busy machine a phase preempted for long may edge past it, so it need only be listed.
        Assert.Contains(stats.Lines.Skip(5), l => l.EndsWith("Busy.Update"));
        Assert.Equal(0, world.Profiler.Frames);   // the next second is measured afresh
    }
}
