namespace Larchmoor.Engine;

/// <summary>
/// The walkable cells of a <see cref="NavGrid"/> split into regions that no walkable way joins. Without corner
/// cutting a diagonal step needs both side cells open, so regions join through cell sides alone. Worked out when
/// first asked after the grid changed.
/// </summary>
internal sealed class NavRegions
{
    readonly int[] labels, stack;
    int version = -1;

    public NavRegions(NavGrid grid)
    {
        labels = new int[grid.Count];
        stack = new int[grid.Count];
    }

    /// <summary>The region of a cell as of the last <see cref="Update"/>; 0 for a blocked cell.</summary>
    public int Of(int cell) => labels[cell];

    /// <summary>Labels the regions of <paramref name="grid"/> (the one this was made for) again if its cells changed since the last call.</summary>
    public void Update(NavGrid grid)
    {
        if (version == grid.Version) return;
        Array.Clear(labels);
        var walkable = grid.Walkable;
        int w = grid.Width, count = grid.Count, region = 0;
        for (int seed = 0; seed < count; seed++)
        {
            if (labels[seed] != 0 || !walkable[seed]) continue;
            region++;
            int top = 0;
            labels[seed] = region; stack[top++] = seed;
            while (top > 0)
            {
                int c = stack[--top], x = c % w;
                if (x > 0 && labels[c - 1] == 0 && walkable[c - 1]) { labels[c - 1] = region; stack[top++] = c - 1; }
                if (x < w - 1 && labels[c + 1] == 0 && walkable[c + 1]) { labels[c + 1] = region; stack[top++] = c + 1; }
                if (c >= w && labels[c - w] == 0 && walkable[c - w]) { labels[c - w] = region; stack[top++] = c - w; }
                if (c + w < count && labels[c + w] == 0 && walkable[c + w]) { labels[c + w] = region; stack[top++] = c + w; }
            }
        }
        version = grid.Version;
    }
}
