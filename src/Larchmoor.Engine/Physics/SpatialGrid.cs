namespace Larchmoor.Engine;

/// <summary>
/// Broad phase: a hash of square cells on the ground plane (x, z). A collider sits in every cell its bounds touch;
/// one that would cover too many cells (a floor, a big trigger) goes to a short list every query looks at.
/// Emptied cells keep their lists so a body walking the map stops allocating once it has seen the cells.
/// </summary>
internal sealed class SpatialGrid
{
    const int MaxCellsPerCollider = 64;
    // The squares a large collider spans (the map's edges, a floor) are what bodies will walk: room for their cells,
    // and a list for each, is made when it comes in, so a body reaching a square nobody stood on allocates nothing.
    const int MaxReservedCells = 8192;
    readonly Dictionary<long, List<Collider>> cells = new(new CellKeys());
    readonly List<Collider> oversize = new();
    readonly Stack<List<Collider>> spareLists = new();
    Aabb reservedExtent;
    long reservedCells;
    float cellSize, inv;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => cellSize;

    public void SetCellSize(float size)
    {
        cellSize = size > 0.01f ? size : 0.01f;
        inv = 1f / cellSize;
    }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    // A long's own hash folds its halves together (x ^ z), so the cells of a map a few hundred cells wide share a
    // few hundred hashes and every lookup walks a chain; the key's bits mixed by a multiply spread them out.
    // Enumeration follows insertion, and every query's answer is sorted by registration, so no order changes.
    sealed class CellKeys : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inv, -1e9f, 1e9f));

    public void Insert(Collider c)
    {
        var b = c.shape.Bounds;
        c.cellX0 = Cell(b.Min.X); c.cellX1 = Cell(b.Max.X);
        c.cellZ0 = Cell(b.Min.Z); c.cellZ1 = Cell(b.Max.Z);
        c.inGrid = true;
        long count = (long)(c.cellX1 - c.cellX0 + 1) * (c.cellZ1 - c.cellZ0 + 1);
        if (count > MaxCellsPerCollider) { c.inOversize = true; oversize.Add(c); ReserveCells(b); return; }
        c.inOversize = false;
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
            {
                long k = Key(x, z);
                if (!cells.TryGetValue(k, out var list)) cells[k] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider>(4);
                list.Add(c);
            }
    }

    // Room for the cells of every large collider's span taken together, up to a bound (one far off does not
    // reserve the empty land between).
    void ReserveCells(in Aabb b)
    {
        var extent = reservedCells == 0 ? b : Aabb.Union(reservedExtent, b);
        long wanted = (long)(Cell(extent.Max.X) - Cell(extent.Min.X) + 1) * (Cell(extent.Max.Z) - Cell(extent.Min.Z) + 1);
        if (wanted <= reservedCells || wanted > MaxReservedCells) return;
        reservedExtent = extent;
        reservedCells = wanted;
        cells.EnsureCapacity((int)wanted);
        while (cells.Count + spareLists.Count < wanted) spareLists.Push(new List<Collider>(4));
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.inOversize) { oversize.Remove(c); return; }
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(c);
    }

    /// <summary>Moves a collider to the cells of its current bounds when they differ from the ones it sits in.</summary>
    public void Update(Collider c)
    {
        var b = c.shape.Bounds;
        if (c.inGrid && Cell(b.Min.X) == c.cellX0 && Cell(b.Max.X) == c.cellX1 && Cell(b.Min.Z) == c.cellZ0 && Cell(b.Max.Z) == c.cellZ1) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds to <paramref name="into"/> every collider whose bounds overlap <paramref name="box"/>, once each (marked with <paramref name="stamp"/>).</summary>
    public void Query(in Aabb box, int stamp, List<Collider> into)
    {
        for (int i = 0; i < oversize.Count; i++) Consider(oversize[i], box, stamp, into);
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count)
        {
            // A query wider than the populated cells walks the populated cells instead.
            foreach (var list in cells.Values)
                for (int i = 0; i < list.Count; i++) Consider(list[i], box, stamp, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Consider(list[i], box, stamp, into);
            }
    }

    static void Consider(Collider c, in Aabb box, int stamp, List<Collider> into)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if (c.shape.Bounds.Overlaps(box)) into.Add(c);
    }

    public void Clear()
    {
        foreach (var list in cells.Values) list.Clear();
        oversize.Clear();
        reservedCells = 0;   // the cells are counted anew at the next size
    }
}
