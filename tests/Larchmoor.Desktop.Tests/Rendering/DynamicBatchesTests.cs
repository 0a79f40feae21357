using System.Numerics;
using Larchmoor.Desktop.Rendering;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Rendering;

public class DynamicBatchesTests
{
    // Gathers the registry's moving shapes as the scene renderer does each frame, with a view that sees everything,
    // and returns each drawn shape's place and colour.
    static List<(Vector3 Position, Engine.Color Color, bool Transparent)> Gather(DynamicBatches batches, RenderRegistry registry)
    {
        batches.Clear();
        var moving = registry.DynamicShapes;
        for (int i = 0; i < moving.Count; i++) batches.Add(moving[i], i, default, default, shadows: false);
        var drawn = new List<(Vector3, Engine.Color, bool)>();
        foreach (var g in batches.All)
            for (int i = 0; i < g.MainCount; i++)
            {
                var m = g.Main[i];   // raylib's layout: the translation in the last column, the colour in the bottom row
                drawn.Add((new Vector3(m.M14, m.M24, m.M34), new Engine.Color(m.M41, m.M42, m.M43, m.M44), g.Transparent));
            }
        return drawn;
    }

    [Fact]
    public void A_shape_kept_between_frames_is_drawn_as_it_stands_after_moving_recolouring_switching_off_or_destruction()
    {
        var world = new World();
        var registry = RenderRegistry.Of(world);
        var batches = new DynamicBatches(static (_, _) => default);
        var cart = world.CreateObject("Cart");
        var load = world.CreateObject("Load", cart.Transform).AddComponent<ShapeRenderer>();
        load.color = new Engine.Color(1, 0, 0);
        var other = world.CreateObject("Other").AddComponent<ShapeRenderer>();
        other.Transform.Position = new Vector3(10, 0, 0);
        other.color = new Engine.Color(0, 0, 1);

        var first = Gather(batches, registry);
        Assert.Contains((Vector3.Zero, load.color, false), first);
        Assert.Equal(first, Gather(batches, registry));   // unchanged: the same draws from the kept values

        cart.Transform.Position = new Vector3(0, 0, 5);   // the parent moves: the child's shape goes with it
        Assert.Contains((new Vector3(0, 0, 5), load.color, false), Gather(batches, registry));

        load.offset = new Vector3(1, 0, 0);
        Assert.Contains((new Vector3(1, 0, 5), load.color, false), Gather(batches, registry));

        load.color = new Engine.Color(0, 1, 0);
        Assert.Contains((new Vector3(1, 0, 5), load.color, false), Gather(batches, registry));

        load.color = new Engine.Color(0, 1, 0, 0.5f);   // see-through now: drawn with the see-through group
        Assert.Contains((new Vector3(1, 0, 5), load.color, true), Gather(batches, registry));

        load.Enabled = false;   // the other shape takes its place in the gathering order
        Assert.Equal([(new Vector3(10, 0, 0), other.color, false)], Gather(batches, registry));

        load.Enabled = true;
        world.Destroy(other.GameObject);
        world.Step(0.016f);
        Assert.Equal([(new Vector3(1, 0, 5), load.color, true)], Gather(batches, registry));
    }
}
