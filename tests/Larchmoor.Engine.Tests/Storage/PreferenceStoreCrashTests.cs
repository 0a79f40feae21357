using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Larchmoor.Engine.Tests;

public class PreferenceStoreCrashTests
{
    const int Rounds = 30;
    const int Fillers = 200; // as written by the crash writer with every flush

    [Fact]
    public void Killing_a_process_mid_flush_never_corrupts_the_file_or_splits_a_flush()
    {
        if (OperatingSystem.IsWindows()) return; // the kill must be a real SIGKILL
        using var dir = new StoreDataDir();
        var random = new Random(20261223);
        var last = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            RunAndKill(dir.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)));

            // A read-only look leaves the journal as the kill left it, so the next writer starts from a hot journal.
            using var connection = new SqliteConnection($"Data Source={dir.StoreFile};Mode=ReadOnly;Pooling=False");
            connection.Open();
            Assert.Equal("ok", StoreDataDir.Scalar(connection, "PRAGMA integrity_check"));
            var a = long.Parse(StoreDataDir.Scalar(connection, "SELECT value FROM prefs WHERE key = 'a'"));
            var b = long.Parse(StoreDataDir.Scalar(connection, "SELECT value FROM prefs WHERE key = 'b'"));
            Assert.Equal(a, b);
            Assert.True(a > last, $"round {round}: no flush survived (a = {a}, before {last})");
            var sameRound = StoreDataDir.Scalar(connection, $"SELECT count(*) FROM prefs WHERE key LIKE 'filler%' AND value LIKE '{a}:%'");
            Assert.Equal(Fillers.ToString(), sameRound);
            last = a;
        }

        var log = new DebugLog();
        using var store = PreferenceStore.Open(dir.Path, log);
        Assert.Empty(log.Captured);
        Assert.Equal(last, store.GetInt("b"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    /// <summary>Starts the writer, waits until it is flushing, lets it run for <paramref name="delay"/> and kills it.</summary>
    static void RunAndKill(string dataDir, TimeSpan delay)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Larchmoor.StoreCrashWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dataDir);
        using var process = Process.Start(start)!;
        try
        {
            var ready = process.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the writer did not start flushing");
            Assert.Equal("flushing", ready.Result);
            Thread.Sleep(delay);
        }
        finally
        {
            process.Kill(); // SIGKILL on Unix
            process.WaitForExit(10_000);
        }
    }
}
