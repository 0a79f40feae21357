namespace Larchmoor.PlayThrough.Tests;

/// <summary>
/// The longest play-through: six game hours of the bot must stand every site. A class of its own, so it runs beside
/// the other play-throughs instead of after the shorter milestones.
/// </summary>
public class FullMapTests
{
    [Fact]
    public void Six_hours_build_every_site()
    {
        using var run = new SimulatedRun(minutes: 360, seed: 1);
        Assert.Equal(0, run.ExitCode);
        Assert.True(run.Int("sitesTotal") > 0);
        Assert.True(run.Int("sitesBuilt") == run.Int("sitesTotal"), $"sitesBuilt {run.Int("sitesBuilt")} of {run.Int("sitesTotal")}; report: {run.Json}");
        Assert.Equal(6, run.Int("areasOpened"));
        Assert.Equal(run.Int("sitesTotal"), run.Int("gameProgressLvl"));
        Assert.Equal(0, run.Int("errorLogLines"));
    }
}
