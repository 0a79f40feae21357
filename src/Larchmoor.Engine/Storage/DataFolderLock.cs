namespace Larchmoor.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on <c>prefs.lock</c>, held while the store is open and dropped by
/// the system when the process ends, however it ends. The file itself stays; only the lock matters.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "prefs.lock";

    readonly FileStream? stream;

    DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock in <paramref name="folder"/>. Null when another process holds it; a lock that cannot be made
    /// at all (a read-only folder) is no lock, and the store's own write failures speak for that case.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    /// <summary>True while another process holds the lock in <paramref name="folder"/>; never creates the lock file.</summary>
    public static bool IsHeld(string folder)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(folder, FileName), FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // EWOULDBLOCK from the lock on Linux (11) and macOS (35); a sharing or lock violation on Windows (32, 33).
    static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose() => stream?.Dispose();
}
