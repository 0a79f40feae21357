using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Larchmoor.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8 neighbours, no corner cutting, octile distance. Ties are broken by
/// estimate to the goal, then by cell number, so the same request always gives the same path. Buffers are sized
/// to the grid once, so a search allocates nothing.
/// The search runs on a copy of the grid with a blocked border one cell wide (refreshed when the grid changes), so
/// a neighbour is one read with no bounds test; padded indices keep the grid's row order, so ties fall as on the
/// grid itself. A cell's record carries a stamp (blocked, or seen or closed by the search that wrote it), so
/// nothing is cleared between searches.
/// A goal outside the start's region (no walkable way joins them) would have the search close the whole region
/// to learn which reached cell lies nearest; it stops instead once every cell of the region at the least
/// estimate is closed, when that answer and the way to it can no longer change.
/// </summary>
internal sealed partial class NavPathfinder
{
    const float Diagonal = 1.41421356f;
    const int Blocked = int.MaxValue;

    // A cell's search state in one place: the neighbours of a cell are read together, so this keeps them on few
    // lines. Stamp is Blocked, or below this search's stamp (not seen), equal to it (seen: G and Parent hold), or
    // one above it (closed). Z is the padded row, kept here to spare a division per closed cell.
    struct Node
    {
        public int Stamp;
        public float G;
        public int Parent, Z;
    }

    readonly NavGrid grid;
    readonly int pw;   // padded row length
    readonly Node[] nodes;
    readonly NavRegions regions;
    int stamp, gridVersion = -1;

    /// <summary>A search over <paramref name="grid"/>; <paramref name="ring"/> (tests only) narrows the bands kept out of the heap.</summary>
    public NavPathfinder(NavGrid grid, int ring = DefaultRing)
    {
        this.grid = grid;
        this.ring = ring;
        bandHeads = new int[ring];
        pw = grid.Width + 2;
        nodes = new Node[pw * (grid.Depth + 2)];
        for (int i = 0; i < nodes.Length; i++) nodes[i].Z = i / pw;
        heap = new Entry[grid.Count / 8 + 64];
        pool = new Pending[grid.Count + 8];
        regions = new NavRegions(grid);
    }

