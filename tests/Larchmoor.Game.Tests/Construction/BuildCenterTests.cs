/*
 * Checks the order and timing in which the build centre opens its sites at start-up, and how its
 * current index moves. Each test prepares a SiteWorld and writes saved values to the store before
 * the first step, since the start-up run reads them. The run waits two seconds, activates sites 0
 * up to the current index a tenth of a second apart, then raises its two events.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Construction;

public class BuildCenterTests
{
    // At 60 frames a second every wait of the sequence ends on a frame boundary.
    const float Dt = GameFixture.FrameTime;
    /// <summary>
    /// Two milliseconds is far less than a frame of about 17 ms, so an activation one frame early
    /// or late fails.
    /// </summary>
    const double Slack = 0.002;

    /// <summary>Records the scaled time at which its object becomes active.</summary>
    sealed class ActivationProbe : Component
    {
        public List<double> Times = null!;
        protected override void OnEnable() => Times.Add(World.Time.Elapsed);
    }

    /// <summary>
    /// With index 3, sites 0 to 3 open at 2.0 to 2.3 s, completion follows at 2.4 s and the
    /// after-frame event at 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 2.0 }, 2.1, 2.2)]                       // fresh game: no key yet
    [InlineData(3, new[] { 2.0, 2.1, 2.2, 2.3 }, 2.4, 2.5)]
    public void StartUpActivatesTheSitesUpToTheCurrentOneATenthOfASecondApart(int curIndex, double[] activations, double complete, double afterFrame)
    {
        using var game = new GameFixture();
        var w = SiteWorld.Build(game, new[] { 10, 20, 30, 40, 50 });
        if (curIndex >= 0) game.Store.SetInt("BCcurIndex", curIndex);
        var times = new List<double>();
        // All probes share one list, so it holds the activation times of the whole row in order.
        foreach (var site in w.Sites) site.GameObject.AddComponent(new ActivationProbe { Times = times });
        var events = new List<(string, double)>();
        w.Center.onInitStructureComplete.AddListener(() => events.Add(("complete", game.World.Time.Elapsed)));
        w.Center.onInitAfterFrame.AddListener(() => events.Add(("after", game.World.Time.Elapsed)));
        double t0 = game.World.Time.Elapsed;   // what the handler sees when it starts in the next frame
        game.StepSeconds(3f, Dt);

        Assert.Equal(activations.Length, times.Count);
        for (int i = 0; i < activations.Length; i++) Assert.InRange(times[i] - t0, activations[i] - Slack, activations[i] + Slack);
        Assert.Equal(new[] { "complete", "after" }, events.ConvertAll(e => e.Item1));
        Assert.InRange(events[0].Item2 - t0, complete - Slack, complete + Slack);
        Assert.InRange(events[1].Item2 - t0, afterFrame - Slack, afterFrame + Slack);
        // The count of activations is also the index of the first site beyond the current one,
        // which must stay closed.
        Assert.False(w[activations.Length].GameObject.ActiveSelf);
    }

    [Fact]
    public void CompletingTheLastSiteLeavesTheIndexOnIt()
    {
        using var game = new GameFixture();
        var w = SiteWorld.Build(game, new[] { 10, 20 });
        game.Store.SetInt("BCcurIndex", 1);
        game.Store.SetInt("S0paidAmount", 10);
        // Marks the first site's completion as already reported, so restoring it does not move the
        // index.
        game.Store.SetInt("S0statusUpdated", 1);
        w.SetCash(100);
        game.StepSeconds(2.3f);
        while (!w[1].purchased) w[1].PayAmountAutomatically();
        Assert.Equal(1, w.Center.curIndex);
        Assert.Equal(1, w[1].statusUpdated);
        // A further report with the index on the last site must not push it past the end of the
        // list.
        w.Center.OnStructureBuildHandling();
        Assert.Equal(1, w.Center.curIndex);
    }

    [Fact]
    public void ACompletionDuringStartUpExtendsTheRun()
    {
        using var game = new GameFixture();
        var w = SiteWorld.Build(game, new[] { 10, 20, 30 });
        game.Store.SetInt("S0paidAmount", 10);   // paid, but the sequence was never told
        game.StepSeconds(2.5f);
        // The first site reports its completion when it starts, while the run is still going. The
        // index moves from 0 to 1 and the run must take in site 1 but not site 2.
        Assert.Equal(1, w.Center.curIndex);
        Assert.True(w[1].GameObject.ActiveSelf);
        Assert.False(w[2].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void ASavedIndexOutsideTheListIsReportedAndClamped(int saved)
    {
        using var game = new GameFixture();
        var w = SiteWorld.Build(game, new[] { 10, 20, 30 });
        game.Store.SetInt("BCcurIndex", saved);
        game.StepSeconds(2.6f);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Error && l.Text.Contains("BCcurIndex"));
        // Three sites allow indices 0 to 2, so 7 becomes 2 and -2 becomes 0.
        Assert.Equal(Math.Clamp(saved, 0, 2), w.Center.curIndex);
    }
}
