namespace Larchmoor.Desktop.Commands;

/// <summary>
/// The data folder a headless run plays in: the one asked for, or a fresh temporary folder that is removed when the
/// run is over (unless kept), so a run never touches the player's own save by accident.
/// </summary>
public sealed class RunFolder : IDisposable
{
    bool temporary, kept;

    RunFolder(string path, bool temporary)
    {
        Path = path;
        this.temporary = temporary;
    }

    /// <summary>The folder's path.</summary>
    public string Path { get; }

    /// <summary><paramref name="dataDir"/> itself, or a new temporary folder when it is null.</summary>
    public static RunFolder For(string? dataDir) =>
        dataDir != null ? new RunFolder(dataDir, false) : Temporary();

    /// <summary>A new temporary folder, holding a copy of the save in <paramref name="from"/> when given.</summary>
    public static RunFolder Temporary(string? from = null)
    {
        var folder = new RunFolder(Directory.CreateTempSubdirectory("larchmoor-sim-").FullName, true);
        if (from != null && Directory.Exists(from))
            foreach (var file in Directory.GetFiles(from, "prefs.db*"))
                File.Copy(file, System.IO.Path.Combine(folder.Path, System.IO.Path.GetFileName(file)));
        return folder;
    }

    /// <summary>Leaves a temporary folder in place (its log explains a failed run).</summary>
    public void Keep() => kept = true;

    public void Dispose()
    {
        if (!temporary || kept) return;
        temporary = false;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
