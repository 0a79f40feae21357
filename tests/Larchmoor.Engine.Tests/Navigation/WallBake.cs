using System.Numerics;
using System.Text;

namespace Larchmoor.Engine.Tests.Navigation;

/// <summary>A wall and an L-shaped building baked into the walkable grid, drawn as rows of '#' (blocked) and '.' (walkable).</summary>
public static class WallBake
{
    /// <summary>The map, one row per cell along z, from a fresh world.</summary>
    public static string Map()
    {
        var world = new World();
        Box(world, new Vector3(0, 1, 0), new Vector3(1, 2, 16));
        Box(world, new Vector3(-9, 1, 6), new Vector3(6, 2, 1.5f));
        Box(world, new Vector3(-11.25f, 1, 3), new Vector3(1.5f, 2, 6));
        const float cell = 0.5f;
        if (!world.Navigation.Bake(new Vector3(-20, 0, -20), new Vector3(20, 2, 20), cell, 0.4f)) return "bake failed";
        var map = new StringBuilder();
        for (float z = -19.75f; z < 20; z += cell)
        {
            for (float x = -19.75f; x < 20; x += cell) map.Append(world.Navigation.IsWalkable(new Vector3(x, 0, z)) ? '.' : '#');
            map.Append('\n');
        }
        return map.ToString();
    }

    static void Box(World world, Vector3 center, Vector3 size)
    {
        var o = world.CreateObject("Box");
        o.Transform.Position = center;
        o.AddComponent(new BoxCollider { size = size });
    }
}
