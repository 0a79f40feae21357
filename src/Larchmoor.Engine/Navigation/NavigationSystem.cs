using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// The world's walkable grid and path search. <see cref="Bake"/> builds the grid from the static solid colliders;
/// when a static solid appears, moves or goes away later (a building opening), the cells around it are re-baked
/// before the next path is searched. Paths are A* over the cells, then pulled straight where the line is clear.
/// With no grid baked, paths are the straight line to the destination.
/// </summary>
public sealed class NavigationSystem
{
    readonly World world;
    readonly List<int> cellPath = new();
    readonly List<Vector3> rawPoints = new();
    readonly List<Collider> scratch = new();
    readonly List<NavAgent> resting = new();   // asleep at their paths' ends until the grid changes
    NavGrid? grid;
    NavPathfinder? finder;
    Vector3 bakeMin, bakeMax;
    Aabb dirty;
    bool hasDirty;

    internal NavigationSystem(World world) { this.world = world; }

    /// <summary>True once a grid has been baked.</summary>
    public bool IsBaked => grid != null;

    /// <summary>Grows by one whenever the grid's cells change; agents re-plan when it moves on.</summary>
    public int Version { get; private set; }

    /// <summary>Edge of a cell of the baked grid (0 before baking).</summary>
    public float CellSize => grid?.CellSize ?? 0f;

    /// <summary>
    /// Builds the walkable grid over the box <paramref name="min"/>..<paramref name="max"/> (x and z; solids between
    /// min.y + 0.3 and max.y block, or up to min.y + 2 when max.y is lower). Cells of <paramref name="cellSize"/> within
    /// <paramref name="agentRadius"/> of a static solid are blocked. Returns false (and logs) for impossible settings.
    /// </summary>
    public bool Bake(Vector3 min, Vector3 max, float cellSize, float agentRadius)
    {
        if (!(cellSize > 0) || !(agentRadius >= 0) || !(max.X > min.X) || !(max.Z > min.Z) || !float.IsFinite(min.X + min.Z + max.X + max.Z))
        {
            world.Log.Error($"Navigation bake refused: box {min}..{max}, cell size {cellSize}, agent radius {agentRadius}.");
            return false;
        }
        double cells = Math.Ceiling((max.X - min.X) / cellSize) * Math.Ceiling((max.Z - min.Z) / cellSize);
        if (cells > 16_000_000)
        {
            world.Log.Error($"Navigation bake refused: {cells:F0} cells is too many; use larger cells.");
            return false;
        }
        bakeMin = min; bakeMax = max;
        grid = new NavGrid(min, max, cellSize, agentRadius);
        finder = new NavPathfinder(grid);
        grid.Rasterize(new Aabb(min, max), world.Physics, scratch);
        hasDirty = false;
        Changed(Everywhere);
        return true;
    }

    /// <summary>Bakes the whole grid again with the last settings.</summary>
    public void Rebake()
    {
        if (grid != null) Bake(bakeMin, bakeMax, grid.CellSize, grid.AgentRadius);
    }

    /// <summary>Drops the grid: paths are straight lines again until the next bake.</summary>
    public void Clear()
    {
        if (grid == null) return;
        grid = null;
        finder = null;
        hasDirty = false;
        Changed(Everywhere);
    }

    /// <summary>Marks a region to re-bake before the next path search (done automatically for static solids).</summary>
    public void MarkDirty(Aabb region)
    {
        dirty = hasDirty ? Aabb.Union(dirty, region) : region;
        hasDirty = true;
        WakeResting();
    }

    /// <summary>Lists an agent asleep at its path's end, to wake at the grid's next change.</summary>
    internal void AddResting(NavAgent agent)
    {
        if (agent.resting) return;
        agent.resting = true;
        resting.Add(agent);
    }

    // Every agent calls ApplyChanges at its next Update, as it did each frame before it rested.
    void WakeResting()
    {
        for (int i = 0; i < resting.Count; i++)
        {
            resting[i].resting = false;
            resting[i].WakeFrameCalls();
        }
        resting.Clear();
    }

