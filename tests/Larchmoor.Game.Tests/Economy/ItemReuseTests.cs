/*
 * Checks that discarded items are reused through ItemPool without carrying anything over from
 * their earlier life. A discard leaves the item in place until the frame ends, then parks it
 * inactive, and a later ItemPool.Instantiate of the same template can return that same object. So
 * each test discards, steps the game and only then asks for another item. The cases compare a
 * reused item with a new one, restore a saved stack from parked items, end a flight halfway, and
 * clear the scene.
 */
using System.Globalization;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class ItemReuseTests
{
    static readonly Vector3 Far = new(0, 0, 8);
    /// <summary>
    /// At and Turned differ from the default position and rotation, so a reused item that kept or
    /// merely zeroed its old pose would not match a new one.
    /// </summary>
    static readonly Vector3 At = new(2, 1, -3);
    static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0.2f);

    // Everything of an item that play reads or can change, as one line to compare.
    static string StateOf(Resource item)
    {
        var o = item.GameObject;
        var t = o.Transform;
        var models = string.Join(",", Array.ConvertAll(item.statesModel, m => m.ActiveSelf ? "on" : "off"));
        return string.Create(CultureInfo.InvariantCulture,
            $"{o.Name} {o.Tag} {o.Layer} self={o.ActiveSelf} live={o.ActiveInHierarchy} destroyed={o.IsDestroyed} parent={t.Parent?.GameObject.Path} " +
            $"{item.resourcefamily} {item.myType} speed={item.moveSpeed} moving={item.IsMoving} target={item.Target?.GameObject.Path} " +
            $"enabled={item.IsActiveAndEnabled} models={models} pos={t.Position:F4} rot={t.Rotation:F4} scale={t.LocalScale:F4} children={t.ChildCount}");
    }

    /// <summary>
    /// Goes through the pool and may return a parked item, whereas World.Instantiate, used below
    /// for comparison, builds a new one.
    /// </summary>
    static Resource Make(GameFixture game, Template template, Vector3 at, Quaternion rotation, Transform? parent = null) =>
        ItemPool.Instantiate(game.World, template, at, rotation, parent).GetComponent<Resource>()!;

    [Fact]
    public void ADiscardedItemComesBackAsAFreshCopyAndRestsOnTheStackLikeOne()
    {
        using var content = new TestContent();
        using var game = content.Game();
        var template = content.Library.LoadTemplate("Items/Item2");
        var back = EconomyBuilder.Carrier(game, "P", 4, Vector3.Zero);
        game.Step();

        // Through play: flown onto the stack, converted, knocked out of scale, then discarded.
        var item = Make(game, template, Far, Quaternion.Identity);
        Assert.True(back.TransferItemToCarrier(item));
        game.StepUntil(() => !item.IsMoving);
        item.UpdateState((int)ResourceTypes.POLISHED_PLANK);
        // No step of ordinary play in this test changes the scale, so it is spoiled by hand to
        // show that reuse restores it.
        item.Transform.LocalScale = new Vector3(2f);
        back.DiscardResource();
        Assert.True(item.GameObject.ActiveInHierarchy);   // like a destroyed one, it stays until the frame ends
        game.Step();
        Assert.False(item.GameObject.ActiveInHierarchy);
        Assert.Empty(back.holdingResources);

        var reused = Make(game, template, At, Turned);
        Assert.Same(item, reused);
        var fresh = game.World.Instantiate(template, At, Turned).GetComponent<Resource>();
        // Each object's own path is masked, since it tells which object this is and not what state
        // it is in. Everything else must match exactly.
        Assert.Equal(StateOf(fresh!).Replace(fresh!.GameObject.Path, "?"), StateOf(reused).Replace(reused.GameObject.Path, "?"));

        // A second flight shows that the reused item also works: it must land squarely on the
        // first point, at normal scale and with the log model showing, not the polished plank it
        // was before.
        Assert.True(back.TransferItemToCarrier(reused));
        game.StepUntil(() => !reused.IsMoving);
        Assert.Same(back.carryPoints[0], reused.Transform.Parent);
        Assert.Equal(Vector3.Zero, reused.Transform.LocalPosition);
        Assert.Equal(Vector3.One, reused.Transform.LocalScale);
        Assert.True(reused.statesModel[(int)ResourceTypes.LOG].ActiveSelf);
        Assert.False(reused.statesModel[(int)ResourceTypes.POLISHED_PLANK].ActiveSelf);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AStackRestoredAfterDiscardsTakesParkedItemsAtTheirSavedStages()
    {
        using var content = new TestContent();
        using var game = content.Game();
        var template = content.Library.LoadTemplate("Items/Item0");
        var back = EconomyBuilder.Carrier(game, "P", 4, Vector3.Zero);
        game.Step();
        var parked = new List<Resource>();
        for (int i = 0; i < 2; i++)
        {
            var item = Make(game, template, Far, Quaternion.Identity);
            // Parks both items as planks, a stage found in neither saved entry, so a stage left
            // over from before would show up below.
            item.UpdateState((int)ResourceTypes.PLANK);
            back.TransferItemToCarrier(item);
            parked.Add(item);
        }
        game.Step();
        back.DiscardAllResources();
        game.Step();

        // The saved stack must be in the store before carrier Q is built, because Q restores it
        // while starting. Keys begin with the carrier's name, and entry 0 describes the item for
        // slot 0.
        game.Store.SetInt("QtotalItems", 2);
        game.Store.SetInt("QItemFamily_0", 0);
        game.Store.SetInt("QItemType_0", (int)ResourceTypes.CLEANED_LOG);
        game.Store.SetInt("QItemFamily_1", 0);
        game.Store.SetInt("QItemType_1", (int)ResourceTypes.LOG);
        var pile = EconomyBuilder.Carrier(game, "Q", 4, new Vector3(5, 0, 0));
        game.StepSeconds(1f);

        Assert.Equal(2, pile.holdingResources.Count);
        // Both restored items must be objects parked earlier. Which of them takes which slot is
        // left open; the stages must follow the saved order.
        Assert.All(pile.holdingResources, r => Assert.Contains(r, parked));
        Assert.Equal(new[] { ResourceTypes.CLEANED_LOG, ResourceTypes.LOG }, pile.holdingResources.ConvertAll(r => r.myType));
        for (int i = 0; i < 2; i++)
        {
            var item = pile.holdingResources[i];
            Assert.False(item.IsMoving);
            Assert.True(item.GameObject.ActiveInHierarchy);
            Assert.Same(pile.carryPoints[i], item.Transform.Parent);
            // Exactly the model whose index equals the stage may be active, so the plank model has
            // to be switched off again.
            for (int s = 0; s < ResourceCounts.Stages; s++) Assert.Equal(s == (int)item.myType, item.statesModel[s].ActiveSelf);
        }
        pile.Save();
        Assert.Equal((int)ResourceTypes.CLEANED_LOG, game.Store.GetInt("QItemType_0"));
    }

    [Fact]
    public void AnItemDiscardedInFlightToAGoodsPileNeverPaysAndFliesAfreshWhenReused()
    {
        using var content = new TestContent();
        using var game = content.Game();
        var template = content.Library.LoadTemplate("Items/Item1");
        var (_, money, goods) = EconomyBuilder.Cashier(game, "C", 2, 4);
        var back = EconomyBuilder.Carrier(game, "P", 4, new Vector3(-4, 0, 0));
        game.StepSeconds(2.1f);

        var item = Make(game, template, Far, Quaternion.Identity);
        goods.TransferItemToCarrier(item);
        // One frame puts the item in flight before the discard. The two seconds that follow give a
        // flight that was not cancelled time to land and pay.
        game.Step();
        goods.DiscardAllResources();
        game.StepSeconds(2f);
        Assert.Equal(0, money.holdingMoney);

        var reused = Make(game, template, Far, Quaternion.Identity);
        // It must be the very same object, or the checks below could not reveal a flight left over
        // from its first use.
        Assert.Same(item, reused);
        Assert.False(reused.IsMoving);
        game.StepSeconds(0.5f);
        Assert.Equal(Far, reused.Transform.Position);   // no flight left over from before
        // This time it goes to an ordinary carrier, so money in the pile could come only from the
        // earlier flight to the goods.
        back.TransferItemToCarrier(reused);
        game.StepUntil(() => !reused.IsMoving);
        Assert.Same(back.carryPoints[0], reused.Transform.Parent);
        Assert.Equal(0, money.holdingMoney);
    }

    [Fact]
    public void ItemsParkedBeforeASceneClearAreNotHandedOut()
    {
        using var content = new TestContent();
        using var game = content.Game();
        var template = content.Library.LoadTemplate("Items/Item3");
        var back = EconomyBuilder.Carrier(game, "P", 4, Vector3.Zero);
        game.Step();
        var item = Make(game, template, Far, Quaternion.Identity);
        back.TransferItemToCarrier(item);
        back.DiscardResource();
        // Parking happens at the end of the frame, so without this step the item would not yet be
        // in the pool when the scene is cleared.
        game.Step();

        game.World.ClearScene();
        // Same template as before, so a pool that still remembered the old item would return it
        // here.
        var next = Make(game, template, At, Turned);
        Assert.NotSame(item, next);
        Assert.False(next.IsDestroyed);
        Assert.True(next.GameObject.ActiveInHierarchy);
    }
}
