namespace Larchmoor.Engine;

/// <summary>
/// Notices edited content files by their size and write time. Polling a few dozen files is cheaper and more
/// dependable than file-system events, which editors that save through a temporary file often do not raise.
/// </summary>
public sealed class ContentWatcher
{
    readonly string root;
    Dictionary<string, (long Size, DateTime Written)> stamps;

    /// <summary>Watches the YAML files below <paramref name="contentRoot"/>, starting from their state now.</summary>
    public ContentWatcher(string contentRoot)
    {
        root = contentRoot;
        stamps = Read();
    }

    /// <summary>Content files (relative, '/'-separated) added, removed or changed since the last call; empty when none.</summary>
    public List<string> Changes()
    {
        var now = Read();
        var changed = new List<string>();
        foreach (var (file, stamp) in now)
            if (!stamps.TryGetValue(file, out var before) || before != stamp) changed.Add(file);
        foreach (var file in stamps.Keys)
            if (!now.ContainsKey(file)) changed.Add(file);
        stamps = now;
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    Dictionary<string, (long, DateTime)> Read()
    {
        var files = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        try
        {
            foreach (var path in Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories))
            {
                var info = new FileInfo(path);
                try { files[Path.GetRelativePath(root, path).Replace('\\', '/')] = (info.Length, info.LastWriteTimeUtc); }
                catch (IOException) { }   // removed between the listing and the look
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return files;
    }
}
