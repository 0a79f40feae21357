using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Larchmoor.Engine;

/// <summary>
/// The persisted key-value store that holds every saved value: 32-bit ints, floats and strings under
/// case-sensitive string keys. Reads and writes go to an in-memory table; changed keys reach the file
/// in one transaction per <see cref="Flush"/>, which runs on demand, on quit and every
/// <see cref="FlushInterval"/> seconds through <see cref="Tick"/>. Nothing here throws at the game: a file
/// whose content fails the checks is moved aside; a passing fault (no space, an I/O error, no permission,
/// another copy of the game) keeps the file where it is, sets <see cref="SaveWarning"/> and is retried at
/// every flush. One open store per data folder. Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    readonly DebugLog log;
    // Room for the keys a long game saves (a finished map writes about 1,700), so the table and the changed set do
    // not regrow on the frames a new building or worker first saves.
    const int KeyRoom = 4096;
    readonly Dictionary<string, PreferenceValue> table = new(KeyRoom, StringComparer.Ordinal);
    readonly HashSet<string> dirty = new(KeyRoom, StringComparer.Ordinal);
    PreferenceDatabase? database;
    DataFolderLock? folderLock;
    // The file is there but could not be read (or is another copy's): writing would put this session's
    // first-run values over a save nobody has seen, so this session never writes.
    bool readBlocked;
    bool clearPending;
    bool writeAll;
    bool flushing;
    bool disposed;
    double sinceFlush;

    /// <summary>Full path of the store file; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// The one plain line to show the player while progress cannot reach the disk ("Progress cannot be saved: the
    /// disk is full"); null while saving works or for a store that is meant to live in memory.
    /// </summary>
    public string? SaveWarning { get; private set; }

    /// <summary>Seconds of real time between periodic flushes (3 by default); zero or less flushes every tick.</summary>
    public double FlushInterval { get; set; } = 3.0;

    /// <summary>Raised at the start of every flush so saving components can write their state into this flush.</summary>
    public event Action BeforeFlush
    {
        add { if (value != null) { flushHandlers.Add(value); handlersChanged = true; } }
        remove { if (value != null && flushHandlers.Remove(value)) handlersChanged = true; }
    }

    // Kept as a list with a snapshot rebuilt only when it changes, so a periodic flush allocates nothing even with
    // hundreds of saving components, and a handler may unsubscribe while the flush runs.
    readonly List<Action> flushHandlers = new();
    // The handlers a flush runs, copied from the list when it changed; refilled in place (with room to grow), so a
    // component that starts or leaves in a running game costs the next flush no new array.
    Action[] handlerSnapshot = Array.Empty<Action>();   // past handlerCount: cleared, never read
    int handlerCount;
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
    public static PreferenceStore Open(string? dataDir, DebugLog? log)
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
            store.SaveWarning = "Progress cannot be saved: the save folder is not usable";
            return store;
        }
        var opened = new PreferenceStore(path, log);
        opened.Connect(path);
        return opened;
    }

    /// <summary>
    /// Reads the save in <paramref name="dataDir"/> for a look only: nothing is created, written, locked for long
    /// or moved, even when the file is damaged. Throws <see cref="IOException"/> naming the file when it cannot be read.
    /// </summary>
    public static PreferenceStore ReadOnly(string? dataDir, DebugLog? log)
    {
        var path = Path.GetFullPath(Path.Combine(ResolveDataDir(dataDir), FileName));
        var store = new PreferenceStore(null, log);
        try
        {
            // While a game plays on this save its journal index exists and SQLite's shared reading is the safe
            // look; with none running, nothing may be made in the folder.
            bool live = DataFolderLock.IsHeld(Path.GetDirectoryName(path)!);
            PreferenceDatabase.ReadExisting(path, lookOnly: !live, store.table, (key, problem) => store.ReportBadRow(path, key, problem));
        }
        catch (Exception e) when (SaveFault.IsStoreFailure(e))
        {
            throw new IOException(SaveFault.IsDamage(e)
                ? $"the save {path} is damaged ({e.Message}); left it as it is"
                : $"cannot read the save {path} ({e.Message})", e);
        }
        return store;
    }

    /// <summary>True while a store (this process's or another's) holds the save in <paramref name="dataDir"/> open.</summary>
    public static bool IsInUse(string? dataDir) => DataFolderLock.IsHeld(ResolveDataDir(dataDir));

    /// <summary>The data folder: <paramref name="option"/> if given, else $XDG_DATA_HOME/larchmoor, else ~/.local/share/larchmoor.</summary>
    public static string ResolveDataDir(string? option)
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
    public void SetString(string key, string? value) => Set(key, PreferenceValue.OfString(value));

    /// <summary>
    /// Stores the decimal text of <paramref name="value"/> (what <see cref="GetString"/> reads back) without making
    /// the string: a stamp rewritten at every flush, such as a moment's tick count, then allocates nothing.
    /// </summary>
    public void SetNumberText(string key, long value) => Set(key, PreferenceValue.OfNumberText(value));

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

    /// <summary>The value under <paramref name="key"/> boxed as int, float or string, whatever its type; null when missing.</summary>
    public object? GetAny(string key) => key != null && table.TryGetValue(key, out var value) ? value.Boxed : null;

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

    /// <summary>
    /// Makes room for <paramref name="count"/> keys not yet stored, so a component that knows the keys it will write
    /// during play (one per carry slot) has them cost no table growth then; nothing is written.
    /// </summary>
    public void ReserveKeys(int count)
    {
        if (count <= 0) return;
        // Grown by doubling at least: reservations of a few keys each do not rebuild the table one after another.
        int needed = table.Count + count;
        if (needed <= table.EnsureCapacity(0)) return;
        int room = Math.Max(needed, 2 * table.Count);
        table.EnsureCapacity(room);
        dirty.EnsureCapacity(room);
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
            if (FilePath == null || readBlocked)
            {
                // Nothing on disk this session may write to: the table itself is the store.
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
        folderLock?.Dispose();
        folderLock = null;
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
            int n = flushHandlers.Count;
            if (handlerSnapshot.Length < n) handlerSnapshot = new Action[n + n / 8 + 16];
            flushHandlers.CopyTo(handlerSnapshot);
            Array.Clear(handlerSnapshot, n, handlerSnapshot.Length - n);
            handlerCount = n;
            handlersChanged = false;
        }
        // Each handler runs on its own so one failing component cannot keep the others from saving.
        var handlers = handlerSnapshot;
        for (int i = 0; i < handlerCount; i++)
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
            if (SaveWarning != null) log.Info($"Preference store {path}: saving works again.");
            SaveWarning = null;
        }
        catch (Exception e) when (SaveFault.IsStoreFailure(e))
        {
            if (SaveWarning == null)
                log.Error($"Preference store {path}: could not save ({e.Message}); the values stay in memory and every flush tries again.");
            SaveWarning = SaveFault.Warning(e, Path.GetDirectoryName(path)!);
        }
    }

    void Connect(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preference store {path}: cannot create its folder ({e.Message}); this session's values are kept in memory only.");
            Block(SaveFault.Warning(e, Path.GetDirectoryName(folder) ?? folder));
            return;
        }
        folderLock = DataFolderLock.TryTake(folder);
        if (folderLock == null)
        {
            // Another copy is playing on this save: read what it has saved so far, as any reader may, and never
            // write, so the save stays that copy's alone. Nothing found here is moved aside: it is not ours to judge.
            try { PreferenceDatabase.ReadExisting(path, lookOnly: false, table, (key, problem) => ReportBadRow(path, key, problem)); }
            catch (Exception e) when (SaveFault.IsStoreFailure(e)) { table.Clear(); }
            log.Error($"Preference store {path} is in use by another copy of the game; left it untouched, this session does not save.");
            Block("Progress cannot be saved: another copy of the game is using this save");
            return;
        }
        if (!Read(path)) return;
        try
        {
            database = PreferenceDatabase.Open(path);
        }
        catch (Exception e) when (SaveFault.IsStoreFailure(e))
        {
            // What was read plays on; every flush tries to open the file again.
            log.Error($"Preference store {path}: cannot open it for writing ({e.Message}); the values stay in memory and every flush tries again.");
            SaveWarning = SaveFault.Warning(e, folder);
        }
    }

    /// <summary>Reads the file into the table; false when this session must not write to it.</summary>
    bool Read(string path)
    {
        Exception? failure = null;
        try
        {
            table.Clear();
            PreferenceDatabase.ReadExisting(path, lookOnly: false, table, (key, problem) => ReportBadRow(path, key, problem));
            return true;
        }
        catch (Exception e) when (SaveFault.IsStoreFailure(e))
        {
            failure = e;
        }
        table.Clear();
        if (failure != null && SaveFault.IsDamage(failure)) return MoveAside(path, failure.Message);
        if (failure is SqliteException s && IsLocked(s))
        {
            // In use by another process: that file is somebody's live save, not damage.
            log.Error($"Preference store {path} is locked by another process ({s.Message}); left it untouched, this session's values are kept in memory only.");
            Block("Progress cannot be saved: another program is using the save");
        }
        else
        {
            log.Error($"Preference store {path} cannot be read ({failure?.Message}); left it untouched, this session's values are kept in memory only.");
            Block(failure == null ? "Progress cannot be saved" : SaveFault.Warning(failure, Path.GetDirectoryName(path)!));
        }
        return false;
    }

    void Block(string warning)
    {
        readBlocked = true;
        SaveWarning = warning;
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
            Block(SaveFault.Warning(e, Path.GetDirectoryName(path)!));
            return false;
        }
    }

    void ReportBadRow(string path, string key, string problem) =>
        log.Error($"Preference store {path}: key \"{key}\" holds {problem}; ignored it, the key reads as missing.");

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
