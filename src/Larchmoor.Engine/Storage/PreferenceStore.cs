using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Larchmoor.Engine;

/// <summary>
/// The persisted key-value store that holds every saved value: 32-bit ints, floats and strings under
/// case-sensitive string keys. Reads and writes go to an in-memory table; changed keys reach the file
/// in one transaction per <see cref="Flush"/>, which runs on demand, on quit and every
/// <see cref="FlushInterval"/> seconds through <see cref="Tick"/>. Nothing here throws at the game:
/// a damaged file is moved aside, a failed write is logged and retried. Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    readonly DebugLog log;
    readonly Dictionary<string, PreferenceValue> table = new(StringComparer.Ordinal);
    readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    PreferenceDatabase? database;
    bool clearPending;
    bool writeAll;
    bool writeFailing;
    bool flushing;
    bool disposed;
    double sinceFlush;

    /// <summary>Full path of the store file; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds of real time between periodic flushes (3 by default); zero or less flushes every tick.</summary>
    public double FlushInterval { get; set; } = 3.0;

    /// <summary>Raised at the start of every flush so saving components can write their state into this flush.</summary>
    public event Action BeforeFlush
    {
        add { if (value != null) { flushHandlers.Add(value); handlersChanged = true; } }
        remove { if (flushHandlers.Remove(value)) handlersChanged = true; }
    }

    // Kept as a list with a snapshot rebuilt only when it changes, so a periodic flush allocates nothing even with
    // hundreds of saving components, and a handler may unsubscribe while the flush runs.
    readonly List<Action> flushHandlers = new();
    Action[] handlerSnapshot = Array.Empty<Action>();
    bool handlersChanged;

    PreferenceStore(string? filePath, DebugLog? log)
    {
        FilePath = filePath;
        this.log = log ?? new DebugLog();
    }

    /// <summary>A store with no file, for tests and tools.</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>
    /// Opens <c>prefs.db</c> in <paramref name="dataDir"/> (created if missing; null means <see cref="ResolveDataDir"/>'s
    /// default). A damaged file is moved aside and a fresh store used; a file that cannot be used leaves a store in memory.
    /// </summary>
    public static PreferenceStore Open(string dataDir, DebugLog log)
    {
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(ResolveDataDir(dataDir), FileName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            var store = new PreferenceStore(null, log);
            store.log.Error($"Preference store: the data folder \"{dataDir}\" is not a usable path ({e.Message}); this session's values are kept in memory only.");
            return store;
        }
        var opened = new PreferenceStore(path, log);
        opened.Connect(path);
        return opened;
    }

    /// <summary>The data folder: <paramref name="option"/> if given, else $XDG_DATA_HOME/larchmoor, else ~/.local/share/larchmoor.</summary>
    public static string ResolveDataDir(string option)
    {
        if (!string.IsNullOrWhiteSpace(option)) return option;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Relative values are invalid for this variable and are ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "larchmoor");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "larchmoor");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "larchmoor");
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if missing or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if missing or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.String : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    /// <summary>Stores a string (null is stored as "") under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.OfString(value));

    /// <summary>Whether any value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => key != null && table.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/>; the removal reaches the file at the next flush.</summary>
    public void DeleteKey(string key)
    {
        if (key != null && table.Remove(key)) dirty.Add(key);
    }

    /// <summary>Removes every key; the file is emptied at the next flush.</summary>
    public void DeleteAll()
    {
        table.Clear();
        dirty.Clear();
        clearPending = true;
    }

    /// <summary>Every stored value sorted by key (ordinal), boxed as int, float or string.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries
    {
        get
        {
            var keys = new List<string>(table.Keys);
            keys.Sort(StringComparer.Ordinal);
            var entries = new List<KeyValuePair<string, object>>(keys.Count);
            foreach (var key in keys) entries.Add(new(key, table[key].Boxed));
            return entries;
        }
    }

    /// <summary>Called every frame with the unscaled frame time; flushes once <see cref="FlushInterval"/> has passed.</summary>
    public void Tick(double unscaledSeconds)
    {
        if (unscaledSeconds > 0) sinceFlush += unscaledSeconds;
        if (!(sinceFlush < FlushInterval)) Flush();
    }

    /// <summary>
    /// Raises <see cref="BeforeFlush"/>, then writes every changed key to the file in one transaction.
    /// Costs nothing when nothing changed. A failed write is logged once and retried at the next flush.
    /// </summary>
    public void Flush()
    {
        // A BeforeFlush handler that flushes again has its writes saved by the flush already running.
        if (flushing || disposed) return;
        flushing = true;
        try
        {
            sinceFlush = 0;
            RaiseBeforeFlush();
            if (dirty.Count == 0 && !clearPending && !writeAll) return;
            if (FilePath == null || database == null && !writeAll)
            {
                // Nothing on disk to write to: the table itself is the store.
                dirty.Clear();
                clearPending = false;
                return;
            }
            Persist(FilePath);
        }
        finally
        {
            flushing = false;
        }
    }

    /// <summary>Flushes and closes the file; the -wal and -shm files are removed with the connection.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        CloseDatabase();
    }

    /// <summary>The open database, for tests that provoke write failures; null when there is none.</summary>
    internal PreferenceDatabase? Database => database;

    bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (key != null && table.TryGetValue(key, out value) && value.Kind == kind) return true;
        value = default;
        return false;
    }

    void Set(string key, PreferenceValue value)
    {
        if (key == null)
        {
            log.ErrorOnce("prefs-null-key", "Preference store: a value was set with no key; ignored it.");
            return;
        }
        // Writing the same value again (a position saved every frame while standing) stays clean.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(table, key, out var existed);
        if (existed && slot.SameAs(value)) return;
        slot = value;
        dirty.Add(key);
    }

    void RaiseBeforeFlush()
    {
        if (handlersChanged)
        {
            handlerSnapshot = flushHandlers.ToArray();
            handlersChanged = false;
        }
        // Each handler runs on its own so one failing component cannot keep the others from saving.
        var handlers = handlerSnapshot;
        for (int i = 0; i < handlers.Length; i++)
        {
            var handler = handlers[i];
            try
            {
                handler.Invoke();
            }
            catch (Exception e)
            {
                var name = $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}";
                log.ErrorOnce("prefs-before-flush:" + name, $"Preference store: saving handler {name} failed before a flush: {e.Message}");
            }
        }
    }

    void Persist(string path)
    {
        try
        {
            if (database != null && !File.Exists(path))
            {
                log.Error($"Preference store {path} was removed while the game ran; writing a new one with every value.");
                CloseDatabase();
                writeAll = true;
            }
            if (database == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                database = PreferenceDatabase.Open(path);
            }
            if (writeAll)
            {
                foreach (var key in table.Keys) dirty.Add(key);
                clearPending = true;
            }
            database.Write(clearPending, dirty, table);
            dirty.Clear();
            clearPending = false;
            writeAll = false;
            if (writeFailing) log.Info($"Preference store {path}: saving works again.");
            writeFailing = false;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            if (!writeFailing)
                log.Error($"Preference store {path}: could not save ({e.Message}); the values stay in memory and the next flush tries again.");
            writeFailing = true;
        }
    }

    void Connect(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preference store {path}: cannot create its folder ({e.Message}); this session's values are kept in memory only.");
            return;
        }
        try
        {
            PreferenceDatabase.ReadExisting(path, table, ReportBadRow);
        }
        catch (SqliteException e) when (IsLocked(e))
        {
            // In use by another process (another copy of the game?): that file is somebody's live save, not damage.
            // Moving it aside would hide their progress, and writing first-run values over it would destroy it.
            log.Error($"Preference store {path} is locked by another process ({e.Message}); left it untouched, this session's values are kept in memory only.");
            table.Clear();
            return;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            table.Clear();
            if (!MoveAside(path, e.Message)) return;
        }
        try
        {
            database = PreferenceDatabase.Open(path);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            log.Error($"Preference store {path}: cannot open it for writing ({e.Message}); this session's values are kept in memory only.");
        }
    }

    bool MoveAside(string path, string reason)
    {
        try
        {
            var aside = DamagedFileMover.MoveAside(path, DateTime.Now);
            log.Error($"Preference store {path} is damaged ({reason}); moved it to {Path.GetFileName(aside)} and started a fresh store.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preference store {path} is damaged ({reason}) and could not be moved aside ({e.Message}); this session's values are kept in memory only.");
            return false;
        }
    }

    static bool IsStoreFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or PreferenceFileDamagedException;

    void ReportBadRow(string key, string problem) =>
        log.Error($"Preference store {FilePath}: key \"{key}\" holds {problem}; ignored it, the key reads as missing.");

    static bool IsLocked(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED

    void CloseDatabase()
    {
        try
        {
            database?.Dispose();
        }
        catch (SqliteException)
        {
            // Closing an already failing file: nothing more to save through it.
        }
        database = null;
    }
}
