using System.Diagnostics;
using Larchmoor.Engine;
using Microsoft.Data.Sqlite;

namespace Larchmoor.Reliability.Tests;

// The real game, played headless by the bot on one save, is killed with SIGKILL at random moments again and
// again. After every kill the save must be sound (SQLite's integrity check, no file moved aside, a clean open),
// progress must never go back, and every saved stack must hold only real items. The windowed version of this
// loop runs in .ci/smoke, where a display exists.
public class KillLoopTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Kills = 50;

    [SkippableFact]
    public void Fifty_kills_mid_play_leave_a_sound_save_that_only_moves_forward()
    {
        Skip.If(OperatingSystem.IsWindows(), "the kill must be a real SIGKILL");
        var dir = Directory.CreateTempSubdirectory("larchmoor-kill-").FullName;
        try
        {
            var random = new Random(20261224);
            int progress = 0, sites = 0, played = 0;
            for (int round = 0; round < Kills; round++)
            {
                // The first round plays long enough to build something; later ones land anywhere in a flush cycle.
                RunAndKill(dir, TimeSpan.FromMilliseconds(round == 0 ? 3000 : random.Next(200, 1200)));
                Assert.Equal("ok", IntegrityCheck(dir));
                var log = new DebugLog();
                using (var store = PreferenceStore.ReadOnly(dir, log))
                {
                    Assert.True(log.Captured.Count == 0, $"round {round}: {string.Join(" | ", log.Captured.Select(l => l.Text))}");
                    int nowProgress = store.GetInt("gameProgressLvl"), nowSites = store.GetInt("BuildCentercurIndex");
                    Assert.True(nowProgress >= progress && nowSites >= sites, $"round {round}: progress {nowProgress} (was {progress}), site {nowSites} (was {sites})");
                    (progress, sites) = (nowProgress, nowSites);
                    if (store.HasKey("cash")) played++;
                    AssertStacksHoldRealItems(store, round);
                }
                Assert.Empty(Directory.GetFileSystemEntries(dir, "*.damaged-*"));
            }
            Assert.True(played >= Kills - 1, $"only {played} rounds saved anything");
            Assert.True(progress > 0, "fifty rounds of the bot built nothing");
            output.WriteLine($"{Kills} kills: 0 damaged saves, every stack sound, progress level {progress}, build index {sites} at the end");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    // Every carrier's saved stack: a count that is not negative and, for each item, a family and stage that exist.
    static void AssertStacksHoldRealItems(PreferenceStore store, int round)
    {
        foreach (var (key, value) in store.Entries)
        {
            if (!key.EndsWith("totalItems", StringComparison.Ordinal)) continue;
            var prefix = key[..^"totalItems".Length];
            int count = (int)value;
            Assert.True(count >= 0 && count <= 10_000, $"round {round}: {key} = {count}");
            for (int i = 0; i < count; i++)
            {
                int family = store.GetInt($"{prefix}ItemFamily_{i}", -1), type = store.GetInt($"{prefix}ItemType_{i}", -1);
                Assert.True(family is >= 0 and < 6 && type is >= 0 and < 4, $"round {round}: {prefix} item {i} is family {family}, stage {type}");
            }
        }
    }

    static string IntegrityCheck(string dir)
    {
        // Read-only, so the journal stays as the kill left it for the next round's start.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dir, PreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(command.ExecuteScalar()) ?? "";
    }

    static void RunAndKill(string dir, TimeSpan delay)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "larchmoor.dll"), "simulate", "--bot", "--data-dir", dir, "--minutes", "600" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Drained as it comes, so the progress bar never fills a pipe and stalls the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Playing begins once the save is open: wait for its lock file's first flush, then for the chosen moment.
            var file = Path.Combine(dir, PreferenceStore.FileName);
            var started = Stopwatch.StartNew();
            while (!File.Exists(file) && started.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited) Thread.Sleep(20);
            Assert.False(process.HasExited, $"the game ended (exit {(process.HasExited ? process.ExitCode : 0)}) before it was killed");
            Thread.Sleep(delay);
        }
        finally
        {
            process.Kill();   // SIGKILL on Unix
            process.WaitForExit(10_000);
        }
    }
}
