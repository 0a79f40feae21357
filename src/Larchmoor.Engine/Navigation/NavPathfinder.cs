using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8 neighbours, no corner cutting, octile distance. Ties are broken by
/// estimate to the goal, then by cell number, so the same request always gives the same path. Buffers are sized
/// to the grid once, so a search allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;
    readonly NavGrid grid;
    readonly float[] g;
    readonly int[] parent, closedMark, openMark;
    int[] heapCell;
    float[] heapF, heapH;
    int heapCount, mark;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.Count;
        g = new float[n]; parent = new int[n]; closedMark = new int[n]; openMark = new int[n];
        heapCell = new int[n + 8]; heapF = new float[n + 8]; heapH = new float[n + 8];
    }

    /// <summary>
    /// Searches from cell <paramref name="start"/> to <paramref name="goal"/>; fills <paramref name="cells"/> start
    /// to end. When the goal cannot be reached the path ends at the reached cell nearest to it; returns whether the
    /// goal was reached.
    /// </summary>
    public bool Search(int start, int goal, List<int> cells)
    {
        cells.Clear();
        if (++mark == int.MaxValue) { Array.Clear(closedMark); Array.Clear(openMark); mark = 1; }
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        heapCount = 0;
        g[start] = 0; parent[start] = -1; openMark[start] = mark;
        Push(start, H(start, gx, gz), H(start, gx, gz));
        int best = start; float bestH = H(start, gx, gz), bestG = 0;
        bool reached = false;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closedMark[cur] == mark) continue;
            closedMark[cur] = mark;
            float h = H(cur, gx, gz);
            if (h < bestH || (h == bestH && g[cur] < bestG)) { best = cur; bestH = h; bestG = g[cur]; }
            if (cur == goal) { reached = true; break; }
            int cx = cur % w, cz = cur / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!grid.IsWalkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(cx + dx, cz) || !grid.IsWalkable(cx, cz + dz))) continue;
                    int next = nz * w + nx;
                    if (closedMark[next] == mark) continue;
                    float cost = g[cur] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (openMark[next] == mark && cost >= g[next]) continue;
                    openMark[next] = mark;
                    g[next] = cost; parent[next] = cur;
                    float hn = H(next, gx, gz);
                    Push(next, cost + hn, hn);
                }
        }
        int end = reached ? goal : best;
        for (int c = end; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        return reached;
    }

    float H(int cell, int gx, int gz)
    {
        int w = grid.Width;
        int dx = Math.Abs(cell % w - gx), dz = Math.Abs(cell / w - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    static bool Less(float fa, float ha, int ca, float fb, float hb, int cb) =>
        fa < fb || (fa == fb && (ha < hb || (ha == hb && ca < cb)));

    void Push(int cell, float f, float h)
    {
        if (heapCount == heapCell.Length)
        {
            // Stale entries stay in the heap until popped; grow once and keep the room.
            Array.Resize(ref heapCell, heapCell.Length * 2);
            Array.Resize(ref heapF, heapCell.Length);
            Array.Resize(ref heapH, heapCell.Length);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (!Less(f, h, cell, heapF[p], heapH[p], heapCell[p])) break;
            heapCell[i] = heapCell[p]; heapF[i] = heapF[p]; heapH[i] = heapH[p];
            i = p;
        }
        heapCell[i] = cell; heapF[i] = f; heapH[i] = h;
    }

    int Pop()
    {
        int top = heapCell[0];
        heapCount--;
        if (heapCount == 0) return top;
        int cell = heapCell[heapCount]; float f = heapF[heapCount], h = heapH[heapCount];
        int i = 0;
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= heapCount) break;
            int r = l + 1, m = l;
            if (r < heapCount && Less(heapF[r], heapH[r], heapCell[r], heapF[l], heapH[l], heapCell[l])) m = r;
            if (!Less(heapF[m], heapH[m], heapCell[m], f, h, cell)) break;
            heapCell[i] = heapCell[m]; heapF[i] = heapF[m]; heapH[i] = heapH[m];
            i = m;
        }
        heapCell[i] = cell; heapF[i] = f; heapH[i] = h;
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
