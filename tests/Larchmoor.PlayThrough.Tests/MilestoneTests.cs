namespace Larchmoor.PlayThrough.Tests;

/// <summary>The autoplay bot plays a fresh save headless through <c>larchmoor simulate --bot</c> and must reach fixed milestones.</summary>
public class MilestoneTests
{
    [Fact]
    public void Half_an_hour_opens_the_second_area_without_an_error_line()
    {
        using var run = new SimulatedRun(minutes: 30, seed: 1);
        Assert.Equal(0, run.ExitCode);
        Assert.True(run.Int("areasOpened") >= 2, $"areasOpened {run.Int("areasOpened")}; report: {run.Json}");
        Assert.Equal(0, run.Int("errorLogLines"));
        Assert.Equal(30, run.Report.GetProperty("timeline").GetArrayLength());
        Assert.True(run.Report.GetProperty("itemsSold").GetInt64() > 0);
        Assert.True(run.Int("workersHired") > 0);
        // The bot follows the tutorial to its end: the first loop, from a felled tree to a hired worker.
        Assert.True(run.Report.GetProperty("tutorialDone").GetBoolean(), $"tutorialStep {run.Int("tutorialStep")}; report: {run.Json}");
        // The bot claims what the HUD's dot offers, scrolling the list where a line is below the fold.
        Assert.True(run.Int("achievementsClaimed") >= 3, $"achievementsClaimed {run.Int("achievementsClaimed")}; report: {run.Json}");
    }

    [Fact]
    public void The_same_seed_and_length_give_the_same_report_apart_from_wall_time()
    {
        using var first = new SimulatedRun(minutes: 4, seed: 7);
        using var second = new SimulatedRun(minutes: 4, seed: 7);
        Assert.Equal(first.WithoutWallTime(), second.WithoutWallTime());
        foreach (var field in new[] { "seed", "minutesSimulated", "wallSeconds", "cash", "cashEarned", "sitesBuilt", "sitesTotal", "areasOpened",
                     "gameProgressLvl", "itemsProducedByStage", "itemsSold", "workersHired", "tutorialStep", "tutorialDone", "achievementsAchieved", "achievementsClaimed", "errorLogLines", "timeline", "prefs" })
            Assert.True(first.Report.TryGetProperty(field, out _), $"the report has no '{field}'");
    }
}
