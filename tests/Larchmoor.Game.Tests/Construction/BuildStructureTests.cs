/*
 * Checks how a build site takes money, completes and is restored from saved values. Start builds a
 * SiteWorld, sets the cash, lets the test write saved values and runs one step so that active
 * sites have started. Payments come by two routes: PayAmountAutomatically takes a fixed step,
 * PayAmount takes a given sum. Both reduce the player's cash and raise paidAmount, and the payment
 * that settles the price sets off the completion effects and moves the build centre on.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Construction;

public class BuildStructureTests
{
    /// <summary>
    /// Saved values are written before the first step because sites read them when they start. With
    /// activeSites false the sites stay closed until the centre opens them, about two seconds in.
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    static (GameFixture game, SiteWorld w) Start(int[] prices, int cash = 1_000_000, bool activeSites = true, Action<PreferenceStore>? store = null)
    {
        var game = new GameFixture();
        var w = SiteWorld.Build(game, prices, activeSites);
        w.SetCash(cash);
        store?.Invoke(game.Store);
        game.Step();
        return (game, w);
    }

    /// <summary>
    /// The step is the price divided by 30, rounded down but at least 1. For 29 that is 1, giving
    /// 29 steps. For 301 it is 10, so 30 steps pay 300 and a 31st pays the last 1.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 30, 1)]
    [InlineData(29, 1, 29, 1)]
    [InlineData(300, 10, 30, 10)]
    [InlineData(301, 10, 31, 1)]
    public void AFreshSiteFillsInStepsOfAThirtiethOfItsPrice(int price, int step, int steps, int lastStep)
    {
        var (game, w) = Start(new[] { price });
        using var _ = game;
        var site = w[0];
        Assert.Equal(step, site.defaultPayAmount);
        Assert.Equal(GameManager.ShortAmount(price), site.remaininAmountTxt!.text);
        int calls = 0, before = 0;
        // The cap of 100 calls turns a site that never completes into a failed count instead of an
        // endless loop.
        while (!site.purchased && calls < 100)
        {
            // Read ahead of each payment, so after the loop the difference is the size of the last
            // step alone.
            before = game.Prefs.cash;
            site.PayAmountAutomatically();
            calls++;
        }
        Assert.Equal(steps, calls);
        Assert.Equal(lastStep, before - game.Prefs.cash);
        Assert.Equal(1_000_000 - price, game.Prefs.cash);
        Assert.Equal(price, site.paidAmount);
        Assert.Equal("0", site.remaininAmountTxt.text);
    }

    [Fact]
    public void ShortCashIsTakenWholeThenPaymentStopsUntilThePlayerHasMore()
    {
        var (game, w) = Start(new[] { 305 });
        using var _ = game;
        var site = w[0];
        // The step is 305 / 30 = 10, so 28 calls pay 280 and leave 25. The 7 in cash is then taken
        // whole, leaving 18, and a full step after the refill leaves 8.
        for (int i = 0; i < 28; i++) site.PayAmountAutomatically();
        Assert.Equal(25, site.remainingAmount);
        w.SetCash(7);
        site.PayAmountAutomatically();
        Assert.Equal(0, game.Prefs.cash);
        Assert.Equal(18, site.remainingAmount);
        site.PayAmountAutomatically();
        Assert.Equal(18, site.remainingAmount);
        game.GameManager.AddCash(100);
        site.PayAmountAutomatically();
        Assert.Equal(8, site.remainingAmount);
        Assert.Equal(90, game.Prefs.cash);
    }

    public static TheoryData<string, Action<SiteWorld>> Refusals => new()
    {
        { "allowBuild off", w => w[0].AllowBuild = false },
        { "no cash", w => w.SetCash(0) },
        { "debt", w => w.SetCash(-40) },
        { "already bought", w => { w.SetCash(10_000); while (!w[0].purchased) w[0].PayAmountAutomatically(); w.SetCash(500); } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedPaymentTakesNothing(string why, Action<SiteWorld> setUp)
    {
        var (game, w) = Start(new[] { 300 }, cash: 500);
        using var _ = game;
        setUp(w);
        // Read after setUp, so the payments that buy the site there are not counted as taken.
        int cash = game.Prefs.cash, paid = w[0].paidAmount;
        w[0].PayAmountAutomatically();
        w[0].PayAmount(50);
        Assert.True(cash == game.Prefs.cash && paid == w[0].paidAmount, why);
    }

    [Theory]
    [InlineData(50, 1000, 30, 30)]    // capped at the amount owed
    [InlineData(50, 20, 100, 20)]     // capped at the cash
    [InlineData(-5, 100, 100, 0)]     // a negative payment would hand out money
    [InlineData(0, 100, 100, 0)]
    public void ABoundPaymentIsCappedAtTheAmountOwedAndTheCash(int val, int cash, int owed, int taken)
    {
        var (game, w) = Start(new[] { 300 }, cash: 10_000);
        using var _ = game;
        var site = w[0];
        // Brings the site to the wanted debt: for 30 owed it pays 270 first. The starting cash of
        // 10,000 keeps this payment from being capped.
        site.PayAmount(300 - owed);
        w.SetCash(cash);
        site.PayAmount(val);
        Assert.Equal(cash - taken, game.Prefs.cash);
        Assert.Equal(300 - owed + taken, site.paidAmount);
        Assert.True(site.paidAmount <= site.buildPrice);
    }

    [Fact]
    public void TheCompletingStepRunsItsEffectsInOrderAndOpensTheNextSite()
    {
        var (game, w) = Start(new[] { 30, 60 }, activeSites: false);
        using var _ = game;
        // The first site opens at 2.0 s, and the remaining 0.05 s lets it start before it is paid.
        game.StepSeconds(2.05f);
        var site = w[0];
        Assert.True(site.GameObject.ActiveSelf);
        Assert.False(w[1].GameObject.ActiveSelf);
        var order = new List<string>();
        site.onPurchased.AddListener(() => order.Add($"purchased label={site.remaininAmountTxt!.text} site={site.buildbj!.ActiveSelf}"));
        // The texts capture the state at the moment each event fires, which could not be read
        // afterwards.
        site.onBuild.AddListener(() => order.Add($"build label={site.remaininAmountTxt!.text} site={site.buildbj!.ActiveSelf} building={site.structureObj!.ActiveSelf} index={w.Center.curIndex} status={site.statusUpdated}"));
        game.World.Audio.ClearRecord();
        // At a price of 30 the step is 1, so 29 calls leave one unit and the next call completes
        // the site.
        for (int i = 0; i < 29; i++) site.PayAmountAutomatically();
        Assert.Empty(w.Analytics.Events);
        site.PayAmountAutomatically();

        // onPurchased runs while the label still shows the last unit and the ghost is visible.
        // onBuild runs once the building stands, but before the centre's index and the site's
        // status move on.
        Assert.Equal(new[] { "purchased label=1 site=True", "build label=0 site=False building=True index=0 status=0" }, order);
        Assert.Equal(new[] { "start Structure S0" }, w.Analytics.Events);
        var sounds = w.SoundsPlayed();
        Assert.Equal(new[] { "payMoney", "buildingComplete" }, sounds.GetRange(sounds.Count - 2, 2));
        Assert.Equal(1, w.Center.curIndex);
        Assert.Equal(1, site.statusUpdated);
        Assert.True(w[1].GameObject.ActiveSelf);
        Assert.False(site.Enabled);
        Assert.False(site.GetComponent<BoxCollider>()!.Enabled);
        // The next site was only just activated and needs a step to start before its pay step of
        // 60 / 30 = 2 is set.
        game.Step();
        Assert.Equal(2, w[1].defaultPayAmount);
    }

    [Fact]
    public void ABoundPaymentThatCompletesRunsOnPurchasedButSendsNoAnalytics()
    {
        var (game, w) = Start(new[] { 300 });
        using var _ = game;
        int purchased = 0;
        w[0].onPurchased.AddListener(() => purchased++);
        // The payment is capped at the 300 owed and so completes the site in a single call.
        w[0].PayAmount(1000);
        Assert.Equal(1, purchased);
        Assert.True(w[0].purchased);
        Assert.Empty(w.Analytics.Events);
    }

    [Fact]
    public void ARestoredPaidSiteIsRaisedAtStartWithoutAdvancingTheSequenceAgain()
    {
        var (game, w) = Start(new[] { 100, 200, 300 }, activeSites: false, store: s =>
        {
            s.SetInt("BCcurIndex", 1);
            s.SetInt("S0paidAmount", 100);
            // Says that the centre already knows of this completion. Otherwise the restored site
            // would report it again and move the index from 1 to 2.
            s.SetInt("S0statusUpdated", 1);
            s.SetInt("S1paidAmount", 150);
        });
        using var _ = game;
        int purchased = 0, built = 0;
        w[0].onPurchased.AddListener(() => purchased++);
        w[0].onBuild.AddListener(() => built++);
        game.StepSeconds(2.5f);

        Assert.True(w[0].purchased);
        Assert.Equal("0", w[0].remaininAmountTxt!.text);
        Assert.True(w[0].structureObj!.ActiveSelf);
        Assert.False(w[0].buildbj!.ActiveSelf);
        // A restored site raises its building again through onBuild, but nothing was bought in
        // this run, so onPurchased stays silent.
        Assert.Equal((0, 1), (purchased, built));
        Assert.Equal(1, w.Center.curIndex);
        Assert.Empty(w.Analytics.Events);
        Assert.DoesNotContain("payMoney", w.SoundsPlayed());
        // The half-paid site pays the rest in thirtieths of the rest.
        Assert.Equal("50", w[1].remaininAmountTxt!.text);
        // 50 / 30 rounds down to 1, whereas a thirtieth of the full price of 200 would give 6.
        Assert.Equal(1, w[1].defaultPayAmount);
        Assert.False(w[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void TestModeBuildsTheWholeListInOneStartWithoutPaying()
    {
        var game = new GameFixture();
        using var _ = game;
        // Test mode must be on before the first step, since the sites look at it as they start.
        game.GameManager.testMode = true;
        var w = SiteWorld.Build(game, new[] { 100, 200, 300 });
        w.SetCash(50);
        game.StepSeconds(2.6f);
        Assert.All(w.Sites, s => Assert.True(s.purchased && s.structureObj!.ActiveSelf));
        // Sites count as purchased although paidAmount stays 0, so purchased must not be worked
        // out from the payments alone.
        Assert.All(w.Sites, s => Assert.Equal((0, 1), (s.paidAmount, s.statusUpdated)));
        Assert.Equal(2, w.Center.curIndex);
        Assert.Equal(50, game.Prefs.cash);
    }

    [Fact]
    public void ANegativeSavedPaymentIsReportedAndCountedAsNothing()
    {
        var (game, w) = Start(new[] { 300 }, store: s => s.SetInt("S0paidAmount", -900));
        using var _ = game;
        // Taken as it stands, -900 would raise the amount owed to 1200. Counted as nothing, it
        // leaves the full price of 300.
        Assert.Equal(300, w[0].remainingAmount);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Error && l.Text.Contains("S0paidAmount"));
    }

    [Fact]
    public void IncrementProgressLevelAddsOne()
    {
        var (game, w) = Start(new[] { 300 });
        using var _ = game;
        w[0].IncrementProgressLevel();
        w[0].IncrementProgressLevel();
        Assert.Equal(2, game.Prefs.gameProgressLvl);
    }
}
