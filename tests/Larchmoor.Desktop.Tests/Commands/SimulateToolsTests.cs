/*
 * Tests what surrounds a simulate run: the data folder it picks, seed ranges and sweeps, the
 * milestone table, the chart file and the refusal of bad options. Most tests drive the command
 * through a CliHarness and inspect its exit code, streams and files, while the range and table
 * tests call SeedRange and SeedSweep directly. Snapshot and WithoutWallTime reduce folders and
 * reports to values that can be compared for equality. One test changes XDG_DATA_HOME for the
 * whole process, so the class belongs to a collection that does not run in parallel with others.
 */
using System.Text.Json;
using Larchmoor.Desktop.Commands;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Commands;

// Environment variables are process-wide: the default-folder test must not share the process with another changing them.
[CollectionDefinition(nameof(DefaultDataFolder), DisableParallelization = true)]
public sealed class DefaultDataFolder;

[Collection(nameof(DefaultDataFolder))]
public class SimulateToolsTests
{
    [Fact]
    public void Without_a_data_folder_a_run_plays_in_a_temporary_one_and_leaves_the_players_save_alone()
    {
        using var cli = new CliHarness();
        // This folder plays the part of the user's data home. The report goes beside it, not
        // inside, so writing the report cannot alter the snapshot.
        var xdg = Path.Combine(cli.DataDir, "xdg");
        var save = Path.Combine(xdg, "larchmoor");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "prefs.db"), "the player's own save");
        var before = Snapshot(xdg);
        // The old value may be null. Setting a variable to null removes it, so the finally block
        // restores both cases, even after a failed assertion.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            // Leaving out --data-dir is the point here: the command must choose a folder by
            // itself.
            Assert.Equal(0, cli.Run("simulate", "--minutes", "0.02", "--report", Path.Combine(cli.DataDir, "r.json")));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
        Assert.Equal(before, Snapshot(xdg));
        // Standard output is the closing line alone; everything else went to standard error.
        var lines = cli.Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Simulated 0.02 game minutes", lines[0]);
        Assert.Contains("Report written", cli.Err.ToString());
    }

    [Theory]
    [InlineData("1..8", 1, 8)]
    [InlineData("-2..2", -2, 2)]
    [InlineData("5..5", 5, 5)]
    [InlineData("8..1", 0, 0)]
    [InlineData("1-8", 0, 0)]
    [InlineData("a..3", 0, 0)]
    [InlineData("1..1000", 0, 0)]
    public void Seed_ranges_are_read_or_refused_in_one_line(string text, int first, int last)
    {
        bool ok = SeedRange.TryParse(text, out var range, out var error);
        // A row with both bounds 0 stands for a refusal, so 8..1 expects false and -2..2 expects
        // true. A valid 0..0 cannot be listed as a row, because it would read as a refusal.
        Assert.Equal(first != 0 || last != 0, ok);
        // An accepted range must carry the exact bounds, and a refusal must quote the text it was
        // given.
        if (ok) Assert.Equal(new SeedRange(first, last), range);
        else Assert.Contains(text, error);
    }

    [Fact]
    public void A_sweep_runs_each_seed_as_a_run_of_its_own_would_and_tabulates_them()
    {
        using var cli = new CliHarness { NewReport = () => new GameSimulationReport() };
        var sweepReport = Path.Combine(cli.DataDir, "sweep.json");
        var singleReport = Path.Combine(cli.DataDir, "single.json");
        Assert.Equal(0, cli.Run("simulate", "--minutes", "0.05", "--seeds", "2..4", "--report", sweepReport));
        Assert.Equal(0, cli.Run("simulate", "--minutes", "0.05", "--seed", "3", "--report", singleReport));
        Assert.Contains("minutes to", cli.Err.ToString());
        Assert.Contains("Simulated seeds 2..4 (3 runs", cli.Out.ToString());

        using var sweep = JsonDocument.Parse(File.ReadAllText(sweepReport));
        var runs = sweep.RootElement.GetProperty("runs");
        Assert.Equal(3, runs.GetArrayLength());
        // Runs are in seed order, so index 1 of 2..4 is seed 3, the same seed as the single run.
        // Wall time is removed because it differs between any two runs.
        Assert.Equal(WithoutWallTime(File.ReadAllText(singleReport)), WithoutWallTime(runs[1].GetRawText()));
        Assert.Equal(JsonValueKind.Array, sweep.RootElement.GetProperty("table").ValueKind);
    }

    [Fact]
    public void The_table_takes_the_first_minute_each_milestone_was_reached()
    {
        // Builds a report from one (sites, areas) pair a minute, the first pair being minute 1.
        // SitesTotal is 3, so the last site counts as built when a pair reaches 3 sites.
        static GameSimulationReport Run(params (int sites, int areas)[] minutes)
        {
            var r = new GameSimulationReport { SitesTotal = 3 };
            for (int i = 0; i < minutes.Length; i++)
                r.Timeline.Add(new GameSimulationReport.TimelineEntry { Minute = i + 1, SitesBuilt = minutes[i].sites, AreasOpened = minutes[i].areas });
            return r;
        }
        var table = SeedSweep.Table(new[]
        {
            Run((1, 1), (2, 2), (3, 2)),
            Run((0, 0), (1, 1), (2, 2)),
            Run((1, 1), (1, 1), (2, 1)),
        });
        // A row holds the milestone, the runs that reached it, all runs, then the earliest, median
        // and latest minute. Area 1 opens at minutes 1, 2 and 1, which gives 1, 1 and 2.
        Assert.Equal(new SeedSweep.Row("area 1 opens", 3, 3, 1, 1, 2), table[0]);
        // The third run never opens area 2, so it counts among the 3 runs but not in the times:
        // minutes 2 and 3 have the median 2.5.
        Assert.Equal(new SeedSweep.Row("area 2 opens", 2, 3, 2, 2.5, 3), table[1]);
        // Only the first run reaches 3 sites, at minute 3, so earliest, median and latest are the
        // same.
        Assert.Equal(new SeedSweep.Row("last site built", 1, 3, 3, 3, 3), table[2]);
    }

    [Theory]
    [InlineData("chart.png")]
    [InlineData("chart.svg")]
    public void The_chart_is_written_in_the_format_its_name_asks_for(string name)
    {
        using var cli = new CliHarness { NewReport = () => new GameSimulationReport() };
        var chart = Path.Combine(cli.DataDir, name);
        Assert.Equal(0, cli.Run("simulate", "--minutes", "2", "--chart", chart));
        var bytes = File.ReadAllBytes(chart);
        // These are the first four bytes of the PNG signature. An SVG is text, so finding its root
        // tag is enough.
        if (name.EndsWith(".png")) Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        else Assert.Contains("<svg", File.ReadAllText(chart));
    }

    [Theory]
    [InlineData("--chart", "chart.jpg", "--chart must name a .png or .svg file")]
    [InlineData("--log-level", "loud", "--log-level must be debug, info, warning or error")]
    [InlineData("--seeds", "3", "--seeds must be written A..B")]
    public void Bad_tool_options_are_refused_in_one_line(string option, string value, string message)
    {
        using var cli = new CliHarness();
        // Bad options give exit code 2, where a completed run gives 0.
        Assert.Equal(2, cli.Run("simulate", option, value));
        Assert.Contains(message, cli.Err.ToString());
    }

    /// <summary>
    /// Drops the one timing field and returns the JSON in compact form, so differences in
    /// indentation between a nested run and a report file do not matter. Property order still does.
    /// </summary>
    static string WithoutWallTime(string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove("wallSeconds");
        return node.ToJsonString();
    }

    /// <summary>
    /// Maps each file's relative path to the SHA-256 of its bytes, so an added, removed, renamed or
    /// altered file makes two snapshots differ. Ordinal sorting keeps the order independent of how
    /// the file system lists files. Empty folders do not show.
    /// </summary>
    static SortedDictionary<string, string> Snapshot(string dir)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(dir, f)] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)));
        return files;
    }
}
