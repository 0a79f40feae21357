/*
 * Checks the money path from goods to the player's cash. EconomyBuilder.Cashier wires up three
 * components: items landing on the goods carrier are priced by the cashier, and the sum goes to
 * the money pile, which shows bundles and pays out when collected. Most tests step the game once
 * before using these parts, and seeded values are put in the store before the parts are built. A
 * chest, which pays cash without a cashier, is covered at the end.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class CashierTests
{
    /// <summary>
    /// The product is rounded down, so 34.5 pays 34. Level 0 leaves the base value of 7 as it is,
    /// and level 99 pays the same 21 as level 9.
    /// </summary>
    [Theory]
    [InlineData(15, 6, 34)]   // 2.3 × 15 = 34.5
    [InlineData(7, 0, 7)]
    [InlineData(7, 9, 21)]
    [InlineData(7, 99, 21)]   // a saved level beyond the table pays the top factor
    public void ItemValueIsTheFloorOfFactorTimesBaseValue(int cost, int level, int expected)
    {
        using var game = EconomyGame.Start();
        // The six families share one cost, so the expected value does not hang on which family the
        // item has.
        game.GameManager.gameData = EconomyBuilder.Tables(cost, cost, cost, cost, cost, cost);
        game.Store.SetInt("Cearning" + "Lvl", level);
        var (cashier, _, _) = EconomyBuilder.Cashier(game, "C", 2, 4);
        game.Step();
        var item = EconomyBuilder.Item(game, ResourceFamily.LUMBER_6, ResourceTypes.LOG, Vector3.Zero);
        Assert.Equal(expected, cashier.GetItemCashValue(item));
        // Working the item up to its last stage must not change the price, which comes from the
        // family's cost and the earnings level.
        item.UpdateState(3);
        Assert.Equal(expected, cashier.GetItemCashValue(item));
    }

    [Fact]
    public void ItemsLandingOnTheGoodsPileFillTheMoneyPileBundleByBundle()
    {
        using var game = EconomyGame.Start();
        game.GameManager.gameData = EconomyBuilder.Tables(10, 10, 10, 10, 10, 10);
        var (_, pile, goods) = EconomyBuilder.Cashier(game, "C", bundles: 2, points: 5);
        int added = 0;
        pile.onAddingMoney.AddListener(() => added++);
        game.StepSeconds(2.1f);

        EconomyBuilder.Fill(game, goods, 3);
        game.StepUntil(() => goods.holdingResources.TrueForAll(r => !r.IsMoving));
        // Three items at 10 make 30 although there are only two bundles: the amount keeps growing
        // once the last bundle is shown. The event follows the bundles, so it fires twice, not
        // three times.
        Assert.Equal(30, pile.holdingMoney);
        Assert.True(pile.moneyObj[0].ActiveSelf && pile.moneyObj[1].ActiveSelf);
        Assert.Equal(2, pile.moneyEnabled);
        Assert.Equal(2, added);
        Assert.Equal("30", pile.moneyText!.text);
    }

    [Fact]
    public void NewItemsPayEvenInTheFirstTwoSeconds()
    {
        using var game = EconomyGame.Start();
        var (_, pile, goods) = EconomyBuilder.Cashier(game, "C", 2, 5);
        game.Step();
        EconomyBuilder.Fill(game, goods, 2);
        game.StepSeconds(1f);
        // The carrier is still in its loading window here, so new items have to be told apart from
        // restored ones, which pay nothing. Two items at 5 give the 10.
        Assert.True(goods.IsStartLoading);
        Assert.Equal(10, pile.holdingMoney);   // LUMBER_1 costs 5 in the test tables
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 60)]
    public void CollectingPaysThePileOnceDoubledDuringThePrayer(bool prayer, int paid)
    {
        using var game = EconomyGame.Start();
        // The prayer flag is in place before the payout, which turns the pile of 10 + 20 = 30 into
        // 60 when it is set.
        Toolbox.Set_Gameplay(new Gameplay { prayerRewardActivated = prayer });
        var (_, pile, _) = EconomyBuilder.Cashier(game, "C", 2, 5);
        game.Step();
        pile.AddMoney(10);
        pile.AddMoney(20);
        // Cash is compared with this reading, so the starting amount does not matter.
        int before = game.Prefs.cash;

        pile.TransferMoneyToPlayer();
        Assert.Equal(before + paid, game.Prefs.cash);
        Assert.Equal(0, pile.holdingMoney);
        Assert.Equal(0, pile.moneyEnabled);
        Assert.All(pile.moneyObj, b => Assert.False(b.ActiveSelf));
        Assert.Equal("0", pile.moneyText!.text);
        int sounds = MoneySounds(game);
        Assert.Equal(1, sounds);

        pile.TransferMoneyToPlayer();   // empty: nothing, not even a sound
        Assert.Equal(before + paid, game.Prefs.cash);
        Assert.Equal(sounds, MoneySounds(game));
    }

    /// <summary>
    /// Counts over the whole audio record, which keeps growing during a test. An unchanged count
    /// after a second collection therefore proves that it was silent.
    /// </summary>
    static int MoneySounds(GameFixture game)
    {
        int n = 0;
        foreach (var s in game.World.Audio.Started) if (s.ClipName == "getMoney") n++;
        return n;
    }

    [Fact]
    public void AHugePileDoubledByThePrayerClampsInsteadOfWrapping()
    {
        using var game = EconomyGame.Start();
        Toolbox.Set_Gameplay(new Gameplay { prayerRewardActivated = true });
        var (_, pile, _) = EconomyBuilder.Cashier(game, "C", 1, 1);
        game.Step();
        pile.AddMoney(int.MaxValue - 5);
        // Adding 100 would pass int.MaxValue by 95, so the pile must stop at the limit. Doubling
        // that would overflow again, and the payout has to end at MaxCash.
        pile.AddMoney(100);
        Assert.Equal(int.MaxValue, pile.holdingMoney);
        pile.TransferMoneyToPlayer();
        Assert.Equal(GameManager.MaxCash, game.Prefs.cash);
    }

    [Fact]
    public void ARestartShowsTheSavedBundlesAndAmountWithoutTheEvent()
    {
        var game = EconomyGame.Start();
        var (_, pile, _) = EconomyBuilder.Cashier(game, "C", 3, 5);
        game.Step();
        pile.AddMoney(10);
        pile.AddMoney(20);
        game.World.Quit();

        using var next = new GameFixture(game.Store);
        var (_, restored, _) = EconomyBuilder.Cashier(next, "C", 3, 5);
        int added = 0;
        // The listener is attached before the first step, so an event raised while the pile is
        // being restored would be caught.
        restored.onAddingMoney.AddListener(() => added++);
        next.Step();
        Assert.Equal(30, restored.holdingMoney);
        Assert.Equal("30", restored.moneyText!.text);
        // Two payments showed two of the three bundles, and the same two must be active again.
        Assert.Equal(new[] { true, true, false }, Array.ConvertAll(restored.moneyObj, b => b.ActiveSelf));
        Assert.Equal(0, added);
    }

    /// <summary>
    /// Only one bundle exists, so a saved 9 becomes 1 and a saved -4 becomes 0. The single error
    /// must contain the whole key, prefix included.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(-4, 0)]
    public void ABadSavedBundleCountIsClampedAndReported(int saved, int shown)
    {
        using var game = EconomyGame.Start();
        game.Store.SetInt("CMoneymoneyEnabled", saved);
        var (_, pile, _) = EconomyBuilder.Cashier(game, "C", 1, 1);
        game.Step();
        Assert.Equal(shown, pile.moneyEnabled);
        Assert.Equal(shown == 1, pile.moneyObj[0].ActiveSelf);
        Assert.Single(game.Errors(), e => e.Contains("CMoneymoneyEnabled"));
    }

    [Fact]
    public void EarningsLevelStopsAtTheLastMultiplier()
    {
        using var game = EconomyGame.Start();
        var (cashier, _, _) = EconomyBuilder.Cashier(game, "C", 1, 1);
        game.Step();
        // Twelve upgrades run past the end of the factors, so the level must stay at index 9.
        for (int i = 0; i < 12; i++) cashier.UpgradeEarnings();
        Assert.Equal(9, cashier.earningLvl);
    }

    [Fact]
    public void AChestPaysItsAmountOnceUndoubledAndGoesAway()
    {
        using var game = EconomyGame.Start();
        // Doubling is switched on to show that it leaves the chest alone: 250 is paid as 250.
        Toolbox.Set_Gameplay(new Gameplay { prayerRewardActivated = true });
        var chest = new MoneyChest { holdingMoney = 250 };
        int collected = 0;
        chest.onCollect.AddListener(() => collected++);
        var obj = game.Create("Chest", chest);
        game.Step();
        int before = game.Prefs.cash;
        // Both calls come before the next step, so the chest cannot count on its later destruction
        // to prevent a second payment.
        chest.TransferMoneyToPlayer();
        chest.TransferMoneyToPlayer();
        game.Step();
        Assert.Equal(before + 250, game.Prefs.cash);
        Assert.Equal(1, collected);
        Assert.True(obj.IsDestroyed);
    }
}
