using Microsoft.Data.Sqlite;

namespace Larchmoor.Engine;

/// <summary>Thrown when the file opens but is not a sound preference database.</summary>
internal sealed class PreferenceFileDamagedException(string reason) : Exception(reason);

/// <summary>
/// The SQLite side of the preference store: one connection, one table, prepared statements reused for
/// every flush. WAL with synchronous=NORMAL keeps every committed flush across a killed process.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    const int SchemaVersion = 1;

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteParameter upsertKey, upsertKind, upsertValue;
    readonly SqliteCommand delete;
    readonly SqliteParameter deleteKey;
    readonly SqliteCommand deleteAll;

    /// <summary>The connection, for tests that need to provoke write failures.</summary>
    internal SqliteConnection Connection => connection;

    PreferenceDatabase(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // The value column is untyped: each row binds an integer, a real or text as its kind needs.
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
    }

    /// <summary>
    /// Opens (creating if needed) and checks the file. Throws <see cref="SqliteException"/> or
    /// <see cref="PreferenceFileDamagedException"/>; the caller decides what that means.
    /// </summary>
    public static PreferenceDatabase Open(string path)
    {
        // No pooling: closing must really close, so the -wal and -shm files go with it.
        // A one-second busy wait rides out a brief lock without stalling a frame for long.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceFileDamagedException($"integrity check says: {check}");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // After a checkpoint the journal shrinks back instead of keeping its largest size on disk.
            Execute(connection, "PRAGMA journal_size_limit = 1048576");
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"));
            if (version > SchemaVersion)
                throw new PreferenceFileDamagedException($"written by a newer version of the game (format {version})");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            if (version < SchemaVersion) Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
            var database = new PreferenceDatabase(connection);
            database.upsert.Prepare();
            database.delete.Prepare();
            return database;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads every row into <paramref name="table"/>; rows that do not fit their kind are reported and skipped.</summary>
    public void Load(Dictionary<string, PreferenceValue> table, Action<string, string> reportBadRow)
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

    static string Describe(long kind, Type type)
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
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        deleteAll.Transaction = transaction;
        if (clearFirst) deleteAll.ExecuteNonQuery();
        foreach (var key in keys)
        {
            if (table.TryGetValue(key, out var value))
            {
                upsertKey.Value = key;
                upsertKind.Value = (int)value.Kind;
                upsertValue.Value = value.Kind switch
                {
                    PreferenceKind.Int => value.Int,
                    PreferenceKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                    _ => value.String,
                };
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar());
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }
}
