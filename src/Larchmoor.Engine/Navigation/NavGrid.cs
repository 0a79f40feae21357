using System.Numerics;
using System.Runtime.CompilerServices;

namespace Larchmoor.Engine;

/// <summary>
/// The walkable grid: square cells on the ground plane. A cell is blocked when a static solid collider between the step height and
/// the head height comes within the baked agent radius of any point of the cell (conservative on purpose).
/// </summary>
internal sealed class NavGrid
{
    public const float StepHeight = 0.3f, DefaultHeadHeight = 2f;

    public readonly float MinX, MinZ, CellSize, AgentRadius, ProbeBottom, ProbeTop;
    public readonly int Width, Depth;
    readonly bool[] walkable;

    /// <summary>Cell flags, row by row; read-only here so every change goes through <see cref="SetWalkable"/> and counts.</summary>
    public ReadOnlySpan<bool> Walkable => walkable;

    public NavGrid(Vector3 min, Vector3 max, float cellSize, float agentRadius)
    {
        MinX = min.X; MinZ = min.Z;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        ProbeBottom = min.Y + StepHeight;
        ProbeTop = max.Y > ProbeBottom ? max.Y : min.Y + DefaultHeadHeight;
        walkable = new bool[Width * Depth];
    }

    public int Count => Width * Depth;

    /// <summary>Counts changes to <see cref="Walkable"/>, so copies of it (the path finder's) know when to refresh.</summary>
    public int Version { get; private set; }

    public Vector3 Center(int cell, float y) => new(MinX + (cell % Width + 0.5f) * CellSize, y, MinZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>Cell column and row of a world point (may lie outside the grid).</summary>
    public (int x, int z) CellOf(Vector3 p) =>
        ((int)MathF.Floor(Math.Clamp((p.X - MinX) / CellSize, -1e8f, 1e8f)), (int)MathF.Floor(Math.Clamp((p.Z - MinZ) / CellSize, -1e8f, 1e8f)));

    public bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => Inside(x, z) && walkable[z * Width + x];

    /// <summary>Opens or blocks one cell.</summary>
    public void SetWalkable(int cell, bool open)
    {
        if (walkable[cell] == open) return;
        walkable[cell] = open;
        Version++;
    }

    /// <summary>Recomputes the cells touching <paramref name="region"/> from the static solids in <paramref name="physics"/>.</summary>
    // Compiled optimised at once: the runtime's mid-loop recompilation (on-stack replacement) of this method passed
    // a broken address for the probe shape to the overlap test, so a bake could miss walls or crash
    // (RecompilationTests forces that swap in a child process).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rasterize(in Aabb region, PhysicsWorld physics, List<Collider> scratch)
    {
        var (x0, z0) = CellOf(region.Min);
        var (x1, z1) = CellOf(region.Max);
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0); x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Depth - 1, z1);
        if (x0 > x1 || z0 > z1) return;
        Version++;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) walkable[z * Width + x] = true;

        var cellsBox = new Aabb(new Vector3(MinX + x0 * CellSize, ProbeBottom, MinZ + z0 * CellSize),
            new Vector3(MinX + (x1 + 1) * CellSize, ProbeTop, MinZ + (z1 + 1) * CellSize)).Expanded(AgentRadius);
        physics.QuerySolids(cellsBox, null, scratch);
        float reach = CellSize * 0.5f + AgentRadius - 1e-4f;
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.isMovingNow) continue;                 // agents and bodies never block the grid
            var b = c.shape.Bounds;
            if (b.Max.Y < ProbeBottom || b.Min.Y > ProbeTop) continue;
            var (cx0, cz0) = CellOf(b.Min - new Vector3(AgentRadius));
            var (cx1, cz1) = CellOf(b.Max + new Vector3(AgentRadius));
            cx0 = Math.Max(cx0, x0); cz0 = Math.Max(cz0, z0); cx1 = Math.Min(cx1, x1); cz1 = Math.Min(cz1, z1);
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                {
                    int cell = z * Width + x;
                    if (!walkable[cell]) continue;
                    var center = Center(cell, 0f);
                    // The whole cell grown by the agent's radius: a path through walkable cells never grazes a wall,
                    // however thin the wall or coarse the grid.
                    var probe = WorldShape.Box(new Vector3(center.X, (ProbeBottom + ProbeTop) * 0.5f, center.Z),
                        Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(reach, (ProbeTop - ProbeBottom) * 0.5f, reach));
                    if (Geometry.Overlap(probe, c.shape, 0f)) walkable[cell] = false;
                }
        }
    }
}
