using Microsoft.Data.Sqlite;

namespace Larchmoor.Engine;

/// <summary>
/// Tells a damaged save (its content fails the checks: move it aside) from a passing fault (no space, an I/O
/// error, no permission, a lock: keep the file, retry later), and words the player's warning for the latter.
/// </summary>
internal static class SaveFault
{
    const int SqliteCorrupt = 11, SqliteFull = 13, SqliteNotADatabase = 26, SqliteReadOnly = 8, SqlitePermission = 3;
    const long FullBelowBytes = 64 * 1024;

    /// <summary>True when the file itself is unsound, as opposed to the disk or the folder failing for now.</summary>
    public static bool IsDamage(Exception e) => e switch
    {
        PreferenceFileDamagedException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    /// <summary>Failures the store absorbs: anything SQLite or the file system may throw at it.</summary>
    public static bool IsStoreFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or PreferenceFileDamagedException;

    /// <summary>The one plain line the player sees while saving fails for <paramref name="e"/>.</summary>
    public static string Warning(Exception e, string folder)
    {
        if (IsDiskFull(e, folder)) return "Progress cannot be saved: the disk is full";
        if (e is UnauthorizedAccessException || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqlitePermission
            || !CanWriteIn(folder))
            return "Progress cannot be saved: the save folder is read-only";
        return "Progress cannot be saved: the save file cannot be written";
    }

    static bool IsDiskFull(Exception e, string folder)
    {
        if (e is SqliteException s && (s.SqliteErrorCode & 0xFF) == SqliteFull) return true;
        if (e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return true;
        // SQLite reports a full disk met while growing its shared-memory file as a plain I/O error.
        try { return new DriveInfo(folder).AvailableFreeSpace < FullBelowBytes; }
        catch (Exception x) when (x is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }

    static bool CanWriteIn(string folder)
    {
        try
        {
            using (File.Create(Path.Combine(folder, $".write-test-{Environment.ProcessId}"), 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException x) { return !x.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase); }
    }
}
