namespace Larchmoor.PlayThrough.Tests;

/// <summary>What the bot's player gets for coming back and for praying, measured through <c>simulate</c>.</summary>
public class ReturnTests
{
    [Fact]
    public void Two_hours_away_after_half_an_hour_of_play_pay_120_minutes_at_the_levels_rate()
    {
        using var run = new SimulatedRun(30, seed: 1);
        Assert.Equal(0, run.Int("offlineRewardOffered"));     // a first start pays nothing
        int level = run.Int("gameProgressLvl");
        Assert.True(level > 0, "the bot built nothing in 30 minutes");

        run.Again(1, away: 120);
        var content = Larchmoor.Engine.ContentLibrary.Load(GameScene.ContentDir);
        content.RegisterAssembly(typeof(Larchmoor.Game.GameData).Assembly);
        int rate = content.LoadAsset<Larchmoor.Game.GameData>("GameData").offlineRewardBase[level] / 10;
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(120 * rate, run.Int("offlineRewardOffered"));
        Assert.Equal(120 * rate, run.Int("offlineRewardClaimed"));
        // The claim went into cash: what is held now, plus what the minute's building and buying took, rose by it.
        Assert.True(run.Report.GetProperty("cashEarned").GetInt64() >= 120 * rate, run.Json);
        Assert.True(run.Int("remindersScheduled") >= 1);
        Assert.Equal(0, run.Int("errorLogLines"));
    }

    [Fact]
    public void In_an_hour_the_bot_prays_at_least_twice()
    {
        using var run = new SimulatedRun(60, seed: 1);
        Assert.True(run.Int("prayersCompleted") >= 2, run.Json);
        Assert.Equal(run.Int("prayersCompleted"), run.Report.GetProperty("prefs").GetProperty("namazCounter").GetInt32());
        Assert.Equal(0, run.Int("errorLogLines"));
    }
}
