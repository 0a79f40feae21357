/*
 * Checks the feedback the player sees when money is collected or the back is full. The balance in
 * Prefs changes at once, while the cash display holds a collected sum back until its flight lands
 * and then counts up. The tests step by the flight's own durations, so they still hold when those
 * are tuned.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.Economy;

namespace Larchmoor.Game.Tests.SmallMenus;

public class CollectFeedbackTests
{
    [Fact]
    public void ACollectedPileFliesIntoTheCashDisplayWhichThenCountsUp()
    {
        using var g = new GameUiGame();
        var (_, pile, _) = EconomyBuilder.Cashier(g.Game, "C", 4, 4);
        g.Game.Step();
        // Set and displayed before the collection, so the count has a known start: 500 + 1200 =
        // 1700.
        g.Game.Prefs.cash = 500;
        g.Ui.UpdateCash();
        var flight = g.Ui.cashFlight!;
        pile.holdingMoney = 1200;

        pile.TransferMoneyToPlayer();
        g.Game.Step();
        Assert.Equal(1700, g.Game.Prefs.cash);
        Assert.Equal("500", g.Ui.cashTxt!.text);          // held back while it flies
        Assert.True(flight.flyer.GameObject.ActiveSelf);
        Assert.Equal("+1.2K", flight.flyerTxt.text);

        // Slightly longer than the flight, so the flyer is gone and the counting has begun.
        g.Game.StepSeconds(flight.flightSeconds + 0.05f);
        Assert.False(flight.flyer.GameObject.ActiveSelf);
        g.Game.StepSeconds(flight.countSeconds * 0.5f);
        // Halfway through, the number must have left 500 and not yet reached 1700.
        Assert.InRange(flight.Shown, 501, 1699);         // counting up, not jumping
        g.Game.StepSeconds(flight.countSeconds);
        Assert.Equal("1.7K", g.Ui.cashTxt.text);
        Assert.False(flight.IsBusy);
    }

    [Fact]
    public void SpendingWhileMoneyFliesShowsAtOnceAndTheFlightStillLands()
    {
        using var g = new GameUiGame();
        g.Game.Prefs.cash = 1000;
        g.Ui.UpdateCash();
        var flight = g.Ui.cashFlight!;
        g.Game.GameManager.AddCash(300);
        flight.Fly(300, Vector3.Zero);
        g.Game.GameManager.DeductCash(400);
        // The balance is 1000 + 300 - 400 = 900, but 300 is still in the air, so 600 is shown.
        Assert.Equal("600", g.Ui.cashTxt!.text);
        g.Game.StepSeconds(flight.flightSeconds + flight.countSeconds + 0.1f);
        Assert.Equal("900", g.Ui.cashTxt.text);
    }

    [Fact]
    public void AFullBackSaysSoUntilThereIsRoom()
    {
        using var game = new GameFixture();
        var carrier = EconomyBuilder.Carrier(game, "P", 3, Vector3.Zero);
        carrier.hasCarryLimit = true;
        carrier.carryLimit = 2;
        var sign = game.World.CreateObject("Full");
        game.Create("Sign", new FullBackSign { carrier = carrier, sign = sign });
        game.Step();
        Assert.False(sign.ActiveSelf);
        EconomyBuilder.Fill(game, carrier, 2);
        // The sign follows the carrier frame by frame, so each change needs a step before the
        // check.
        game.Step();
        Assert.True(sign.ActiveSelf);
        carrier.DiscardResource();
        game.Step();
        Assert.False(sign.ActiveSelf);
    }
}
