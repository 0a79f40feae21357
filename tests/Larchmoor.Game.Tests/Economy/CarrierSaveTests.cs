/*
 * Checks that a carrier's stack survives saving and restarting, including items in flight, bad
 * saved values and goods that belong to a cashier. The usual path is a first game that fills or
 * seeds the store and quits, then a second game on the same store, whose carrier is built with the
 * same prefix and restores the stack as the game steps. A stack is saved as a totalItems count
 * plus one ItemFamily_i and one ItemType_i key per position, all behind the carrier's prefix.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class CarrierSaveTests
{
    /// <summary>
    /// Far enough from the carriers that a transferred item is still moving one step later, which
    /// the flight tests rely on.
    /// </summary>
    static readonly Vector3 Far = new(0, 0, 8);

    [Fact]
    public void AStackSavedSmallerLeavesStaleEntriesThatAreNotLoaded()
    {
        using var content = new TestContent();
        var game = content.Game();
        var carrier = EconomyBuilder.Carrier(game, "P", 6, Vector3.Zero);
        game.Step();
        // Families run from 0 to 4 and stages go 0, 1, 2, 3, 0, so each position holds a
        // different, known family.
        for (int i = 0; i < 5; i++)
            carrier.TransferItemToCarrier(EconomyBuilder.Item(game, (ResourceFamily)i, (ResourceTypes)(i % 4), Vector3.Zero));
        carrier.Save();
        // Three of the five items go, which leaves a count of 2 and old keys for positions 2 to 4.
        // A restore must therefore stop at totalItems and not go by which keys exist.
        carrier.DiscardResource();
        carrier.DiscardResource();
        carrier.DiscardResource();
        carrier.Save();

        Assert.Equal(2, game.Store.GetInt("PtotalItems"));
        Assert.Equal(4, game.Store.GetInt("PItemFamily_4"));   // stale, left alone
        game.World.Quit();

        using var next = content.Game(game.Store);
        var restored = EconomyBuilder.Carrier(next, "P", 6, Vector3.Zero);
        next.StepSeconds(1f);
        Assert.Equal(2, restored.curIndex);
        // Discarding takes from the top of the stack, so positions 0 and 1 are the ones that
        // remain, in their old order.
        Assert.Equal(new[] { ResourceFamily.LUMBER_1, ResourceFamily.LUMBER_2 }, restored.holdingResources.ConvertAll(r => r.resourcefamily));
        Assert.Equal(new[] { ResourceTypes.LOG, ResourceTypes.CLEANED_LOG }, restored.holdingResources.ConvertAll(r => r.myType));
        for (int i = 0; i < 2; i++)
        {
            var item = restored.holdingResources[i];
            Assert.False(item.IsMoving);
            Assert.Same(restored.carryPoints[i], item.Transform.Parent);
            Assert.True(item.statesModel[(int)item.myType].ActiveSelf);
        }
    }

    [Fact]
    public void ItemsStillFlyingAreSavedAsPartOfTheStackAtEveryFlush()
    {
        using var content = new TestContent();
        using var game = content.Game();
        var carrier = EconomyBuilder.Carrier(game, "P", 4, Vector3.Zero);
        game.Step();
        carrier.TransferItemToCarrier(EconomyBuilder.Item(game, ResourceFamily.LUMBER_3, ResourceTypes.PLANK, Far));
        carrier.TransferItemToCarrier(EconomyBuilder.Item(game, ResourceFamily.LUMBER_5, ResourceTypes.LOG, Far));
        game.Step();
        Assert.True(carrier.holdingResources.TrueForAll(r => r.IsMoving));

        // The test never calls carrier.Save, so the stack must have been written without it by the
        // end of Flush. LUMBER_3 and PLANK are both stored as 2, and LUMBER_5 as 4.
        game.Store.Flush();
        Assert.Equal(2, game.Store.GetInt("PtotalItems"));
        Assert.Equal(2, game.Store.GetInt("PItemFamily_0"));
        Assert.Equal(2, game.Store.GetInt("PItemType_0"));
        Assert.Equal(4, game.Store.GetInt("PItemFamily_1"));
    }

    [Fact]
    public void ARestoredFullCarrierRaisesItsEventOnceAfterTwoSecondsAndTheDelay()
    {
        using var content = new TestContent();
        var game = content.Game();
        // Only the count is seeded: three items on three points are enough for a full carrier,
        // with no family or stage keys.
        game.Store.SetInt("PtotalItems", 3);
        game.World.Quit();

        using var next = content.Game(game.Store);
        var carrier = EconomyBuilder.Carrier(next, "P", 3, Vector3.Zero);
        carrier.onFullDelay = 0.5f;
        int full = 0;
        carrier.onFull.AddListener(() => full++);
        // The event is due after 2 s of loading plus the 0.5 s delay, at 2.5 s. The checks fall at
        // 2.4 s and 2.6 s, and three more seconds show that it does not repeat.
        next.StepSeconds(2.4f);
        Assert.Equal(0, full);
        Assert.True(carrier.IsStartLoading == false);
        next.StepSeconds(0.2f);
        Assert.Equal(1, full);
        next.StepSeconds(3f);
        Assert.Equal(1, full);
    }

    [Fact]
    public void RestoredCashierPilesPayNothingLaterItemsDo()
    {
        using var content = new TestContent();
        var game = content.Game();
        game.Store.SetInt("CGoodstotalItems", 2);
        game.World.Quit();

        using var next = content.Game(game.Store);
        var (_, pile, goods) = EconomyBuilder.Cashier(next, "C", 2, 4);
        next.StepSeconds(3f);
        Assert.Equal(2, goods.holdingResources.Count);
        // Restoring goods is not a sale, so the pile stays at 0 although two items now lie on the
        // carrier.
        Assert.Equal(0, pile.holdingMoney);

        goods.TransferItemToCarrier(EconomyBuilder.Item(next, ResourceFamily.LUMBER_2, ResourceTypes.POLISHED_PLANK, Far));
        // The two restored items hold positions 0 and 1, so the new one is found at index 2. Its
        // landing is what pays the 7 for LUMBER_2.
        next.StepUntil(() => !goods.holdingResources[2].IsMoving);
        Assert.Equal(7, pile.holdingMoney);
    }

    [Fact]
    public void AnItemFlyingToACashierPileIsPaidAtTheSaveAndNotAgainWhenItLands()
    {
        using var content = new TestContent();
        using var game = content.Game();
        var (_, pile, goods) = EconomyBuilder.Cashier(game, "C", 2, 4);
        // Waits out the two-second loading window, so the item below arrives in normal play.
        game.StepSeconds(2.1f);
        goods.TransferItemToCarrier(EconomyBuilder.Item(game, ResourceFamily.LUMBER_2, ResourceTypes.LOG, Far));
        game.Step();

        game.Store.Flush();   // what a crash now would keep: the item on the pile, and its money
        Assert.Equal(1, game.Store.GetInt("CGoodstotalItems"));
        Assert.Equal(7, game.Store.GetInt("CMoneyholdingMoney"));
        game.StepUntil(() => !goods.holdingResources[0].IsMoving);
        // The flush has already paid the 7; paying again on landing would give 14.
        Assert.Equal(7, pile.holdingMoney);
    }

    /// <summary>
    /// Each row spoils one saved value. On four points a count of 99 becomes 4, and a count of 4
    /// under a carry limit of 2 becomes 2; family 9 is clamped to 5 and stage -1 to 0.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string, int> BadValues => new()
    {
        // saved totalItems, family 0, stage 0 -> restored count, family, stage; the key named in the log; carry limit (0: none)
        { "count below zero", -3, 0, 0, 0, "PtotalItems", 0 },
        { "count beyond the points", 99, 0, 0, 4, "PtotalItems", 0 },
        { "count beyond the carry limit", 4, 0, 0, 2, "PtotalItems", 2 },
        { "family beyond the enum", 1, 9, 0, 1, "PItemFamily_0", 0 },
        { "stage below the enum", 1, 0, -1, 1, "PItemType_0", 0 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadSavedValuesAreClampedAndReportedOnceWithTheirKey(string why, int total, int family, int stage, int count, string key, int limit)
    {
        using var content = new TestContent();
        var game = content.Game();
        game.Store.SetInt("PtotalItems", total);
        game.Store.SetInt("PItemFamily_0", family);
        game.Store.SetInt("PItemType_0", stage);
        game.World.Quit();

        using var next = content.Game(game.Store);
        var carrier = EconomyBuilder.Carrier(next, "P", 4, Vector3.Zero);
        // The limit is set before the game steps, so that it is in place when the stack is
        // restored.
        carrier.hasCarryLimit = limit > 0;
        carrier.carryLimit = limit;
        next.StepSeconds(1f);
        Assert.Equal(count, carrier.holdingResources.Count);
        Assert.Equal(count, next.World.FindObjectsOfType<Resource>().Count);   // nothing refused is left lying about
        if (count > 0)
        {
            Assert.Equal((ResourceFamily)Math.Clamp(family, 0, 5), carrier.holdingResources[0].resourcefamily);
            Assert.Equal((ResourceTypes)Math.Clamp(stage, 0, 3), carrier.holdingResources[0].myType);
        }
        // Assert.True is used so that a failure shows the row's description. One bad value must
        // give exactly one error, and the next check wants its full key in quotes.
        Assert.True(1 == next.Errors().Count, why);
        Assert.Contains("'" + key + "'", next.Errors()[0]);
    }

    [Fact]
    public void WithoutTheItemTableTheSavedStackIsKeptUntouched()
    {
        using var content = new TestContent();
        var game = content.Game();
        game.Store.SetInt("PtotalItems", 2);
        game.World.Quit();

        using var next = content.Game(game.Store);
        // Without this table the items cannot be rebuilt, so the carrier stays empty while the
        // store still says 2.
        next.GameManager.resourceObjData = null;
        var carrier = EconomyBuilder.Carrier(next, "P", 4, Vector3.Zero);
        next.Step();
        // Neither a flush nor a loss of focus may write the empty stack over the saved count.
        next.Store.Flush();
        next.World.SetFocus(false);
        next.GameManager.ResumeFromPause();   // losing focus freezes play; the start-up window runs on game time
        Assert.Empty(carrier.holdingResources);
        Assert.Contains("No Toolbox Object", next.Errors());
        Assert.Equal(2, next.Store.GetInt("PtotalItems"));
        next.StepSeconds(2.1f);
        // A failed restore must still end the loading state once the two seconds are over.
        Assert.False(carrier.IsStartLoading);
    }
}
