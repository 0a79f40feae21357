using Microsoft.Data.Sqlite;

namespace Larchmoor.Engine.Tests;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class StoreDataDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("larchmoor-store-").FullName;

    public string StoreFile => System.IO.Path.Combine(Path, PreferenceStore.FileName);

    public PreferenceStore Open(DebugLog? log = null) => PreferenceStore.Open(Path, log ?? new DebugLog());

    /// <summary>A second connection to the store file, the way another process would see it.</summary>
    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        connection.Open();
        return connection;
    }

    public static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar())!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
