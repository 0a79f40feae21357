/*
 * Checks that items passing through a machine are neither lost nor doubled by saving. One test
 * flushes the store after each frame and reads the saved counts and types by key. The other quits
 * while the machine holds an item, then builds a structure of the same name over the same store.
 */
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class MachineSaveTests
{
    [Fact]
    public void EveryFlushDuringCyclesSavesEachItemExactlyOnce()
    {
        using var content = new TestContent();
        using var game = content.Game();
        var s = EconomyBuilder.Structure(game, "S", 3, 3);
        game.Step();
        EconomyBuilder.Fill(game, s.inCarrier!, 3);

        bool sawPending = false;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            game.Step();
            game.Store.Flush();
            // Notes that some flush fell while PendingItem was set; otherwise the count could hold
            // without covering that state.
            sawPending |= s.machine!.PendingItem != null;
            // An item in the machine is on neither carrier, so the sum stays 3 only if the save
            // counts it under one of these keys.
            int saved = game.Store.GetInt("SIntotalItems") + game.Store.GetInt("SOuttotalItems");
            Assert.True(saved == 3, $"frame {frame}: {saved} items saved");
            for (int i = 0; i < game.Store.GetInt("SOuttotalItems"); i++)
                Assert.Equal((int)ResourceTypes.CLEANED_LOG, game.Store.GetInt("SOutItemType_" + i));
        }
        Assert.True(sawPending);
        Assert.Equal(3, s.outCarrier!.holdingResources.Count);
    }

    [Fact]
    public void AnItemInTheMachineAtQuitComesBackConvertedOnTheOutCarrier()
    {
        using var content = new TestContent();
        var game = content.Game();
        var s = EconomyBuilder.Structure(game, "S", 3, 3);
        game.Step();
        EconomyBuilder.Fill(game, s.inCarrier!, 2);
        game.StepUntil(() => s.machine!.curResource != null);
        game.World.Quit();

        using var next = content.Game(game.Store);
        var again = EconomyBuilder.Structure(next, "S", 3, 3);
        next.Step();
        Assert.Single(again.inCarrier!.holdingResources);
        Assert.Equal(ResourceTypes.CLEANED_LOG, Assert.Single(again.outCarrier!.holdingResources).myType);
    }
}
