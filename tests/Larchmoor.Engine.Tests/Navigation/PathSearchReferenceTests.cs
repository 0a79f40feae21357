using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Navigation;

/// <summary>
/// The tuned search against a plain A* with the same rules (8 neighbours, no corner cutting, octile estimate, ties
/// by estimate then cell number): on random grids, reachable and unreachable goals alike, both give the same cells.
/// </summary>
public class PathSearchReferenceTests
{
    [Fact]
    // The grid changes between searches too, as a bake of a moved wall changes it, so a stale copy would show.
    public void The_search_finds_exactly_the_path_a_plain_search_with_the_same_rules_finds()
    {
        var rng = new Random(11);
        var cells = new List<int>();
        for (int round = 0; round < 40; round++)
        {
            int w = rng.Next(3, 60), d = rng.Next(3, 60);
            var grid = new NavGrid(Vector3.Zero, new Vector3(w, 2, d), 1f, 0.4f);
            double density = rng.NextDouble() * 0.45;
            for (int i = 0; i < grid.Count; i++) grid.SetWalkable(i, rng.NextDouble() > density);
            var finder = new NavPathfinder(grid);
            for (int q = 0; q < 10; q++)
            {
                int start = rng.Next(grid.Count), goal = rng.Next(grid.Count);
                grid.SetWalkable(start, true);
                if (q % 3 != 0) grid.SetWalkable(goal, true);   // every third goal may be blocked or walled in
                bool reached = finder.Search(start, goal, cells);
                var (expectedReached, expected) = Reference(grid, start, goal);
                Assert.Equal(expectedReached, reached);
                Assert.Equal(expected, cells);
            }
        }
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
