/*
 * Checks the bookkeeping of an item carrier: its capacity, full event, removal and sorting,
 * discards, designer tools and allocations. A transfer lists the item and advances curIndex at
 * once, while the item itself arrives some frames later, and many cases turn on that gap. Code
 * that removes an entry from holdingResources directly must call SortResources afterwards to bring
 * the index and slots back in line. Tests of the full event first step 2.1 seconds to get past
 * start-up.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class ItemCarrierTests
{
    /// <summary>
    /// Without a limit the carry points decide, so the limit of 1 in the first row is ignored. With
    /// one, the smaller number wins: 5 of 12 gives 5, and 20 of 12 gives 12.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 12, 12)]
    [InlineData(true, 5, 12, 5)]
    [InlineData(true, 20, 12, 12)]   // a limit beyond the carry points holds what the points hold
    public void CarrierAcceptsItsCapacityAndRefusesTheNext(bool hasLimit, int limit, int points, int accepted)
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", points, Vector3.Zero);
        carrier.hasCarryLimit = hasLimit;
        carrier.carryLimit = limit;
        // The carrier gets one frame to start before anything is handed to it.
        game.Step();

        for (int i = 0; i < accepted; i++)
        {
            Assert.True(carrier.CanCarryItem());
            Assert.True(carrier.TransferItemToCarrier(EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, Vector3.Zero)));
        }
        // Nothing has been stepped since the transfers, so the refusal rests on items listed, not
        // on items landed.
        Assert.False(carrier.CanCarryItem());
        // Placed away from the carrier, so that any flight started by mistake would show in its
        // position after three seconds.
        var extra = EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, new Vector3(9, 0, 0));
        Assert.False(carrier.TransferItemToCarrier(extra));
        Assert.Equal(accepted, carrier.holdingResources.Count);
        Assert.Equal(accepted, carrier.curIndex);
        Assert.False(extra.IsMoving);
        game.StepSeconds(3f);
        Assert.All(carrier.holdingResources, r => Assert.False(r.IsMoving));
        Assert.Equal(new Vector3(9, 0, 0), extra.Transform.Position);
        // RegisterSpot gives -1 when no point is free. In the row limited to 5, seven points are
        // still free, so the check is left out there.
        if (accepted == points) Assert.Equal(-1, carrier.RegisterSpot());
        Assert.True(game.Errors().Count <= 2);   // the refusal and the limit beyond the points, once each
    }

    [Fact]
    public void OnlyTheLandingThatFillsTheCarrierRaisesTheFullEvent()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 12, Vector3.Zero);
        int full = 0;
        carrier.onFull.AddListener(() => full++);
        game.StepSeconds(2.1f);   // past the start-up window

        for (int i = 0; i < 12; i++)
        {
            var item = EconomyBuilder.Item(game, ResourceFamily.LUMBER_2, ResourceTypes.PLANK, new Vector3(0, 0, 4));
            carrier.TransferItemToCarrier(item);
            // Each item lands before the next is sent, so the carrier is full at just one landing,
            // the twelfth, where i is 11.
            game.StepUntil(() => !item.IsMoving);
            Assert.Equal(i == 11 ? 1 : 0, full);
        }
        game.Step();
        Assert.Equal(1, full);
    }

    [Fact]
    public void ItemsLandingAtOnceOnTheLastSlotsEachRaiseTheEventAfterTheDelay()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 5, Vector3.Zero);
        carrier.onFullDelay = 0.5f;
        int full = 0;
        carrier.onFull.AddListener(() => full++);
        game.StepSeconds(2.1f);
        // All five are listed before any of them lands, so the carrier is already full at each
        // landing. That gives five events here, where items sent one by one give a single event.
        for (int i = 0; i < 5; i++) carrier.TransferItemToCarrier(EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, new Vector3(0, 0, 3)));
        game.StepUntil(() => carrier.holdingResources.TrueForAll(r => !r.IsMoving));
        // The items have landed but the half second of onFullDelay has not passed. The 0.6 seconds
        // below take it past that delay.
        Assert.Equal(0, full);
        game.StepSeconds(0.6f);
        Assert.Equal(5, full);
    }

    [Fact]
    public void TakingFromTheMiddleThenSortingKeepsSlotsInOrder()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 8, Vector3.Zero);
        game.Step();
        EconomyBuilder.Fill(game, carrier, 5);
        game.StepSeconds(1f);

        // Taken out of the list by hand, as a caller giving an item away would do. Until
        // SortResources runs, curIndex still says 5 and the later items sit one slot too high.
        var third = carrier.holdingResources[2];
        carrier.holdingResources.RemoveAt(2);
        carrier.SortResources();
        Assert.Equal(4, carrier.curIndex);
        // Items now fill slots 0 to 3, so the next free slot is 4, the same as curIndex.
        Assert.Equal(4, carrier.RegisterSpot());
        for (int i = 0; i < 4; i++) Assert.Same(carrier.carryPoints[i], carrier.holdingResources[i].Transform.Parent);
        Assert.DoesNotContain(third, carrier.holdingResources);
    }

    [Fact]
    public void DiscardTakesTheTopItemAndDiscardAllEmptiesTheCarrier()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 5, Vector3.Zero);
        carrier.showLog = true;
        game.Step();
        EconomyBuilder.Fill(game, carrier, 3);
        // Kept before the discard, which removes the item from the list.
        var top = carrier.holdingResources[2];

        carrier.DiscardResource();
        game.Step();
        Assert.True(top.GameObject.IsDestroyed);
        Assert.Equal(2, carrier.curIndex);

        // A copy is needed because discarding empties the list, and Assert.All over an empty list
        // would pass without checking anything.
        var rest = carrier.holdingResources.ToArray();
        carrier.DiscardAllResources();
        game.Step();
        Assert.All(rest, r => Assert.True(r.GameObject.IsDestroyed));
        Assert.Equal(0, carrier.curIndex);
        Assert.Contains(game.Log, l => l.Text == "P = All Resource Discarded");
    }

    [Fact]
    public void MachineTakesTheTopItemAndIsResourceAvailableSeesFamilyAndStage()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 5, Vector3.Zero);
        game.Step();
        EconomyBuilder.Fill(game, carrier, 2, ResourceFamily.LUMBER_3, ResourceTypes.PLANK);
        // Family and stage must both match. Each of the two misses below differs from the stock in
        // just one of them.
        Assert.True(carrier.IsResourceAvailable(ResourceFamily.LUMBER_3, ResourceTypes.PLANK));
        Assert.False(carrier.IsResourceAvailable(ResourceFamily.LUMBER_3, ResourceTypes.LOG));
        Assert.False(carrier.IsResourceAvailable(ResourceFamily.LUMBER_1, ResourceTypes.PLANK));

        var empty = EconomyBuilder.Carrier(game, "E", 2, Vector3.One);
        game.Step();
        // The null is passed on purpose: with no item to give, the call must return without
        // throwing and leave the index at 0.
        empty.TransferItemToMachine(carrier.Transform, null!);   // nothing to give: nothing happens
        Assert.Equal(0, empty.curIndex);
    }

    [Fact]
    public void TheDesignerToolsAppendAndNameCarryPoints()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 2, new Vector3(1, 0, 0));
        // Gives one point a wrong name, so that the final check proves the naming tool renames
        // existing points and not just new ones.
        carrier.pointsParent!.GetChild(0).GameObject.Name = "first";
        carrier.Editor_CreateCarryPoint();
        Assert.Equal(3, carrier.carryPoints.Count);
        Assert.Equal("_3", carrier.carryPoints[2].GameObject.Name);
        // A new point is placed one offset beyond the last, and names count from 1, so index 2 is
        // called _3.
        Assert.Equal(carrier.carryPoints[1].Position + carrier.offsetBetweenPoints, carrier.carryPoints[2].Position);
        carrier.Editor_NameCarrierPoints();
        Assert.Equal(new[] { "_1", "_2", "_3" }, carrier.carryPoints.ConvertAll(p => p.GameObject.Name));
    }

    [Fact]
    public void SortingWhileAnItemIsStillFlyingSendsItToItsNewSlot()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 5, Vector3.Zero);
        game.Step();
        EconomyBuilder.Fill(game, carrier, 2);
        game.StepSeconds(1f);
        // Sent from 12 units away so that it is still in the air after one step. It is heading for
        // slot 2, behind the two items already resting.
        var late = EconomyBuilder.Item(game, ResourceFamily.LUMBER_3, ResourceTypes.LOG, new Vector3(0, 0, 12));
        carrier.TransferItemToCarrier(late);
        game.Step();

        carrier.holdingResources.RemoveAt(1);   // given away from the middle
        // Moves the flying item from slot 2 to slot 1, so its flight must be given a new target.
        // Slot 2 is then free for the item sent next; without the new target both would end on the
        // same point.
        carrier.SortResources();
        carrier.TransferItemToCarrier(EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, new Vector3(0, 0, 12)));
        game.StepUntil(() => carrier.holdingResources.TrueForAll(r => !r.IsMoving));
        for (int i = 0; i < 3; i++) Assert.Same(carrier.carryPoints[i], carrier.holdingResources[i].Transform.Parent);
        Assert.Same(carrier.carryPoints[1], late.Transform.Parent);
    }

    [Fact]
    public void FillingAStartedCarrierAndSavingItAllocateNothing()
    {
        // Landings are made by calling AddItem directly, with no step after the transfers, so that
        // the measurements hold nothing of the flight or the rest of a frame. All 20 items are
        // listed before the measured loop begins.
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 20, Vector3.Zero);
        game.StepSeconds(2.1f);
        var items = new Resource[20];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, new Vector3(0, 0, 3));
            Assert.True(carrier.TransferItemToCarrier(items[i]));
            // The first landing and save, with one item listed, run each path once (so nothing is measured while
            // it is first compiled); every other slot gets its first item, and its first saved entries, measured.
            if (i > 0) continue;
            carrier.AddItem(items[0], 0);
            carrier.Save();
        }
        long landings = 0;
        for (int i = 1; i < items.Length; i++)
        {
            // The counter covers the current thread only, and nothing but the landing runs between
            // the two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            carrier.AddItem(items[i], i);
            landings += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long beforeSave = GC.GetAllocatedBytesForCurrentThread();
        carrier.Save();
        long saving = GC.GetAllocatedBytesForCurrentThread() - beforeSave;

        // Compared as a pair, so that a failure shows both byte counts at once.
        Assert.Equal((0L, 0L), (landings, saving));
        for (int i = 0; i < items.Length; i++) Assert.Same(carrier.carryPoints[i], items[i].Transform.Parent);
        Assert.Equal(20, carrier.totalItems);
    }
}