    internal void OnStaticSolidChanged(in Aabb bounds)
    {
        if (grid != null) MarkDirty(bounds);
    }

    /// <summary>Re-bakes the cells of changed solids now (path searches do it themselves).</summary>
    public void ApplyChanges()
    {
        if (!hasDirty || grid == null) return;
        hasDirty = false;
        var region = dirty.Expanded(grid.AgentRadius + grid.CellSize);
        grid.Rasterize(region, world.Physics, scratch);
        Changed(region);
    }

    static readonly Aabb Everywhere = new(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
    const int HistoryLength = 16;
    readonly Aabb[] changedRegions = new Aabb[HistoryLength];

    void Changed(in Aabb region)
    {
        WakeResting();
        Version++;
        changedRegions[Version % HistoryLength] = region;
    }

    /// <summary>
    /// True when a change after <paramref name="sinceVersion"/> touched <paramref name="area"/> (or is too old to
    /// tell): a walking agent re-plans only then, so a tree falling across the map leaves it alone.
    /// </summary>
    internal bool ChangedSince(int sinceVersion, in Aabb area)
    {
        if (Version - sinceVersion >= HistoryLength) return true;
        for (int v = sinceVersion + 1; v <= Version; v++)
        {
            var r = changedRegions[v % HistoryLength];
            // Heights do not matter to a path on the ground plane.
            if (r.Min.X <= area.Max.X && r.Max.X >= area.Min.X && r.Min.Z <= area.Max.Z && r.Max.Z >= area.Min.Z) return true;
        }
        return false;
    }

    /// <summary>True when <paramref name="point"/> lies on a walkable cell (always true with no grid).</summary>
    public bool IsWalkable(Vector3 point)
    {
        if (grid == null) return true;
        ApplyChanges();
        var (x, z) = grid.CellOf(point);
        return grid.IsWalkable(x, z);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the corners from <paramref name="from"/> (not included) to
    /// <paramref name="to"/>. When <paramref name="to"/> cannot be reached the path ends at the nearest reachable
    /// point and the result is false; an empty list means no walkable cell is reachable at all.
    /// Corners keep the height of <paramref name="from"/>; the destination keeps its own.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        if (grid == null || finder == null) { into.Add(to); return true; }
        ApplyChanges();
        var (sx, sz) = grid.CellOf(from);
        var (gx, gz) = grid.CellOf(to);
        int start = grid.IsWalkable(sx, sz) ? sz * grid.Width + sx : finder.NearestWalkable(sx, sz);
        if (start < 0) return false;
        bool goalOpen = grid.IsWalkable(gx, gz);
        int goal = goalOpen ? gz * grid.Width + gx : finder.NearestWalkable(gx, gz);
        if (goal < 0) goal = start;
        bool reached = finder.Search(start, goal, cellPath) && goalOpen;

        rawPoints.Clear();
        var startPoint = grid.IsWalkable(sx, sz) ? from : grid.Center(start, from.Y);
        rawPoints.Add(startPoint);
        if (startPoint != from) into.Add(startPoint);        // first step back onto the grid
        for (int i = 1; i < cellPath.Count; i++) rawPoints.Add(grid.Center(cellPath[i], from.Y));
        var end = reached ? to : grid.Center(cellPath[^1], from.Y);
        if (rawPoints.Count > 1) rawPoints[^1] = end; else if (end != startPoint) rawPoints.Add(end);
        Smooth(finder, into);
        return reached;
    }

    /// <summary>String pulling: from each kept corner, skip ahead to the farthest point still in clear sight.</summary>
    void Smooth(NavPathfinder finder, List<Vector3> into)
    {
        int anchor = 0;
        while (anchor < rawPoints.Count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < rawPoints.Count && finder.LineOfSight(rawPoints[anchor], rawPoints[next + 1])) next++;
            into.Add(rawPoints[next]);
            anchor = next;
        }
    }
}
