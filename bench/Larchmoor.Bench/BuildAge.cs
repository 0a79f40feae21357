namespace Larchmoor.Bench;

/// <summary>
/// Whether the benchmarks run from a build older than the sources beside it: a run with <c>--no-build</c> after
/// a change measures the code as it was (the actors bench once reported a figure two commits old so).
/// </summary>
static class BuildAge
{
    static readonly string[] Folders = { "src", "bench", "content" };

    /// <summary>The repository path of the newest source file changed after this build, or null when the build is current (or no checkout is found).</summary>
    public static string? NewerSource()
    {
        var built = File.GetLastWriteTimeUtc(typeof(BuildAge).Assembly.Location);
        var root = Checkout(AppContext.BaseDirectory);
        if (root == null) return null;
        string? newest = null;
        var newestAt = built;
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                if (IsOutput(file)) continue;
                var at = File.GetLastWriteTimeUtc(file);
                if (at > newestAt) { newestAt = at; newest = file; }
            }
        }
        return newest == null ? null : Path.GetRelativePath(root, newest);
    }

    static bool IsOutput(string file) =>
        file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal);

    static string? Checkout(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Larchmoor.sln"))) return dir.FullName;
        return null;
    }
}
