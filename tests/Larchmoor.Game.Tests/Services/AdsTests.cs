using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Services;

public class AdsTests
{
    /// <summary>
    /// Ages 12 and 13 sit on either side of the boundary: 12 still gives the child flags and rating
    /// G, 13 gives T and no flags.
    /// </summary>
    [Theory]
    [InlineData(null, MaxAdContentRating.G, true)]   // no stored age counts as 0
    [InlineData(12, MaxAdContentRating.G, true)]
    [InlineData(13, MaxAdContentRating.T, false)]
    [InlineData(40, MaxAdContentRating.T, false)]
    public void RequestsCarryTheAudienceOfTheStoredAgeAndTheTestUnit(int? age, MaxAdContentRating rating, bool child)
    {
        using var g = new AdsGame(age);
        // Single also proves that the configuration is set once at start, not once per request.
        var config = Assert.Single(g.Network.Configurations);
        // The child flag fills both the first and the last argument, so the two must change
        // together.
        Assert.Equal(new AdRequestConfiguration(child, rating, child), config);
        Assert.Equal(new[] { "test/rewarded" }, g.Network.Requests);   // test mode wins over the live unit
    }

    public enum Ending { ClosedEarly, FailedToOpen }

    [Theory]
    [InlineData(Ending.ClosedEarly)]
    [InlineData(Ending.FailedToOpen)]
    public void ABreakEndedWithoutARewardPaysNothingNowOrLater(Ending ending)
    {
        using var g = new AdsGame(20);
        var runs = g.Achievements;   // payouts and achievement steps in one list, to see their order
        // Answers the load requested when the game was created; without it Show_RAD would find
        // nothing to show.
        g.Network.CompleteLoad();
        // Music has to be playing before the break, or its pause and its return could not be seen.
        g.Game.SoundManager.PlayBGSound(g.Game.SoundManager.menuBG);
        g.Ads.onReward += g.Payout(runs, "first");
        g.Ads.Show_RAD(0, 0);
        Assert.Equal(0f, g.World.Time.Scale);
        Assert.True(g.Game.SoundManager.bgMusicSource!.IsPaused);
        if (ending == Ending.ClosedEarly) g.Network.Showing!.CloseEarly();
        else g.Network.Showing!.FailToOpen();

        Assert.Empty(runs);
        Assert.Equal(0, g.Ads.PendingPayouts);
        Assert.Equal(1f, g.World.Time.Scale);
        Assert.False(g.Game.SoundManager.bgMusicSource.IsPaused);
        Assert.Equal(1, g.Network.PendingLoads);   // the next one is on its way
        // A break that failed to open was never closed by the player, so it must not raise this
        // counter.
        Assert.Equal(ending == Ending.ClosedEarly ? 1 : 0, g.Ads.AdsClosedEarly);

        // The second round runs on the same game, so a "first" payout that was merely kept back
        // would show up here.
        g.Network.CompleteLoad();
        g.Ads.onReward += g.Payout(runs, "second");
        g.Ads.Show_RAD(0, 0);
        g.Network.Showing!.WatchToTheEnd();
        // The exact list fixes the order as well: the payout runs before the two achievement
        // steps, and "first" is absent.
        Assert.Equal(new[] { "second", AdsManager.REWARDYOURSELF, AdsManager.MEGAREWARD }, runs);
        Assert.Equal((1, 0, 1f), (g.Ads.AdsWatched, g.Ads.PendingPayouts, g.World.Time.Scale));
        Assert.Equal(1, g.Network.PendingLoads);
    }

