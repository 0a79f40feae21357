/*
 * Checks the pads on which the woodcutter acts, both their size in the content templates and their
 * glow. The first test compares the reach of each trigger with the edge of its drawn tile. The
 * second takes a StandPad through a pulse, a renewed pulse and the fade, and follows when it
 * switches itself off.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Economy;

public class StandPadTests
{
    // The woodcutter acts when his trigger sphere touches a pad's box: that reach must end where the drawn pad does.
    [Theory]
    [InlineData("Economy/ProductionStructure", "InPoint", "InPoint/Pad")]
    [InlineData("Economy/ProductionStructure", "OutPoint", "OutPoint/Pad")]
    [InlineData("Economy/CashierStall", "InPoint", "InPoint/Pad")]
    [InlineData("Economy/CashierStall", "MoneyPile", "MoneyPile/Pad")]
    [InlineData("Construction/BuildSite", "", "Site/Plot")]
    public void ThePlaceAPadActsFromIsThePlaceItDraws(string template, string trigger, string drawn)
    {
        using var game = new GameFixture();
        var content = game.UseContent();
        var player = game.World.Instantiate(content.LoadTemplate("World/Player"));
        float radius = player.GetComponent<SphereCollider>()!.radius;
        var obj = game.World.Instantiate(content.LoadTemplate(template));
        // An empty name means that the trigger box is on the template's root, as in the build site
        // row.
        var point = trigger == "" ? obj.Transform : obj.Transform.Find(trigger)!;
        var box = point.GameObject.GetComponent<BoxCollider>()!;
        var tile = obj.Transform.Find(drawn)!.GameObject.GetComponent<ShapeRenderer>()!;

        // The sphere touches the box once its centre is within half the box plus its radius. That
        // reach may end 0.1 inside the drawn edge or 0.25 outside it.
        float reach = box.size.X / 2f + radius, edge = tile.size.X / 2f;
        Assert.InRange(reach, edge - 0.1f, edge + 0.25f);
        Assert.True(tile.size.X >= 2f, "a pad wide enough to show round the woodcutter's feet");
        Assert.NotNull(point.GameObject.GetComponent<StandPad>());
    }

    [Fact]
    public void APadGlowsWhileItActsAndFadesBackAfterItsHoldTime()
    {
        using var game = new GameFixture();
        var tile = new ShapeRenderer { emissive = Color.Black };
        var padObj = game.Create("Pad", tile);
        var pad = new StandPad { glow = padObj, holdSeconds = 1f };
        game.Create("Point", pad);
        game.Step();
        Assert.False(pad.Enabled);   // a dark pad takes no frame call; its next pulse wakes it
        pad.Pulse();
        Assert.True(pad.IsLit);
        Assert.Equal(pad.litEmissive, tile.emissive);
        game.StepSeconds(0.6f);
        pad.Pulse();   // still acting: stays lit
        // By now 1.3 s have passed since the first pulse, so only the second one keeps the pad
        // lit. The next 0.5 s bring that one to 1.2 s, past its hold of 1 s.
        game.StepSeconds(0.7f);
        Assert.Equal(pad.litEmissive, tile.emissive);
        game.StepSeconds(0.5f);
        Assert.False(pad.IsLit);
        Assert.Equal(Color.Black, tile.emissive);
        game.Step();
        Assert.False(pad.Enabled);
    }
}
