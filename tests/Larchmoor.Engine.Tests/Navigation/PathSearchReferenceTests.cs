using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Navigation;

/// <summary>
/// The tuned search against a plain A* with the same rules (8 neighbours, no corner cutting, octile estimate, ties
/// by estimate then cell number): on random grids, reachable and unreachable goals alike, both give the same cells.
/// A few hand-drawn grids pin the paths themselves, ties included, so the rules cannot drift together.
/// </summary>
public class PathSearchReferenceTests
{
    // Grids: open (ties everywhere), sparse, dense (pockets and walled-in goals), and a few large enough that a
    // search for a goal outside the start's region stops early. Ring 64 is the search as the game runs it; the
    // narrow rings push most entries past the ring, onto the heap alone.
    [Theory]
    [InlineData(11, 3, 60, 0.0, 0.45, 64)]
    [InlineData(12, 3, 40, 0.0, 0.0, 64)]
    [InlineData(13, 100, 130, 0.3, 0.42, 64)]
    [InlineData(14, 3, 60, 0.0, 0.45, 2)]
    [InlineData(15, 3, 60, 0.0, 0.45, 4)]
    // The grid changes between searches too, as a bake of a moved wall changes it, so a stale copy would show.
    public void The_search_finds_exactly_the_path_a_plain_search_with_the_same_rules_finds(
        int seed, int minSide, int maxSide, double minDensity, double maxDensity, int ring)
    {
        var rng = new Random(seed);
        var cells = new List<int>();
        int rounds = maxSide > 60 ? 6 : 40;
        for (int round = 0; round < rounds; round++)
        {
            int w = rng.Next(minSide, maxSide), d = rng.Next(minSide, maxSide);
            var grid = new NavGrid(Vector3.Zero, new Vector3(w, 2, d), 1f, 0.4f);
            double density = minDensity + rng.NextDouble() * (maxDensity - minDensity);
            for (int i = 0; i < grid.Count; i++) grid.SetWalkable(i, rng.NextDouble() >= density);
            var finder = new NavPathfinder(grid, ring);
            for (int q = 0; q < 10; q++)
            {
                int start = rng.Next(grid.Count), goal = rng.Next(grid.Count);
                if (q % 5 != 4) grid.SetWalkable(start, true);   // every fifth start may be blocked: it is searched from all the same
                if (q % 3 != 0) grid.SetWalkable(goal, true);    // every third goal may be blocked or walled in
                bool reached = finder.Search(start, goal, cells);
                var (expectedReached, expected) = Reference(grid, start, goal);
                Assert.Equal(expectedReached, reached);
                Assert.Equal(expected, cells);
            }
        }
    }

    // 'S' start, 'G' goal, '#' blocked; the first line is row 0. Paths are column,row pairs.
    [Theory]
    [InlineData(true, "0,0 1,0 2,1 3,1 4,2 5,3",
        "S......", ".......", ".......", ".....G.", ".......")]
    [InlineData(true, "0,0 1,1 2,2 3,2 4,2 5,2 6,2 7,3 8,4 9,4 10,4",
        "S....#.....", ".....#.....", "...........", ".....#.....", ".....#....G")]
    [InlineData(true, "0,0 1,1 1,2 2,3 3,4 4,4 5,4 5,3",
        "S.#...", "..#...", "...#..", "#...#G", "......")]
    [InlineData(false, "0,0 1,1 2,2 2,3",
        "S.........", "..........", "...###....", "...#G#....", "...###....")]
    [InlineData(false, "8,2 7,3 6,4 6,5 5,5 4,5 3,5",
        "..........", "..####....", "..#..#..S.", "..#G.#....", "..####....", "..........")]
    [InlineData(true, "0,0 0,1 0,2 0,3 0,4 0,5 0,6 0,7 0,8 1,8 2,8 3,8 4,8 5,8 6,8 7,8 8,8 9,8 9,7 9,6 9,5 9,4 9,3 9,2 9,1 9,0 " +
        "8,0 7,0 6,0 5,0 4,0 3,0 2,0 2,1 2,2 2,3 2,4 2,5 2,6 3,6 4,6 5,6 6,6 7,6 7,5 7,4 7,3 7,2 6,2 5,2 4,2 4,3 4,4",
        "S#........", ".#.######.", ".#.#....#.", ".#.#.##.#.", ".#.#G.#.#.", ".#.####.#.", ".#......#.", ".########.", "..........")]
    public void Paths_on_drawn_grids_keep_their_cells_and_ties(bool reaches, string path, params string[] map)
    {
        int w = map[0].Length;
        var grid = new NavGrid(Vector3.Zero, new Vector3(w, 2, map.Length), 1f, 0.4f);
        int start = 0, goal = 0;
        for (int z = 0; z < map.Length; z++)
            for (int x = 0; x < w; x++)
            {
                grid.SetWalkable(z * w + x, map[z][x] != '#');
                if (map[z][x] == 'S') start = z * w + x;
                if (map[z][x] == 'G') goal = z * w + x;
            }
        var cells = new List<int>();
        Assert.Equal(reaches, new NavPathfinder(grid).Search(start, goal, cells));
        Assert.Equal(path, string.Join(" ", cells.Select(c => $"{c % w},{c / w}")));
    }

    static (bool, List<int>) Reference(NavGrid grid, int start, int goal)
    {
        const float diagonal = 1.41421356f;
        int w = grid.Width, gx = goal % w, gz = goal / w;
        float H(int c)
        {
            int dx = Math.Abs(c % w - gx), dz = Math.Abs(c / w - gz);
            return Math.Max(dx, dz) - Math.Min(dx, dz) + Math.Min(dx, dz) * diagonal;
        }
        var g = new Dictionary<int, float> { [start] = 0 };
        var parent = new Dictionary<int, int> { [start] = -1 };
        var closed = new HashSet<int>();
        var open = new PriorityQueue<int, (float f, float h, int c)>(Comparer<(float f, float h, int c)>.Create((a, b) =>
            a.f != b.f ? a.f.CompareTo(b.f) : a.h != b.h ? a.h.CompareTo(b.h) : a.c.CompareTo(b.c)));
        open.Enqueue(start, (H(start), H(start), start));
        int best = start; float bestH = H(start), bestG = 0;
        bool reached = false;
        while (open.TryDequeue(out int cur, out _))
        {
            if (!closed.Add(cur)) continue;
            float h = H(cur);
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
                    if (closed.Contains(next)) continue;
                    float cost = g[cur] + (dx != 0 && dz != 0 ? diagonal : 1f);
                    if (g.TryGetValue(next, out var known) && cost >= known) continue;
                    g[next] = cost; parent[next] = cur;
                    open.Enqueue(next, (cost + H(next), H(next), next));
                }
        }
        var path = new List<int>();
        for (int c = reached ? goal : best; c != -1; c = parent[c]) path.Add(c);
        path.Reverse();
        return (reached, path);
    }
}