    [Fact]
    public void ShowingWithNothingLoadedTellsThePlayerEveryTimeDropsThePayoutAndLoads()
    {
        using var g = new AdsGame(20);
        var ui = g.Game.Spawn("Menus/GameUi").GetComponent<UiManager>()!;
        var runs = new List<string>();
        // The popup is closed at the end of each pass, so the second pass proves that the message
        // opens again.
        for (int press = 1; press <= 2; press++)
        {
            g.Ads.onReward += g.Payout(runs, "test panel");
            g.Ads.Show_RAD(0, 0);
            Assert.True(ui!.popups!.msgBox!.GameObject.ActiveSelf);
            Assert.Equal(AdsNetworkManager.NotAvailableMessage, ui.popups.msgBox.messageTxt!.text);
            Assert.Equal(0, g.Ads.PendingPayouts);
            Assert.Equal(1f, g.World.Time.Scale);
            ui.popups.DisableIndependentPopup(UIPopupList.MESSAGEBOX);
        }
        // One request at creation plus one for each of the two failed shows makes three.
        Assert.Equal(3, g.Network.Requests.Count);
        // Only the newest request counts: the older answers arrive and are thrown away.
        g.Network.CompleteLoad();
        g.Network.CompleteLoad();
        Assert.False(g.Ads.IsRewardedAdAvailable());
        // CompleteLoad answers in request order, so this third call belongs to the newest request.
        g.Network.CompleteLoad();
        Assert.True(g.Ads.IsRewardedAdAvailable());
        Assert.Empty(runs);
    }

    [Fact]
    public void TheStandInBreakCountsDownOnRealTimeAndPaysOnlyWhenWatchedToTheEnd()
    {
        // AlwaysFill keeps the fill rate out of the result, so the load is sure to succeed.
        using var g = new AdsGame(9, standIn: true, configure: n => n.testFill = AdFill.AlwaysFill);
        var brk = g.Break!;
        var runs = new List<string>();
        Assert.False(g.Ads.IsRewardedAdAvailable());             // loading takes its latency
        g.Game.StepSeconds(1.1f);
        Assert.True(g.Ads.IsRewardedAdAvailable());
        Assert.Equal(AdRequestConfiguration.ForAge(9), g.StandIn!.LastRequest);

        g.Ads.onReward += g.Payout(runs, "early");
        g.Ads.Show_RAD(0, 0);
        Assert.True(brk.GameObject.ActiveSelf);
        g.Game.StepSeconds(5f);                                   // time scale 0: only real time moves it
        // After 5 of 15 seconds, 10 are left: 10 / 15 is about 0.67, inside the range, and the
        // label reads 10.
        Assert.InRange(brk.timer.fillImg!.fillAmount, 0.63f, 0.7f);
        Assert.Equal("10", brk.timer.timeTxt!.text);
        // Closing with time left counts as early, so the payout is dropped, not postponed.
        brk.Close();
        Assert.False(brk.GameObject.ActiveSelf);
        Assert.Empty(runs);

        // The next ad is requested after the close and needs its latency again before it can be
        // shown.
        g.Game.StepSeconds(1.1f);
        g.Ads.onReward += g.Payout(runs, "watched");
        g.Ads.Show_RAD(0, 0);
        g.Ads.Show_RAD(0, 0);                                     // a second show while one is up changes nothing
        Assert.Equal(1, g.Ads.PendingPayouts);
        // Just over the full 15 seconds, so the countdown has ended but the break still waits for
        // the player.
        g.Game.StepSeconds(15.1f);
        Assert.Equal("Collect", brk.closeLabel.text);
        Assert.Empty(runs);                                       // paid on closing, not before
        brk.Close();
        Assert.Equal(new[] { "watched" }, runs);
        // The counters run on across both breaks: one watched and one closed early.
        Assert.Equal((1, 1, 1f), (g.Ads.AdsWatched, g.Ads.AdsClosedEarly, g.World.Time.Scale));
    }

