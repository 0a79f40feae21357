/*
 * Holds one movement key for 120 simulated seconds per case and checks the end position against
 * the map's box, so an edge that fails to hold on one side fails the case of the key that leads
 * there.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>The meadow's edge holds the woodcutter: a key held down never walks him off the map.</summary>
public class MapEdgeTests
{
    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    [InlineData(Key.D)]
    public void A_key_held_for_two_minutes_leaves_the_woodcutter_on_the_meadow(Key key)
    {
        using var game = new GameScene(store =>
        {
            store.SetInt("age", 20);
            store.SetInt("introShown", 1);
        });
        game.Step(6);
        var input = new ScriptedInput(game.World);
        input.PressKey(key);
        game.Step(120);
        var at = game.World.Find("Player")!.Transform.Position;
        Assert.InRange(at.X, -80f, 240f);
        Assert.InRange(at.Z, 10f, 210f);
        // The height range catches a player who stayed inside the edges but fell through the
        // ground.
        Assert.InRange(at.Y, -1f, 2f);
    }
}