    void Refresh()
    {
        int w = grid.Width;
        var walkable = grid.Walkable;
        for (int i = 0; i < nodes.Length; i++) nodes[i].Stamp = Blocked;
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < w; x++)
                if (walkable[z * w + x]) nodes[(z + 1) * pw + x + 1].Stamp = 0;
        stamp = 0;
        gridVersion = grid.Version;
    }

    int Padded(int cell) => (cell / grid.Width + 1) * pw + cell % grid.Width + 1;

    /// <summary>
    /// Searches from cell <paramref name="start"/> to <paramref name="goal"/>; fills <paramref name="cells"/> start
    /// to end. When the goal cannot be reached the path ends at the reached cell nearest to it; returns whether the
    /// goal was reached.
    /// </summary>
    // Optimised from the first call, with its small helpers inlined: a search is thousands of tiny steps, and the
    // runtime's first, unoptimised compilation of them kept the helpers as calls for a long while.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Search(int start, int goal, List<int> cells)
    {
        cells.Clear();
        if (gridVersion != grid.Version) Refresh();
        if (stamp >= Blocked - 3)
        {
            for (int i = 0; i < nodes.Length; i++) if (nodes[i].Stamp != Blocked) nodes[i].Stamp = 0;
            stamp = 0;
        }
        stamp += 2;
        int seen = stamp, closed = stamp + 1;
        int w = grid.Width, row = pw;
        int gx = goal % w + 1, gz = goal / w + 1;
        int s = Padded(start), target = Padded(goal);
        ref Node n0 = ref MemoryMarshal.GetArrayDataReference(nodes);
        ref Node first = ref Unsafe.Add(ref n0, s);
        if (first.Stamp != Blocked) first.Stamp = seen;
        first.G = 0; first.Parent = -1;
        float hs = H(s % row, s / row, gx, gz);
        ResetOpen(hs);
        HeapPush(KeyOf(hs, hs), s);
        int best = s; float bestH = hs, bestG = 0;
        bool reached = false;
        // Past this many closed cells the search asks whether the goal can be reached at all.
        int closedCount = 0, askAt = Math.Max(256, grid.Count / 32);
        float leastH = 0; int leastLeft = -1;
        while (heapCount > 0 || NextBand())
        {
            int cur = Pop(out float h);
            ref Node node = ref Unsafe.Add(ref n0, cur);
            int was = node.Stamp;
            if (was == closed) continue;
            if (was != Blocked) node.Stamp = closed;   // a blocked start is searched from but stays blocked
            float gc = node.G;
            if (h < bestH || (h == bestH && gc < bestG)) { best = cur; bestH = h; bestG = gc; }
            if (cur == target) { reached = true; break; }
            if (++closedCount == askAt)
            {
                leastLeft = LeastLeftOutsideGoal(start, goal, gx, gz, closed, out leastH);
                if (leastLeft == 0) break;
            }
            else if (leastLeft > 0 && h == leastH && --leastLeft == 0) break;
            int cz = node.Z, cx = cur - cz * row;
            bool west = Unsafe.Add(ref node, -1).Stamp != Blocked, east = Unsafe.Add(ref node, 1).Stamp != Blocked;
            bool south = Unsafe.Add(ref node, -row).Stamp != Blocked, north = Unsafe.Add(ref node, row).Stamp != Blocked;
            float straight = gc + 1f, diagonal = gc + Diagonal;
            // The order of the neighbours decides ties between equal paths: row below, this row, row above, each west to east.
            // A blocked diagonal cell needs no test here: its stamp turns it away in Relax.
            if (south)
            {
                if (west) Relax(ref n0, cur, cur - row - 1, cx - 1, cz - 1, diagonal, gx, gz, seen);
                Relax(ref n0, cur, cur - row, cx, cz - 1, straight, gx, gz, seen);
                if (east) Relax(ref n0, cur, cur - row + 1, cx + 1, cz - 1, diagonal, gx, gz, seen);
            }
            if (west) Relax(ref n0, cur, cur - 1, cx - 1, cz, straight, gx, gz, seen);
            if (east) Relax(ref n0, cur, cur + 1, cx + 1, cz, straight, gx, gz, seen);
            if (north)
            {
                if (west) Relax(ref n0, cur, cur + row - 1, cx - 1, cz + 1, diagonal, gx, gz, seen);
                Relax(ref n0, cur, cur + row, cx, cz + 1, straight, gx, gz, seen);
                if (east) Relax(ref n0, cur, cur + row + 1, cx + 1, cz + 1, diagonal, gx, gz, seen);
            }
        }
        int end = reached ? target : best;
        for (int c = end; c != -1; c = nodes[c].Parent) cells.Add((c / row - 1) * w + c % row - 1);
        cells.Reverse();
        return reached;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Relax(ref Node n0, int cur, int next, int nx, int nz, float cost, int gx, int gz, int seen)
    {
        ref Node node = ref Unsafe.Add(ref n0, next);
        int was = node.Stamp;
        if (was > seen || (was == seen && cost >= node.G)) return;   // blocked, closed, or no cheaper
        node.Stamp = seen; node.G = cost; node.Parent = cur;
        float hn = H(nx, nz, gx, gz);
        Push(next, cost + hn, hn);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float H(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    /// <summary>
    /// -1 when the goal lies in the start's region (or the start is blocked); otherwise how many cells of the
    /// start's region at the least estimate <paramref name="least"/> are not closed yet.
    /// </summary>
    int LeastLeftOutsideGoal(int start, int goal, int gx, int gz, int closed, out float least)
    {
        least = 0;
        regions.Update(grid);
        int region = regions.Of(start);
        if (region == 0 || regions.Of(goal) == region) return -1;
        least = float.MaxValue;
        int left = 0, w = grid.Width;
        for (int z = 0, cell = 0; z < grid.Depth; z++)
            for (int x = 0; x < w; x++, cell++)
            {
                if (regions.Of(cell) != region) continue;
                float h = H(x + 1, z + 1, gx, gz);
                if (h > least) continue;
                if (h < least) { least = h; left = 0; }
                if (nodes[(z + 1) * pw + x + 1].Stamp != closed) left++;
            }
        return left;
    }

    /// <summary>True when the straight line between two world points crosses only walkable cells.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float s = grid.CellSize;
        float ax = (a.X - grid.MinX) / s, az = (a.Z - grid.MinZ) / s, bx = (b.X - grid.MinX) / s, bz = (b.Z - grid.MinZ) / s;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!grid.IsWalkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, as for a diagonal step.
                if (!grid.IsWalkable(x + stepX, z) || !grid.IsWalkable(x, z + stepZ)) return false;
                x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!grid.IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>Nearest walkable cell to column <paramref name="x"/>, row <paramref name="z"/> (clamped into the grid), in growing rings; -1 if none.</summary>
    public int NearestWalkable(int x, int z)
    {
        x = Math.Clamp(x, 0, grid.Width - 1); z = Math.Clamp(z, 0, grid.Depth - 1);
        if (grid.IsWalkable(x, z)) return z * grid.Width + x;
        int maxRing = Math.Max(grid.Width, grid.Depth);
        for (int r = 1; r <= maxRing; r++)
        {
            int best = -1; int bestD = int.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!grid.IsWalkable(nx, nz)) continue;
                    int d = dx * dx + dz * dz;
                    int cell = nz * grid.Width + nx;
                    if (d < bestD || (d == bestD && cell < best)) { bestD = d; best = cell; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }
}
