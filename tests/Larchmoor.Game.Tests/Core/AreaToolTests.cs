/*
 * Checks the area tool, which stamps its own settings on what lies below it and switches building
 * slots between their children. Each test builds a small tree of objects by hand, calls the tool's
 * methods directly and reads the fields or active flags they leave. Carriers are placed under an
 * inactive object because the tool has to reach them there, while an inactive tree is expected to
 * be passed over.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class AreaToolTests
{
    [Fact]
    public void CarrierPrefixesBelowGetTheAreaCharacterEvenWhenHidden()
    {
        using var game = new GameFixture();
        var tool = new ResourceTreeMainHandler { resourcePref = "3" };
        var area = game.Create("Area", tool);
        var hidden = game.World.CreateObject("Hidden", area.Transform);
        hidden.SetActive(false);
        var a = new ItemCarrier { myPrefName = "a0b" };
        var b = new ItemCarrier { myPrefName = "s1In" };
        game.Create("In", hidden.Transform, a);
        game.Create("Out", hidden.Transform, b);
        tool.UpdateItemCarriers();
        // Only the second character changes: with "3", "a0b" becomes "a3b" and "s1In" becomes
        // "s3In".
        Assert.Equal(("a3b", "s3In"), (a.myPrefName, b.myPrefName));
        Assert.Equal(2, game.Log.Count(l => l.Text == "D"));
    }

    [Fact]
    public void ABadAreaCharacterStampsNothing()
    {
        using var game = new GameFixture();
        // Two characters where the stamp takes one, so the name has to stay as it was and the
        // logged error has to name the field.
        var tool = new ResourceTreeMainHandler { resourcePref = "12" };
        var area = game.Create("Area", tool);
        var hidden = game.World.CreateObject("Hidden", area.Transform);
        hidden.SetActive(false);
        var carrier = new ItemCarrier { myPrefName = "a0b" };
        game.Create("In", hidden.Transform, carrier);
        tool.UpdateItemCarriers();
        Assert.Equal("a0b", carrier.myPrefName);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Error && l.Text.Contains("resourcePref"));
    }

    [Fact]
    public void SlotsSwitchBetweenSiteAndBuilding()
    {
        using var game = new GameFixture();
        // The tool is handed the group; the slots are the group's children, and each slot holds a
        // site and a building.
        var group = game.Create("Group");
        var slot = game.World.CreateObject("Slot", group.Transform);
        var site = game.World.CreateObject("Site", slot.Transform);
        var building = game.World.CreateObject("Building", slot.Transform);
        var tool = new ResourceTreeMainHandler { structures = new[] { group } };
        game.Create("Area", tool);
        tool.EnableBuildings();
        Assert.Equal((false, true), (site.ActiveSelf, building.ActiveSelf));
        tool.EnableBuildStructures();
        Assert.Equal((true, false), (site.ActiveSelf, building.ActiveSelf));
        tool.EnableStructures(false);
        // Here the slot's own flag is read, where the two calls before are judged by its children.
        Assert.False(slot.ActiveSelf);
    }
}

public class AreaToolTreeTests
{
    [Fact]
    public void ActiveTreesBelowTakeTheAreaFamily()
    {
        using var scene = new Larchmoor.Game.Tests.Actors.ActorScene();
        var tool = new ResourceTreeMainHandler { resourceFamily = ResourceFamily.LUMBER_4 };
        var area = scene.Game.Create("Area", tool);
        var a = scene.Tree(System.Numerics.Vector3.Zero, parent: area.Transform);
        var b = scene.Tree(System.Numerics.Vector3.One, parent: area.Transform);
        // Switched off before the stamp, so b keeps LUMBER_1, and the single "A" in the log
        // matches the one tree changed.
        b.GameObject.SetActive(false);
        tool.UpdateTrees();
        Assert.Equal((ResourceFamily.LUMBER_4, ResourceFamily.LUMBER_1), (a.resourcefamily, b.resourcefamily));
        Assert.Single(scene.Game.Log, l => l.Text == "A");
    }
}
