/*
 * Puts AutoplayBot into prepared mid-game situations and checks that it gets out of them.
 * MarketOpen fills the store before the scene loads, so the game starts with the first area built
 * and the player at a chosen spot. The bot's Tick then runs before every frame of GameScene.Step,
 * and the tests compare cash, pile contents and hired workers afterwards.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>The bot in places where a careless one would stall.</summary>
public class BotTests
{
    // The first area built up to its market, the player's cash spent, the market's pile holding money.
    static void MarketOpen(PreferenceStore store, Vector3 player)
    {
        store.SetInt("introShown", 1);
        store.SetInt("BuildCentercurIndex", 4);
        // Each site is stored as fully paid and built, under keys such as "B1Site1paidAmount" with
        // 600.
        foreach (var (site, price) in new[] { ("Site1", 600), ("Site2", 700), ("Site3", 900), ("Site4", 1200) })
        {
            store.SetInt("B1" + site + "paidAmount", price);
            store.SetInt("B1" + site + "statusUpdated", 1);
        }
        store.SetInt("cash", 0);
        store.SetInt("C1MoneyholdingMoney", 500);
        store.SetInt("C1MoneymoneyEnabled", 3);
        store.SetFloat("playerPosX", player.X);
        store.SetFloat("playerPosY", 0f);
        store.SetFloat("playerPosZ", player.Z);
    }

    [Fact]
    public void Standing_on_a_money_pile_it_steps_off_and_walks_back_in_to_collect_it()
    {
        var at = new Vector3(128.1f, 0f, 80.8f);
        using var game = new GameScene(store => MarketOpen(store, at), scene: 1);
        var pile = game.World.Find("Areas/Area1/Sites/Site4/Building/Market/MoneyPile")!.GetComponent<MoneyCarrier>();
        // These seconds run without the bot, so the player stays put and the stored money can
        // settle before the cash is read.
        game.Step(6);
        // The test only means something if the player really stands on the pile, so its distance
        // is checked first.
        Assert.True(Vector3.Distance(Toolbox.Gameplay!.PlayerTransform!.Position, pile!.Transform.Position) < 1f);
        int cash = game.Store.GetInt("cash");
        pile.holdingMoney = 500;    // money arrives while the player stands on the pile
        var bot = new AutoplayBot(game.World, 3);
        game.Step(12, bot.Tick);
        // The bot may spend on upgrades meanwhile, so its spending is added back: with 200 spent,
        // 300 more cash than before still passes.
        Assert.True(game.Store.GetInt("cash") + bot.UpgradeSpending >= cash + 500, $"cash {game.Store.GetInt("cash")}, spent {bot.UpgradeSpending}");
        Assert.Equal(0, pile.holdingMoney);
    }

    [Fact]
    public void With_the_cash_for_a_hire_it_stops_by_the_structure_and_buys_it_through_the_popup()
    {
        using var game = new GameScene(store =>
        {
            MarketOpen(store, new Vector3(150f, 0f, 70f));
            // These calls come after MarketOpen and overwrite its values: no money is left to
            // collect, and 1,000 cash is there from the start.
            store.SetInt("C1MoneyholdingMoney", 0);
            store.SetInt("C1MoneymoneyEnabled", 0);
            store.SetInt("cash", 1000);
        }, scene: 1);
        var bot = new AutoplayBot(game.World, 5);
        var crews = game.All<Workers>().Where(w => w.myPrefName!.StartsWith("W1")).ToList();
        game.Step(60, bot.Tick);
        Assert.True(crews.Sum(w => w.curWorkersUnlocked) >= 1, $"hired {crews.Sum(w => w.curWorkersUnlocked)}; upgrades {bot.UpgradesBought}");
        Assert.True(bot.UpgradesBought >= 1);
        // The bot must also close the upgrade popup once it has bought, not leave it open over the
        // game.
        Assert.False(Toolbox.UiManager!.popups!.upgradeMenu!.GameObject.ActiveInHierarchy);
        Assert.Equal(0, game.ErrorLines());
    }
}
