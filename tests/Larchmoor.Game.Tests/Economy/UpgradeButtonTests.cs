/*
 * Checks that a player who stops near a structure or cashier has it registered and sees its
 * upgrade button. The tests put a Gameplay with the player into the Toolbox, then step once so
 * that the building starts and can listen to onStop. They raise onStop by hand in place of a real
 * stop.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class UpgradeButtonTests
{
    [Theory]
    [InlineData(5.9f, true, true)]
    [InlineData(6.0f, true, false)]    // exactly the radius is not near
    [InlineData(3f, false, false)]     // upgrades not allowed: registered, button stays hidden
    public void StoppingNearAStructureShowsItsButton(float distance, bool allowUpgrade, bool shown)
    {
        using var game = EconomyGame.Start();
        var player = game.CreatePlayer();
        player.Transform.Position = new Vector3(0, 0, distance);
        Toolbox.Set_Gameplay(new Gameplay { playerController = player });
        var s = EconomyBuilder.Structure(game, "S", 2, 2);
        s.uiObj = game.World.CreateObject("Button", s.Transform);
        // The button is set before the first step because a structure that starts without one does
        // not listen to onStop.
        s.uiObj.SetActive(false);
        s.AllowUpgrade = allowUpgrade;
        game.Step();

        player.onStop?.Invoke();
        Assert.Equal(shown, s.uiObj.ActiveSelf);
        // Registration depends on the distance alone: at 3 with upgrades off the structure is
        // still nearStructure, though its button stays hidden.
        Assert.Equal(distance < 6f ? s : null, player.nearStructure);
    }

    [Fact]
    public void StoppingNearACashierShowsItsButtonWhichPlaysTheButtonSound()
    {
        using var game = EconomyGame.Start();
        var player = game.CreatePlayer();
        player.Transform.Position = new Vector3(1, 0, 1);
        Toolbox.Set_Gameplay(new Gameplay { playerController = player });
        var (cashier, _, _) = EconomyBuilder.Cashier(game, "C", 1, 1);
        cashier.uiObj = game.World.CreateObject("Button", cashier.Transform);
        cashier.uiObj.SetActive(false);
        game.Step();

        player.onStop?.Invoke();
        Assert.Same(cashier, player.nearCashier);
        Assert.True(cashier.uiObj.ActiveSelf);

        cashier.UpgradeStructure();
        Assert.Contains(game.World.Audio.Started, s => s.ClipName == "buttonPress");
    }

    [Fact]
    public void AStructureWithoutAButtonDoesNotListen()
    {
        using var game = EconomyGame.Start();
        var player = game.CreatePlayer();
        Toolbox.Set_Gameplay(new Gameplay { playerController = player });
        EconomyBuilder.Structure(game, "S", 2, 2);
        game.Step();
        // A delegate without subscribers is null, so this shows that the structure added no
        // handler when it started.
        Assert.Null(player.onStop);
    }
}
