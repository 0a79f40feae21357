using System.Numerics;
using System.Runtime.CompilerServices;

namespace Larchmoor.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8 neighbours, no corner cutting, octile distance. Ties are broken by
/// estimate to the goal, then by cell number, so the same request always gives the same path. Buffers are sized
/// to the grid once, so a search allocates nothing.
/// The search runs on a copy of the grid with a blocked border one cell wide (refreshed when the grid changes), so
/// a neighbour is one array read with no bounds test; padded indices keep the grid's row order, so ties fall as on
/// the grid itself.
/// </summary>
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;
    readonly NavGrid grid;
    readonly int pw;   // padded row length
    readonly bool[] open;
    // A cell's search state in one place: the neighbours of a cell are read together, so this keeps them on few lines.
    struct Node
    {
        public float G;
        public int Parent, ClosedMark, OpenMark;
    }

    readonly Node[] nodes;
    Entry[] heap;
    int heapCount, mark, gridVersion = -1;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        pw = grid.Width + 2;
        int n = pw * (grid.Depth + 2);
        open = new bool[n];
        nodes = new Node[n];
        heap = new Entry[grid.Count + 8];
    }

    void Refresh()
    {
        int w = grid.Width;
        var walkable = grid.Walkable;
        for (int z = 0; z < grid.Depth; z++)
            walkable.Slice(z * w, w).CopyTo(open.AsSpan((z + 1) * pw + 1, w));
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
        if (++mark == int.MaxValue) { Array.Clear(nodes); mark = 1; }
        int w = grid.Width;
        int gx = goal % w + 1, gz = goal / w + 1;
        int s = Padded(start), target = Padded(goal);
        heapCount = 0;
        ref var sn = ref nodes[s];
        sn.G = 0; sn.Parent = -1; sn.OpenMark = mark;
        float hs = H(s % pw, s / pw, gx, gz);
        Push(s, hs, hs);
        int best = s; float bestH = hs, bestG = 0;
        bool reached = false;
        var open = this.open;
        int row = pw;
        while (heapCount > 0)
        {
            int cur = Pop(out float h);
            ref var node = ref nodes[cur];
            if (node.ClosedMark == mark) continue;
            node.ClosedMark = mark;
            int cz = cur / row, cx = cur - cz * row;
            float gc = node.G;
            if (h < bestH || (h == bestH && gc < bestG)) { best = cur; bestH = h; bestG = gc; }
            if (cur == target) { reached = true; break; }
            bool west = open[cur - 1], east = open[cur + 1], south = open[cur - row], north = open[cur + row];
            // The order of the neighbours decides ties between equal paths: row below, this row, row above, each west to east.
            if (south)
            {
                if (west && open[cur - row - 1]) Relax(cur, cur - row - 1, cx - 1, cz - 1, gc + Diagonal, gx, gz);
                Relax(cur, cur - row, cx, cz - 1, gc + 1f, gx, gz);
                if (east && open[cur - row + 1]) Relax(cur, cur - row + 1, cx + 1, cz - 1, gc + Diagonal, gx, gz);
            }
            if (west) Relax(cur, cur - 1, cx - 1, cz, gc + 1f, gx, gz);
            if (east) Relax(cur, cur + 1, cx + 1, cz, gc + 1f, gx, gz);
            if (north)
            {
                if (west && open[cur + row - 1]) Relax(cur, cur + row - 1, cx - 1, cz + 1, gc + Diagonal, gx, gz);
                Relax(cur, cur + row, cx, cz + 1, gc + 1f, gx, gz);
                if (east && open[cur + row + 1]) Relax(cur, cur + row + 1, cx + 1, cz + 1, gc + Diagonal, gx, gz);
            }
        }
        int end = reached ? target : best;
        for (int c = end; c != -1; c = nodes[c].Parent) cells.Add((c / row - 1) * w + c % row - 1);
        cells.Reverse();
        return reached;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Relax(int cur, int next, int nx, int nz, float cost, int gx, int gz)
    {
        ref var node = ref nodes[next];
        if (node.ClosedMark == mark) return;
        if (node.OpenMark == mark && cost >= node.G) return;
        node.OpenMark = mark;
        node.G = cost; node.Parent = cur;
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

    // A heap entry: the estimate f and the remaining estimate h as one key (both are never negative, so their bit
    // patterns order as the numbers do: f first, then h), then the cell.
    struct Entry
    {
        public ulong Key;
        public int Cell;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong KeyOf(float f, float h) => ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | BitConverter.SingleToUInt32Bits(h);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Less(in Entry a, in Entry b) => a.Key < b.Key || (a.Key == b.Key && a.Cell < b.Cell);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Push(int cell, float f, float h)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);   // stale entries stay until popped
        var e = new Entry { Key = KeyOf(f, h), Cell = cell };
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 2;
            if (!Less(e, heap[p])) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = e;
    }

    // A four-way heap: half the levels of a binary one, and a node's children share a cache line or two.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Pop(out float h)
    {
        int top = heap[0].Cell;
        h = BitConverter.UInt32BitsToSingle((uint)heap[0].Key);
        heapCount--;
        if (heapCount == 0) return top;
        var e = heap[heapCount];
        int i = 0;
        while (true)
        {
            int first = (i << 2) + 1;
            if (first >= heapCount) break;
            int m = first, last = Math.Min(first + 4, heapCount);
            for (int c = first + 1; c < last; c++) if (Less(heap[c], heap[m])) m = c;
            if (!Less(heap[m], e)) break;
            heap[i] = heap[m];
            i = m;
        }
        heap[i] = e;
        return top;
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
