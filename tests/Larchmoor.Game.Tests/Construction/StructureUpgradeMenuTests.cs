/*
 * Checks the structure upgrade popup: which lines each kind of structure shows, the levels and
 * prices on them, and what paying or watching an advertisement changes. Each test creates an
 * UpgradeMenuGame, sets levels and cash, points the menu at a structure through
 * ShowStructureUpgrade or InitMenu, and compares a line as text. Levels and cash must be set
 * before that call, because it is what fills the lines. Upgrades are then triggered by clicking a
 * button or by calling the menu's press methods directly, which also reaches cases where no button
 * is offered. Advertisement tests swap in FakeAds first, so that the test decides when a reward is
 * earned.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Construction;

public class StructureUpgradeMenuTests
{
    /// <summary>
    /// Prefix of the buttons' paths in the interface tree, completed by the tests with endings such
    /// as "Speed/Buy" or "Speed/Ad".
    /// </summary>
    const string Lines = "UI/Popups/StructureUpgrade/Card/Lines/";

    /// <summary>
    /// The text gives state, current value, next value and, only when affordable, the price. Levels
    /// run from 0 to 9 and the price shown is 100 times level plus one, so level 4 costs 500. The
    /// value rises by 0.1 a level in these cases, except for the last step from 1.8 to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "Affordable 1>1.1 100")]
    [InlineData(0, 99, "Short 1>1.1")]
    [InlineData(4, 500, "Affordable 1.4>1.5 500")]   // exactly the price is enough
    [InlineData(8, 10_000, "Affordable 1.8>2 900")]
    [InlineData(9, 10_000, "Top 2> Max")]
    [InlineData(9, 0, "Top 2> Max")]                 // no advertisement at the top, however poor
    public void TheSpeedLineShowsLevelsPriceAndState(int level, int cash, string expected)
    {
        using var g = new UpgradeMenuGame();
        g.Machine.curSpeedLvl = level;
        g.Cash = cash;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        Assert.True(g.Ui.IsShown(UIPopupList.STRUCTUREUPGRAGE));
        Assert.Equal("Sawmill", g.Menu.titleTxt.text);
        Assert.Equal(expected, UpgradeMenuGame.Describe(g.Menu.speed));
        // The sawmill is no cashier, so its earnings line must be off.
        Assert.Equal("hidden", UpgradeMenuGame.Describe(g.Menu.earnings));
    }

    /// <summary>
    /// Earnings rise by 0.2 a level in the first two cases, and level 9 is the top with the value
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "Short 1.6>1.8")]
    [InlineData(0, 2500, "Affordable 1>1.2 2.5K")]
    [InlineData(9, 5, "Top 3> Max")]
    public void TheEarningsLineShowsLevelsPriceInShortFormAndState(int level, int cash, string expected)
    {
        using var g = new UpgradeMenuGame();
        // The first price is raised to 2500 to bring out the short form "2.5K"; the entry for
        // level 3 is 400, which a balance of 0 cannot meet.
        g.Cashier.earningsPrice = new[] { 2500, 200, 300, 400, 500, 600, 700, 800, 900, 1000 };
        g.Cashier.earningLvl = level;
        g.Cash = cash;
        g.Ui.Popups.ShowStructureUpgrade(g.Cashier);
        Assert.Equal("Stall", g.Menu.titleTxt.text);
        Assert.Equal(expected, UpgradeMenuGame.Describe(g.Menu.earnings));
        Assert.Equal("hidden", UpgradeMenuGame.Describe(g.Menu.speed));
    }

    /// <summary>
    /// All four lines are checked, since a structure with nothing to upgrade has to hide each one
    /// itself.
    /// </summary>
    [Fact]
    public void AStructureWithoutMachineOrWorkersShowsNoLine()
    {
        using var g = new UpgradeMenuGame();
        g.Ui.Popups.ShowStructureUpgrade(g.Shed);
        Assert.All(new[] { g.Menu.worker, g.Menu.capacity, g.Menu.speed, g.Menu.earnings }, l => Assert.Equal("hidden", UpgradeMenuGame.Describe(l)));
    }

    /// <summary>
    /// Level 2 costs 300, the whole balance. After the click the same line must already describe
    /// level 3, whose price of 400 is out of reach, so its state turns from affordable to short
    /// without the menu being reopened.
    /// </summary>
    [Fact]
    public void APaidUpgradeChargesTheShownPriceAndRefreshesTheMenu()
    {
        using var g = new UpgradeMenuGame();
        g.Cash = 300;
        g.Machine.curSpeedLvl = 2;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        g.Game.Step();
        Assert.Equal("Affordable 1.2>1.3 300", UpgradeMenuGame.Describe(g.Menu.speed));
        g.Ui.Click(Lines + "Speed/Buy");
        Assert.Equal(0, g.Cash);
        Assert.Equal(3, g.Machine.curSpeedLvl);
        Assert.Equal(1.3f, g.Machine.CurrentSpeed);
        Assert.Contains(g.Game.World.Audio.Started, s => s.ClipName == "upgrade");
        Assert.Equal("Short 1.3>1.4", UpgradeMenuGame.Describe(g.Menu.speed));
        Assert.True(g.Ui.IsShown(UIPopupList.STRUCTUREUPGRAGE));
    }

    [Fact]
    public void TheTopLevelHidesTheNextValueAndItsArrowUntilTheLineIsBelowTheTopAgain()
    {
        using var g = new UpgradeMenuGame();
        g.Cash = 10_000;
        g.Machine.curSpeedLvl = 9;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        // The arrow sits beneath Value2, and ActiveInHierarchy is false when a parent is off, so
        // hiding the parent is enough to pass the check.
        var arrow = g.Menu.speed.Transform.Find("Value2/Arrow")?.GameObject;
        Assert.NotNull(arrow);
        Assert.False(arrow.ActiveInHierarchy);
        Assert.False(g.Menu.speed.value2Txt.GameObject.ActiveInHierarchy);
        Assert.True(g.Menu.speed.value1Txt.GameObject.ActiveInHierarchy);

        // The same line serves the next structure shown: below the top it reads "value > next" again.
        g.Machine.curSpeedLvl = 2;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        Assert.True(arrow.ActiveInHierarchy);
        Assert.Equal("Affordable 1.2>1.3 300", UpgradeMenuGame.Describe(g.Menu.speed));
        // Repeats the check for the short state: a line below the top keeps its arrow even when
        // the player cannot pay.
        g.Cash = 0;
        g.Menu.InitMenu(g.Sawmill);
        Assert.True(arrow.ActiveInHierarchy);
    }

    /// <summary>
    /// Calls the press methods directly with 99, one short of the sawmill's first price. The two
    /// methods log different texts, compared exactly, and neither opens a message box.
    /// </summary>
    [Theory]
    [InlineData(false, "Not enough Money")]
    [InlineData(true, "No enough Money")]
    public void TooLittleCashIsLoggedAndChangesNothing(bool cashier, string message)
    {
        using var g = new UpgradeMenuGame();
        g.Cash = 99;
        if (cashier) { g.Menu.InitMenu(g.Cashier); g.Menu.Press_UpgradeEarnings(); }
        else { g.Menu.InitMenu(g.Sawmill); g.Menu.Press_UpgradeEfficiency(); }
        Assert.Equal(99, g.Cash);
        Assert.Equal(0, cashier ? g.Cashier.earningLvl : g.Machine.curSpeedLvl);
        Assert.Contains(g.Game.Log, l => l.Text == message);
        Assert.False(g.Ui.IsShown(UIPopupList.MESSAGEBOX));
    }

    /// <summary>
    /// The balance would cover a purchase, so only the level limit can stop the charge.
    /// </summary>
    [Fact]
    public void APaidUpgradeAtTheTopChargesNothing()
    {
        using var g = new UpgradeMenuGame();
        g.Cash = 5000;
        g.Machine.curSpeedLvl = 9;
        g.Menu.InitMenu(g.Sawmill);
        g.Menu.Press_UpgradeEfficiency();
        Assert.Equal((5000, 9), (g.Cash, g.Machine.curSpeedLvl));
    }

    /// <summary>
    /// Uses the platform's default advertisement service, which has none to offer. A cash balance
    /// of 0 puts the line in its short state, where the Ad button is offered. The message opens
    /// over the menu, and no payout is left registered that could pay later.
    /// </summary>
    [Fact]
    public void WithNoAdvertisementTheAdButtonTellsThePlayer()
    {
        using var g = new UpgradeMenuGame();
        g.Cash = 0;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        g.Game.Step();
        g.Ui.Click(Lines + "Speed/Ad");
        Assert.True(g.Ui.IsShown(UIPopupList.MESSAGEBOX));
        Assert.Equal("Ad not available. Try again later.", g.Ui.Popups.msgBox!.messageTxt!.text);
        Assert.True(g.Ui.IsShown(UIPopupList.STRUCTUREUPGRAGE));
        Assert.Equal(0, ((NoRewardedAds)g.Game.World.Platform().Ads).PendingPayouts);
        Assert.Equal(0, g.Machine.curSpeedLvl);
    }

    /// <summary>
    /// Index 3 is the earnings line. Payouts take themselves off the event when they run, which is
    /// why Pending drops to 0 and the second EarnReward changes nothing. Two payouts move the level
    /// from 0 to 2 with no cash at all.
    /// </summary>
    [Fact]
    public void AnEarnedRewardAppliesEachRegisteredUpgradeOnceFreeOfCharge()
    {
        using var g = new UpgradeMenuGame();
        var ads = new FakeAds();
        g.Game.World.Platform().Ads = ads;
        g.Cash = 0;
        g.Menu.InitMenu(g.Cashier);
        g.Menu.Press_WatchAd(3);
        g.Menu.Press_WatchAd(3);   // two presses before one reward register it twice
        g.Menu.Press_WatchAd(7);   // no such line: nothing registered, the ad still shows
        Assert.Equal((3, 3), (ads.Shown, ads.Pending));   // two payouts and one claim burst
        ads.EarnReward();
        Assert.Equal(2, g.Cashier.earningLvl);
        Assert.Equal(0, ads.Pending);
        Assert.Equal(0, g.Cash);
        Assert.Equal("Short 1.4>1.6", UpgradeMenuGame.Describe(g.Menu.earnings));
        ads.EarnReward();
        Assert.Equal(2, g.Cashier.earningLvl);
    }

    /// <summary>
    /// The burst belongs to the claim and not to the upgrade: a paid upgrade makes none, and two
    /// payouts earned together share one.
    /// </summary>
    [Fact]
    public void AClaimedRewardShowsTheRewardBurstOnceAndAPaidUpgradeNone()
    {
        using var g = new UpgradeMenuGame();
        var ads = new FakeAds();
        g.Game.World.Platform().Ads = ads;
        g.Cash = 100_000;
        g.Menu.InitMenu(g.Sawmill);
        g.Menu.Press_UpgradeEfficiency();
        // A step runs before each search, so that an effect created by the action has had a frame
        // to appear.
        g.Game.Step();
        Assert.Empty(g.Game.World.FindObjectsOfType<RewardEffect>());
        g.Menu.Press_WatchAd(2);
        g.Menu.Press_WatchAd(2);
        ads.EarnReward();
        g.Game.Step();
        Assert.Single(g.Game.World.FindObjectsOfType<RewardEffect>());
    }

    /// <summary>
    /// Closing hides the popup but leaves callingStructure set, so code that runs after the close
    /// can still tell which structure the menu served.
    /// </summary>
    [Fact]
    public void CloseHidesThePopupAndKeepsWhoItWasFor()
    {
        using var g = new UpgradeMenuGame();
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        g.Game.Step();
        g.Ui.Click("UI/Popups/StructureUpgrade/Card/Close");
        Assert.False(g.Ui.IsShown(UIPopupList.STRUCTUREUPGRAGE));
        Assert.Same(g.Sawmill, g.Menu.callingStructure);
        Assert.Contains(g.Game.World.Audio.Started, s => s.ClipName == "pressBack");
    }
}

public class WorkerLinesTests
{
    const string Lines = "UI/Popups/StructureUpgrade/Card/Lines/";

    /// <summary>
    /// For workers the second number is the crew's maximum, not the next level. The first hire
    /// costs 100 and the fourth 400, and at 4 of 4 the line is at the top whatever the cash.
    /// </summary>
    [Theory]
    [InlineData(0, 99, "Short 0>4")]
    [InlineData(0, 100, "Affordable 0>4 100")]
    [InlineData(3, 400, "Affordable 3>4 400")]
    [InlineData(4, 0, "Top 4>4 Max")]
    public void TheWorkersLineShowsHiredOfAllAndThePriceOfTheNext(int hired, int cash, string expected)
    {
        using var g = new UpgradeMenuGame();
        g.Crew.curWorkersUnlocked = hired;
        g.Cash = cash;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        Assert.Equal(expected, UpgradeMenuGame.Describe(g.Menu.worker));
    }

    // Counts read "of" their maximum and keep it at the top; values read as an arrow to the next one; short of
    // cash, the price stays in view, greyed, beside the free offer.
    [Theory]
    [InlineData("worker", 0, 99, 0, "0 of 4 | 100 greyed coin | Free (Ad)")]
    [InlineData("worker", 3, 10_000, 0, "3 of 4 | 400 coin")]
    [InlineData("worker", 4, 0, 0, "4 of 4 | Max greyed")]
    [InlineData("speed", 0, 10_000, 0, "1 \u2192 1.1 | 100 coin")]
    [InlineData("speed", 0, 0, 3, "1.3 \u2192 1.4 | 400 greyed coin | Free (Ad)")]
    [InlineData("speed", 0, 0, 9, "2 | Max greyed")]
    public void EachKindOfLineReadsPlainly(string which, int hired, int cash, int speedLevel, string expected)
    {
        using var g = new UpgradeMenuGame();
        g.Crew.curWorkersUnlocked = hired;
        g.Machine.curSpeedLvl = speedLevel;
        g.Cash = cash;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        // Reads covers the wording and greying a player sees, including the price in the short
        // state, which Describe leaves out.
        Assert.Equal(expected, UpgradeMenuGame.Reads(which == "worker" ? g.Menu.worker : g.Menu.speed));
    }

    /// <summary>
    /// The first hire costs 100, the last 400, and all four together use up exactly 1000. Each hire
    /// counts the same three achievements, giving 12 entries, of which the last three start at
    /// index 9.
    /// </summary>
    [Fact]
    public void FourPaidHiresReachMaxAndEachCountsTheHiringAchievements()
    {
        using var g = new UpgradeMenuGame();
        g.Cash = 1000;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        g.Game.Step();
        for (int i = 0; i < 4; i++) g.Ui.Click(Lines + "Workers/Buy");
        Assert.Equal(0, g.Cash);
        Assert.Equal(4, g.Crew.curWorkersUnlocked);
        Assert.All(g.Crew.workersObj, w => Assert.True(w.ActiveSelf));
        Assert.Equal("Top 4>4 Max", UpgradeMenuGame.Describe(g.Menu.worker));
        Assert.Equal(12, g.Achievements.Count);
        Assert.Equal(new[] { "SMALLHIRING", "HIGHHIRING", "MEGAHIRING" }, g.Achievements.GetRange(9, 3));
        Assert.Equal(1, g.Game.Prefs.enableOfflineEarning);
    }

    /// <summary>
    /// Capacity counts from 1, not 0, so a single upgrade for 500 reaches the top. The balance is
    /// filled again before the second press to show that the limit, not a lack of cash, prevents
    /// the charge.
    /// </summary>
    [Fact]
    public void TheCapacityLineStartsAtOneOfTwoAndReachesMaxAfterOneUpgrade()
    {
        using var g = new UpgradeMenuGame();
        g.Cash = 500;
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        Assert.Equal("Affordable 1>2 500", UpgradeMenuGame.Describe(g.Menu.capacity));
        g.Menu.Press_UpgradeCapacity();
        Assert.Equal((0, 2), (g.Cash, g.Crew.curCapacityLvl));
        Assert.Equal("Top 2>2 Max", UpgradeMenuGame.Describe(g.Menu.capacity));
        Assert.Equal(new[] { "MEGACARRIER" }, g.Achievements);
        g.Cash = 500;
        g.Menu.Press_UpgradeCapacity();
        Assert.Equal(500, g.Cash);
    }

    [Fact]
    public void AHireWithTooLittleCashStillEnablesOfflineEarnings()
    {
        using var g = new UpgradeMenuGame();
        // Cleared first so that the 1 read afterwards can only come from the press, which sets it
        // even though the hire is refused.
        g.Game.Prefs.enableOfflineEarning = 0;
        g.Cash = 99;
        g.Menu.InitMenu(g.Sawmill);
        g.Menu.Press_UpgradeWorkers();
        Assert.Equal((99, 0, 1), (g.Cash, g.Crew.curWorkersUnlocked, g.Game.Prefs.enableOfflineEarning));
        Assert.Contains(g.Game.Log, l => l.Text == "No enough Money");
    }

    /// <summary>
    /// Index 0 hires a worker and index 1 raises capacity. The first reward pays both: three
    /// achievements for the hire and one for the capacity make 4.
    /// </summary>
    [Fact]
    public void ARewardAfterTheLastHireHiresNobodyAndCountsNothing()
    {
        using var g = new UpgradeMenuGame();
        var ads = new FakeAds();
        g.Game.World.Platform().Ads = ads;
        g.Cash = 0;
        g.Menu.InitMenu(g.Sawmill);
        g.Menu.Press_WatchAd(0);
        g.Menu.Press_WatchAd(1);
        ads.EarnReward();
        Assert.Equal((1, 2), (g.Crew.curWorkersUnlocked, g.Crew.curCapacityLvl));
        Assert.Equal(4, g.Achievements.Count);
        // Filling the crew by hand leaves the achievement count at 4, so a payout that ignored the
        // limit would show in either number.
        g.Crew.curWorkersUnlocked = 4;
        g.Menu.Press_WatchAd(0);
        ads.EarnReward();
        Assert.Equal(4, g.Crew.curWorkersUnlocked);
        Assert.Equal(4, g.Achievements.Count);
    }

    /// <summary>
    /// Shows that the worker line depends on what was displayed before when a cashier has no
    /// workers: visible after the sawmill, hidden after the shed. Tests or callers that need a
    /// known state must therefore show another structure first.
    /// </summary>
    [Fact]
    public void ACashierShowsItsWorkersWhenItHasThemAndLeavesTheLinesAloneWhenNot()
    {
        using var g = new UpgradeMenuGame();
        g.Ui.Popups.ShowStructureUpgrade(g.Sawmill);
        g.Ui.Popups.ShowStructureUpgrade(g.Cashier);      // no workers: the lines stay as the sawmill left them
        Assert.True(g.Menu.worker.GameObject.ActiveSelf);
        g.Ui.Popups.ShowStructureUpgrade(g.Shed);
        g.Ui.Popups.ShowStructureUpgrade(g.Cashier);
        Assert.False(g.Menu.worker.GameObject.ActiveSelf);
        // Once the cashier has a crew, the menu fills the worker and capacity lines itself, next
        // to earnings. With no cash all three read as short.
        g.Cashier.workers = g.Crew;
        g.Cash = 0;
        g.Ui.Popups.ShowStructureUpgrade(g.Cashier);
        Assert.Equal("Short 0>4", UpgradeMenuGame.Describe(g.Menu.worker));
        Assert.Equal("Short 1>2", UpgradeMenuGame.Describe(g.Menu.capacity));
        Assert.Equal("Short 1>1.2", UpgradeMenuGame.Describe(g.Menu.earnings));
    }
}
