/*
 * Follows an item from TransferItemToCarrier until it rests on a carry point. The transfer only
 * starts the flight; stepping the world moves the item, and IsMoving turns false on landing, when
 * the item becomes a child of its point. The tests cover a landing in one frame, frozen time,
 * easing, a landing that starts another flight, and a discard before landing.
 */
using System.Numerics;

namespace Larchmoor.Game.Tests.Economy;

public class FlightTests
{
    [Fact]
    public void AnItemWithinReachIsDeliveredInItsFirstFrame()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 2, Vector3.Zero);
        game.Step();
        var item = EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, new Vector3(0.5f, 0, 0.5f));
        carrier.TransferItemToCarrier(item);
        game.Step();
        Assert.False(item.IsMoving);
        Assert.Same(carrier.carryPoints[0], item.Transform.Parent);
        Assert.Equal(carrier.carryPoints[0].Position, item.Transform.Position);
    }

    [Fact]
    public void ItemsInFlightHoldStillWhileTimeIsFrozenAndCloseInSlowerAsTheyNear()
    {
        using var game = EconomyGame.Start();
        var carrier = EconomyBuilder.Carrier(game, "P", 2, Vector3.Zero);
        game.Step();
        var item = EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, new Vector3(0, 0, 20));
        // Starts the item turned, so that the identity rotation checked at the end must come from
        // the flight or the landing.
        item.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        carrier.TransferItemToCarrier(item);

        // The scale is set to zero before any step, so the item must stay exactly at its start for
        // 30 frames while still counting as moving.
        game.World.Time.Scale = 0;
        var held = item.Transform.Position;
        game.Step(30);
        Assert.Equal(held, item.Transform.Position);
        Assert.True(item.IsMoving);

        game.World.Time.Scale = 1;
        float d0 = Vector3.Distance(item.Transform.Position, carrier.carryPoints[0].Position);
        game.Step();
        float d1 = Vector3.Distance(item.Transform.Position, carrier.carryPoints[0].Position);
        game.Step(10);
        float d2 = Vector3.Distance(item.Transform.Position, carrier.carryPoints[0].Position);
        // Compares the first frame's gain with the average of the next ten. If a frame covered a
        // tenth of the way from 20 units, the first would gain 2 and the next ten about 1.17 each;
        // a constant speed would make the two equal and fail.
        Assert.True(d0 - d1 > (d1 - d2) / 10f, "each frame covers a share of the remaining way");
        game.StepUntil(() => !item.IsMoving);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
    }

    [Fact]
    public void ALandingThatSendsTheItemOnStartsTheNextFlight()
    {
        using var game = EconomyGame.Start();
        var first = EconomyBuilder.Carrier(game, "A", 1, Vector3.Zero);
        var second = EconomyBuilder.Carrier(game, "B", 1, new Vector3(0, 0, 10));
        game.StepSeconds(2.1f);
        // Runs during the item's own landing. The first carrier is emptied by hand, list and index
        // both, before the item is passed on, so the new flight begins while the old one is being
        // finished.
        first.onFull.AddListener(() =>
        {
            var item = first.holdingResources[0];
            first.holdingResources.Clear();
            first.curIndex = 0;
            second.TransferItemToCarrier(item);
        });
        var log = EconomyBuilder.Item(game, ResourceFamily.LUMBER_2, ResourceTypes.LOG, new Vector3(0, 0, 5));
        first.TransferItemToCarrier(log);
        // Both halves are needed: the second carrier lists the item as soon as it is sent, well
        // before it arrives.
        game.StepUntil(() => second.holdingResources.Count == 1 && !log.IsMoving);
        Assert.Same(second.carryPoints[0], log.Transform.Parent);
    }

    [Fact]
    public void AnItemDiscardedWhileFlyingNeverLandsOrPays()
    {
        using var game = EconomyGame.Start();
        var (_, pile, goods) = EconomyBuilder.Cashier(game, "C", 2, 4);
        game.Step();
        // Half a unit from its point, the item is close enough to land on the next step, so only
        // the discard can keep it from paying.
        var item = EconomyBuilder.Item(game, ResourceFamily.LUMBER_1, ResourceTypes.LOG, goods.carryPoints[0].Position + new Vector3(0, 0, 0.5f));
        goods.TransferItemToCarrier(item);
        goods.DiscardAllResources();   // before the flight runner's turn this frame
        game.Step(2);
        Assert.True(item.GameObject.IsDestroyed);
        Assert.Equal(0, pile.holdingMoney);
    }
}
