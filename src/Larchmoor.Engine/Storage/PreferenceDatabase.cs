using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Larchmoor.Engine;

/// <summary>Thrown when the file opens but is not a sound preference database.</summary>
internal sealed class PreferenceFileDamagedException(string reason) : Exception(reason);

/// <summary>
/// The SQLite side of the preference store: one connection, one table, prepared statements reused for
/// every flush. WAL with synchronous=NORMAL keeps every committed flush across a killed process.
/// The flush's statements are stepped through SQLite's own calls with keys and text bound straight from the
/// strings, so the periodic save allocates nothing; opening and reading go through the ADO.NET layer.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    const int SchemaVersion = 1;
    // How long a statement waits for another writer's lock, as the connection's default command timeout does.
    const double BusyWaitSeconds = 1.0;
    const int BusyRetryMilliseconds = 20;

    readonly SqliteConnection connection;
    readonly sqlite3_stmt upsert, delete, deleteAll, begin, commit, rollback;

    /// <summary>The connection, for tests that need to provoke write failures.</summary>
    internal SqliteConnection Connection => connection;

    PreferenceDatabase(SqliteConnection connection)
    {
        this.connection = connection;
        // The value column is untyped: each row binds an integer, a real or text as its kind needs.
        upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM prefs");
        // IMMEDIATE takes the write lock up front, so another writer makes the flush wait or fail before any work.
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        return statement;
    }

    /// <summary>Runs <paramref name="statement"/> to its end, waiting out another writer's lock for a second; throws <see cref="SqliteException"/>.</summary>
    void Step(sqlite3_stmt statement)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            while (true)
            {
                int rc = raw.sqlite3_step(statement);
                if (rc == raw.SQLITE_DONE || rc == raw.SQLITE_ROW) return;
                int primary = rc & 0xFF;
                if ((primary == raw.SQLITE_BUSY || primary == raw.SQLITE_LOCKED)
                    && Stopwatch.GetElapsedTime(start).TotalSeconds < BusyWaitSeconds)
                {
                    raw.sqlite3_reset(statement);
                    Thread.Sleep(BusyRetryMilliseconds);
                    continue;
                }
                SqliteException.ThrowExceptionForRC(rc, connection.Handle);
                return;
            }
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, connection.Handle);

    static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Checks an existing file and reads its rows into <paramref name="table"/> without writing a byte to the data
    /// folder, so a damaged file is moved aside exactly as it was found. A file with no journal beside it (closed
    /// cleanly) is read as immutable: no lock, no journal index, no file made, which also works on a full disk or
    /// in a read-only folder. A live journal is read through SQLite's shared index, or, when that cannot be made
    /// (or <paramref name="lookOnly"/> forbids making it), from a copy in the temporary folder.
    /// Throws <see cref="SqliteException"/>, <see cref="IOException"/> or <see cref="PreferenceFileDamagedException"/>.
    /// </summary>
    public static void ReadExisting(string path, bool lookOnly, Dictionary<string, PreferenceValue> table, Action<string, string> reportBadRow)
    {
        if (Directory.Exists(path)) throw new PreferenceFileDamagedException("it is a folder, not a file");
        if (!File.Exists(path)) return;
        if (!HasJournal(path))
        {
            ReadFrom(ImmutableConnectionString(path), table, reportBadRow);
            return;
        }
        if (!lookOnly)
        {
            try
            {
                ReadFrom(ConnectionString(path, SqliteOpenMode.ReadOnly), table, reportBadRow);
                return;
            }
            catch (SqliteException e) when (!IsDamageCode(e) && (e.SqliteErrorCode & 0xFF) is not (5 or 6))
            {
                table.Clear();   // the shared index could not be made here: read a copy instead
            }
        }
        ReadCopy(path, table, reportBadRow);
    }

    static bool IsDamageCode(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 or 26;

    // A rollback journal, or a write-ahead log with frames in it, holds changes the main file alone does not show.
    static bool HasJournal(string path) =>
        File.Exists(path + "-journal") || Directory.Exists(path + "-journal")
        || File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0;

    static string ImmutableConnectionString(string path) =>
        "Data Source=" + new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1;Mode=ReadOnly;Pooling=False";

    /// <summary>Copies the file and its log to a temporary folder and reads them there, where SQLite may write its index.</summary>
    static void ReadCopy(string path, Dictionary<string, PreferenceValue> table, Action<string, string> reportBadRow)
    {
        var dir = Directory.CreateTempSubdirectory("larchmoor-read-");
        try
        {
            var copy = Path.Combine(dir.FullName, Path.GetFileName(path));
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            ReadFrom(ConnectionString(copy, SqliteOpenMode.ReadWrite), table, reportBadRow);
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    static void ReadFrom(string connectionString, Dictionary<string, PreferenceValue> table, Action<string, string> reportBadRow)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        var check = Scalar(connection, "PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new PreferenceFileDamagedException($"integrity check says: {check}");
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"));
        if (version > SchemaVersion)
            throw new PreferenceFileDamagedException($"written by a newer version of the game (format {version})");
        CheckOnlyOurTable(connection);
        if (CheckTableShape(connection)) Load(connection, table, reportBadRow);
    }

    /// <summary>A file holding tables of its own is some other program's database, never adopted as a save.</summary>
    static void CheckOnlyOurTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name <> 'prefs' ORDER BY name LIMIT 4";
        using var reader = command.ExecuteReader();
        var others = new List<string>();
        while (reader.Read()) others.Add(reader.GetString(0));
        if (others.Count > 0)
            throw new PreferenceFileDamagedException($"it is not a save of this game (it holds the table{(others.Count > 1 ? "s" : "")} {string.Join(", ", others)})");
    }

    /// <summary>Opens the file for writing, creating it and its table if needed. Throws <see cref="SqliteException"/>.</summary>
    public static PreferenceDatabase Open(string path)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // After a checkpoint the journal shrinks back instead of keeping its largest size on disk.
            Execute(connection, "PRAGMA journal_size_limit = 1048576");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            if (Convert.ToInt32(Scalar(connection, "PRAGMA user_version")) < SchemaVersion)
                Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
            return new PreferenceDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // No pooling: closing must really close, so the -wal and -shm files go with it.
    // A one-second busy wait rides out a brief lock without stalling a frame for long.
    static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>False when there is no table yet; throws when the table is not ours.</summary>
    static bool CheckTableShape(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        using var reader = command.ExecuteReader();
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        while (reader.Read()) columns.Add(reader.GetString(0));
        if (columns.Count > 0 && !(columns.Contains("key") && columns.Contains("kind") && columns.Contains("value")))
            throw new PreferenceFileDamagedException("its prefs table has other columns than key, kind and value");
        return columns.Count > 0;
    }

    /// <summary>Reads every row into <paramref name="table"/>; rows that do not fit their kind are reported and skipped.</summary>
    static void Load(SqliteConnection connection, Dictionary<string, PreferenceValue> table, Action<string, string> reportBadRow)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var type = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
            switch (kind)
            {
                case (long)PreferenceKind.Int when type == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue:
                    table[key] = PreferenceValue.OfInt((int)reader.GetInt64(2));
                    break;
                case (long)PreferenceKind.Float when type == null:
                    // SQLite turns NaN into NULL.
                    table[key] = PreferenceValue.OfFloat(float.NaN);
                    break;
                case (long)PreferenceKind.Float when type == typeof(double) || type == typeof(long):
                    table[key] = PreferenceValue.OfFloat((float)reader.GetDouble(2));
                    break;
                case (long)PreferenceKind.String when type == typeof(string):
                    table[key] = PreferenceValue.OfString(reader.GetString(2));
                    break;
                default:
                    reportBadRow(key, Describe(kind, type));
                    break;
            }
        }
    }

    static string Describe(long kind, Type? type)
    {
        var held = type == null ? "no value" : type == typeof(long) ? "an integer" : type == typeof(double) ? "a real number" :
            type == typeof(string) ? "text" : "binary data";
        return kind switch
        {
            (long)PreferenceKind.Int => $"{held} where a 32-bit int is expected",
            (long)PreferenceKind.Float => $"{held} where a float is expected",
            (long)PreferenceKind.String => $"{held} where text is expected",
            _ => $"an unknown value kind {kind}",
        };
    }

    /// <summary>Writes the changed keys in one transaction: present keys are upserted, absent ones deleted.</summary>
    public void Write(bool clearFirst, HashSet<string> keys, Dictionary<string, PreferenceValue> table)
    {
        // Plain BEGIN/COMMIT rather than a transaction object: after a failure SQLite may already have rolled
        // back, and the next flush must still be able to begin.
        Step(begin);
        try
        {
            if (clearFirst) Step(deleteAll);
            Span<char> digits = stackalloc char[24];
            foreach (var key in keys)
            {
                if (table.TryGetValue(key, out var value))
                {
                    Check(raw.sqlite3_bind_text16(upsert, 1, key.AsSpan()));
                    Check(raw.sqlite3_bind_int(upsert, 2, (int)value.Kind));
                    Check(value.Kind switch
                    {
                        PreferenceKind.Int => raw.sqlite3_bind_int(upsert, 3, value.Int),
                        // SQLite stores NaN as NULL either way; the kind column says it is a float.
                        PreferenceKind.Float => float.IsNaN(value.Float) ? raw.sqlite3_bind_null(upsert, 3) : raw.sqlite3_bind_double(upsert, 3, value.Float),
                        _ => raw.sqlite3_bind_text16(upsert, 3, value.Chars(digits)),
                    });
                    Step(upsert);
                }
                else
                {
                    Check(raw.sqlite3_bind_text16(delete, 1, key.AsSpan()));
                    Step(delete);
                }
            }
            Step(commit);
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                try { Step(rollback); }
                catch (SqliteException) { } // the original failure is the one worth reporting
            }
            throw;
        }
        finally
        {
            raw.sqlite3_clear_bindings(upsert);
            raw.sqlite3_clear_bindings(delete);
        }
    }

    static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        return Convert.ToString(command.ExecuteScalar()) ?? "";
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        connection.Dispose();
    }
}
