/*
 * Checks DebugLog against real files: level filtering, rotation by size, and writes that fail. The
 * tests that read files back close the log first, by ending its using block, and TempDir deletes
 * the directory afterwards. LineNumber pulls the counter out of a logged line, so the rotation
 * test can tell that no line was lost between two files.
 */
using Larchmoor.Engine;
using Xunit;

namespace Larchmoor.Engine.Tests.Diagnostics;

public class DebugLogTests
{
    [Fact]
    public void The_filter_keeps_low_lines_out_of_the_file_but_listeners_and_counts_see_everything()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        var seen = new List<LogLevel>();
        using (var log = new DebugLog { MinLevel = LogLevel.Warning })
        {
            log.LineWritten += l => seen.Add(l.Level);
            log.OpenFile(path);
            log.Debug("d"); log.Info("i"); log.Warning("w"); log.Error("e");
            Assert.Equal(1, log.WarningCount);
            Assert.Equal(1, log.ErrorCount);
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("WARN  w", lines[0]);
        Assert.EndsWith("ERROR e", lines[1]);
        Assert.Equal(new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error }, seen);
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_keeps_only_the_newest_files()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        using (var log = new DebugLog { MaxFileBytes = 1000, KeptFiles = 2 })
        {
            log.OpenFile(path);
            // 200 messages of 49 characters come to at least 9,800 characters, far more than three
            // files of about 1000 bytes can hold, so older files have to be dropped.
            for (int i = 0; i < 200; i++) log.Info($"line {i:000} " + new string('x', 40));
        }
        var names = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, names);
        foreach (var f in Directory.GetFiles(dir.Path)) Assert.True(new FileInfo(f).Length < 1100, f);
        Assert.Contains("line 199", File.ReadAllText(path));
        // The newest rotated file continues straight into the current one.
        var lastRotated = File.ReadAllLines(path + ".1")[^1];
        var firstCurrent = File.ReadAllLines(path)[0];
        int a = LineNumber(lastRotated), b = LineNumber(firstCurrent);
        Assert.Equal(a + 1, b);
    }

    [Fact]
    public void A_log_file_that_takes_no_more_lines_never_stops_the_caller_nor_its_closing()
    {
        if (!File.Exists("/dev/full")) return;   // the device that answers every write with "no space left"
        var log = new DebugLog();
        log.OpenFile("/dev/full");
        for (int i = 0; i < 3; i++) log.Error("line " + i);
        Assert.Equal(3, log.ErrorCount);
        Assert.Equal(3, log.Captured.Count);
        // Closing is itself under test here: an exception thrown while disposing a log on the full
        // device would fail the test.
        log.Dispose();
    }

    /// <summary>
    /// Takes the first match; text without "line " and digits gives an empty group, on which
    /// int.Parse throws FormatException.
    /// </summary>
    static int LineNumber(string line) => int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"line (\d+)").Groups[1].Value);

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("larchmoor-log-").FullName;
        /// <summary>
        /// A directory still in use or already gone raises an IOException, which is swallowed so
        /// that cleanup cannot fail a test that passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
