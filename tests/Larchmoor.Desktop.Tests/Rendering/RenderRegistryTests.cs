/*
 * Checks how RenderRegistry keeps track of the shapes and settings in a world. Enabled shapes are
 * listed as static or dynamic according to isStatic at the time they are enabled. Changes to the
 * static ones raise StaticVersion and wait in a queue until TakeStaticChanges hands them over.
 * Settings gives the first active RenderSettings, or the shared defaults if there is none.
 */
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Shapes_follow_their_enabled_state_and_static_changes_are_reported_once()
    {
        var world = new World();
        var registry = RenderRegistry.Of(world);
        var tree = world.CreateObject("Tree");
        var trunk = tree.AddComponent<ShapeRenderer>();
        trunk.isStatic = true;
        var leaves = world.CreateObject("Leaves", tree.Transform).AddComponent<ShapeRenderer>();
        leaves.isStatic = true;
        var walker = world.CreateObject("Walker").AddComponent<ShapeRenderer>();

        // isStatic was set after AddComponent woke them, so they came in as moving shapes: re-enable to move lists.
        trunk.Enabled = false; trunk.Enabled = true;
        leaves.Enabled = false; leaves.Enabled = true;
        Assert.Equal(2, registry.StaticShapes.Count);
        Assert.Single(registry.DynamicShapes);

        var changes = new List<ShapeRenderer>();
        // Taking the changes also empties the queue, so the second call below adds nothing to the
        // cleared list.
        registry.TakeStaticChanges(changes);
        Assert.Contains(trunk, changes);
        changes.Clear();
        registry.TakeStaticChanges(changes);
        Assert.Empty(changes);

        int version = registry.StaticVersion;
        // Only the parent is switched off, but the leaves are its child and go inactive with it,
        // hence two changes.
        tree.SetActive(false);   // a felled tree: both of its shapes leave
        Assert.Empty(registry.StaticShapes);
        Assert.True(registry.StaticVersion > version);
        registry.TakeStaticChanges(changes);
        Assert.Equal(2, changes.Count);

        world.Destroy(walker.GameObject);
        // The step gives the world a chance to carry out the destruction before the list is
        // checked.
        world.Step(0.016f);
        Assert.Empty(registry.DynamicShapes);
    }

    [Fact]
    public void The_first_active_settings_win_and_defaults_apply_without_any()
    {
        var world = new World();
        var registry = RenderRegistry.Of(world);
        Assert.Same(RenderSettings.Defaults, registry.Settings);
        var a = world.CreateObject("A").AddComponent<RenderSettings>();
        world.CreateObject("B").AddComponent<RenderSettings>();
        Assert.Same(a, registry.Settings);
        a.GameObject.SetActive(false);
        // Neither A nor the defaults, so the settings now in force must be those of B.
        Assert.NotSame(a, registry.Settings);
        Assert.NotSame(RenderSettings.Defaults, registry.Settings);
    }
}
