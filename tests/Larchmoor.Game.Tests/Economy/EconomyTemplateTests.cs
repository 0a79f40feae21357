/*
 * Runs the game's real economy templates from the content folder, where other economy tests use
 * built fixtures. Game opens the content and wires it into a fixture, NewItem makes goods from the
 * item templates, and each test then instantiates one template, steps the world and reads its
 * components. Together they cover conversion at a production structure, payment and clearing at a
 * cashier stall, and the life of a money effect.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class EconomyTemplateTests
{
    /// <summary>
    /// EconomyGame.Start fills gameData with test tables, so the real GameData has to be assigned
    /// after it. World.Content must be set too, because the tests load their templates through it.
    /// The holder handed out is the one the game manager uses.
    /// </summary>
    static GameFixture Game(out ResourceHolder items)
    {
        var library = GameContent.Open();
        items = library.LoadAsset<ResourceHolder>("ResourceHolder");
        var game = EconomyGame.Start(templates: items);
        game.GameManager.gameData = library.LoadAsset<GameData>("GameData");
        game.World.Content = library;
        return game;
    }

    /// <summary>
    /// The family picks the template and UpdateState then sets the stage, so the item is at the
    /// wanted stage before it is handed to a carrier.
    /// </summary>
    static Resource NewItem(GameFixture game, ResourceHolder items, ResourceFamily family, ResourceTypes stage, Vector3 at)
    {
        var item = game.World.Instantiate(items.TemplateOf(family)!, at, Quaternion.Identity).GetComponent<Resource>();
        item!.UpdateState((int)stage);
        return item;
    }

    [Fact]
    public void TheProductionStructureConvertsWhatIsDeliveredToItsInCarrier()
    {
        using var game = Game(out var items);
        var obj = game.World.Instantiate(game.World.Content!.LoadTemplate("Economy/ProductionStructure"), Vector3.Zero, Quaternion.Identity);
        var structure = obj.GetComponent<ResourceStructure>();
        game.Step();
        for (int i = 0; i < 3; i++)
            structure!.inCarrier!.TransferItemToCarrier(NewItem(game, items, ResourceFamily.LUMBER_3, ResourceTypes.LOG, new Vector3(-2, 1, 5)));

        var machine = structure!.machine;
        // The animation and effect are checked while the machine holds an item, since the
        // animation is off again once the work is done.
        game.StepUntil(() => machine!.curResource != null, 5f);
        Assert.True(machine!.machineAnim!.Enabled);
        Assert.True(machine.effect!.IsEmitting);
        game.StepSeconds(8f);
        Assert.Equal(3, structure.outCarrier!.holdingResources.Count);
        Assert.All(structure.outCarrier.holdingResources, r => Assert.Equal(ResourceTypes.CLEANED_LOG, r.myType));
        Assert.False(machine.machineAnim.Enabled);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TheCashierStallPaysIntoItsPileAndClearsItsGoodsWhenFull()
    {
        using var game = Game(out var items);
        var obj = game.World.Instantiate(game.World.Content!.LoadTemplate("Economy/CashierStall"), Vector3.Zero, Quaternion.Identity);
        var structure = obj.GetComponent<ResourceStructure>();
        var cashier = obj.GetComponent<Cashier>();
        var pile = cashier!.myMoneyCarrier;
        // Lets the start-up window pass before goods arrive, so that their landings can raise the
        // full event.
        game.StepSeconds(2.1f);
        int capacity = structure!.inCarrier!.Capacity;
        for (int i = 0; i < capacity; i++)
            structure.inCarrier.TransferItemToCarrier(NewItem(game, items, ResourceFamily.LUMBER_2, ResourceTypes.POLISHED_PLANK, new Vector3(-2, 1, 4)));
        // StepUntil tests its condition before each step and so stops as soon as the last item has
        // landed. The goods must still be listed then, because the next lines read the first one's
        // price.
        game.StepUntil(() => structure.inCarrier.holdingResources.TrueForAll(r => !r.IsMoving), 5f);

        int value = cashier.GetItemCashValue(structure.inCarrier.holdingResources[0]);
        // The goods share one family and stage, so the total is a plain product: 4 goods worth 25
        // each would leave 100 in the pile.
        Assert.Equal(capacity * value, pile.holdingMoney);
        Assert.Equal(GameManager.ShortAmount(capacity * value), pile.moneyText!.text);
        // The pile shows one money object for each item paid for, up to the number it has: 12
        // payments on 10 objects would show 10.
        Assert.Equal(Math.Min(capacity, pile.moneyObj.Length), pile.moneyEnabled);
        game.StepSeconds(1f);
        Assert.Empty(structure.inCarrier.holdingResources);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TheMoneyEffectShowsItsAmountRisesAndRemovesItself()
    {
        using var game = Game(out _);
        var obj = game.World.Instantiate(game.World.Content!.LoadTemplate("Economy/MoneyEffect"), new Vector3(5, 0, 5), Quaternion.Identity);
        var effect = obj.GetComponent<MoneyEffect>();
        game.Step();
        effect!.PlayEffect("25");
        Assert.Equal("+25", effect.moneyTxt!.text);
        // The text's parent is what rises, so its height is taken here, before any frame has moved
        // it.
        var label = effect.moneyTxt.Transform.Parent;
        float start = label!.Position.Y;
        game.StepSeconds(0.6f);
        Assert.True(label.Position.Y > start + 0.5f);
        game.StepSeconds(1f);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(game.Errors());
    }
}