    /// <summary>
    /// Rates 1 and 0 make the Normal rows certain. NoFill and AlwaysFill are each paired with the
    /// rate that points the other way, which shows that the switch wins over the rate.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Normal, 1f, true)]
    [InlineData(AdFill.Normal, 0f, false)]
    [InlineData(AdFill.NoFill, 1f, false)]
    [InlineData(AdFill.AlwaysFill, 0f, true)]
    public void TheStandInFillsAsItsRateAndSwitchSay(AdFill fill, float rate, bool available)
    {
        using var g = new AdsGame(20, standIn: true, configure: n => { n.testFill = fill; n.fillRate = rate; });
        g.Game.StepSeconds(1.1f);
        Assert.Equal(available, g.Ads.IsRewardedAdAvailable());
    }

    [Fact]
    public void TheFailToOpenSwitchLeavesThePlayerInTheGameWithNothingPaid()
    {
        using var g = new AdsGame(20, standIn: true, configure: n => n.testFill = AdFill.FailToOpen);
        g.Game.StepSeconds(1.1f);
        var runs = new List<string>();
        g.Ads.onReward += g.Payout(runs, "never");
        g.Ads.Show_RAD(0, 0);
        Assert.False(g.Break!.GameObject.ActiveSelf);
        // In order: time runs again, no payout is pending, and none has run.
        Assert.Equal((1f, 0, 0), (g.World.Time.Scale, g.Ads.PendingPayouts, runs.Count));
        Assert.Contains(g.Game.Log, l => l.Text.StartsWith("Rewarded ad failed to open"));
        // The first request came at creation; the second shows that a failed opening also asks for
        // a new ad.
        Assert.Equal(2, g.StandIn!.Requests);
    }

    [Fact]
    public void BackDuringABreakClosesItEarlyAndOpensNothingElse()
    {
        using var g = new AdsGame(20, standIn: true, configure: n => n.testFill = AdFill.AlwaysFill);
        var ui = g.Game.Spawn("Menus/GameUi").GetComponent<UiManager>()!;
        // Gives the Back key a HUD listener to reach behind the break; the popup check at the end
        // means little without it.
        g.Game.Create("Hud", new HUDListner());
        var input = new ScriptedInput(g.World);
        g.Game.StepSeconds(1.1f);
        var runs = new List<string>();
        g.Ads.onReward += g.Payout(runs, "never");
        g.Ads.Show_RAD(0, 0);
        input.TapKey(Key.Escape);
        // The second frame gives a press that was not used up the chance to open a popup.
        g.Game.Step(2);
        Assert.False(g.Break!.IsShowing);
        Assert.Equal((1, 0, 1f), (g.Ads.AdsClosedEarly, runs.Count, g.World.Time.Scale));
        Assert.False(ui.popups!.AnyShown(except: UIPopupList.NOTIFICATION));   // no quit question behind it
    }

    [Fact]
    public void TheWorldStaysStillWhileEitherTheBreakOrThePauseCoverIsUp()
    {
        using var g = new AdsGame(20, standIn: true, configure: n => n.testFill = AdFill.AlwaysFill);
        g.Game.UseContent();
        g.Game.StepSeconds(1.1f);
        g.Ads.Show_RAD(0, 0);
        g.World.SetFocus(false);                       // away during the break: the pause cover comes up
        g.World.SetFocus(true);
        g.Game.Step();
        // This lifts the pause cover alone. The break still holds the world, so the time scale
        // stays 0 until Close.
        g.Game.GameManager.ResumeFromPause();          // resumed while the break still shows
        Assert.Equal(0f, g.World.Time.Scale);
        g.Break!.Close();
        Assert.Equal(1f, g.World.Time.Scale);

        // Loads the next ad for the opposite order: here the break goes first and the cover last,
        // and time must again wait for both.
        g.Game.StepSeconds(1.1f);
        g.Ads.Show_RAD(0, 0);
        g.World.SetFocus(false);
        g.Game.Step();
        g.Break.Close();                               // closed while the cover is up
        Assert.Equal(0f, g.World.Time.Scale);
        g.Game.GameManager.ResumeFromPause();
        Assert.Equal(1f, g.World.Time.Scale);
    }
}
