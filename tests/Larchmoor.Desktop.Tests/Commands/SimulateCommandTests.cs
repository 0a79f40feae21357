/*
 * Runs the simulate command through a CliHarness and checks its exit code, its output streams and
 * the JSON report it writes. Each test builds its own harness, passes the command line as separate
 * arguments, then reads the captured Out or Err text. The NewReport and CreateBot hooks let one
 * test put in its own report type and bot, and the effects of both are read back from the report
 * file.
 */
using System.Text.Json;
using Larchmoor.Desktop.Commands;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Commands;

public class SimulateCommandTests
{
    [Fact]
    public void A_short_run_writes_its_report_and_a_closing_line()
    {
        using var cli = new CliHarness();
        var report = Path.Combine(cli.DataDir, "out", "report.json");
        Assert.Equal(0, cli.Run("simulate", "--data-dir", cli.DataDir, "--minutes", "0.05", "--seed", "3", "--report", report));
        // The command steps 60 frames a game second: 0.05 minutes is 3 seconds, so 180 frames.
        Assert.Contains("Simulated 0.05 game minutes (180 frames)", cli.Out.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(0.05, root.GetProperty("minutesSimulated").GetDouble(), 6);
        Assert.True(root.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.Equal(3, root.GetProperty("seed").GetInt32());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("cash").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("prefs").ValueKind);
    }

    /// <summary>
    /// Adds one property to the standard report. The fixed 12 shows up in the JSON as treesFelled
    /// only if the command serialises the derived type, not just the base.
    /// </summary>
    sealed class GameReport : SimulationReport
    {
        public int TreesFelled { get; set; }
        public override void Collect(World world)
        {
            // Without the base call, whatever the base class collects from the world would be
            // missing from the derived report.
            base.Collect(world);
            TreesFelled = 12;
        }
    }

    [Fact]
    public void The_bot_plays_every_frame_with_the_seed_and_a_derived_report_adds_its_figures()
    {
        int calls = 0, seenSeed = 0;
        // The outer lambda records the seed and returns the bot. The bot counts its own calls into
        // the store, so the last value it leaves there is also the number of frames played.
        using var cli = new CliHarness
        {
            NewReport = () => new GameReport(),
            CreateBot = (world, seed) => { seenSeed = seed; return w => { calls++; w.Store.SetInt("botFrames", calls); }; },
        };
        var report = Path.Combine(cli.DataDir, "r.json");
        Assert.Equal(0, cli.Run("simulate", "--data-dir", cli.DataDir, "--minutes", "0.01", "--seed", "9", "--bot", "--report", report));
        Assert.Equal(36, calls);
        Assert.Equal(9, seenSeed);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(12, doc.RootElement.GetProperty("treesFelled").GetInt32());
        Assert.True(doc.RootElement.GetProperty("bot").GetBoolean());
        Assert.Equal(36, doc.RootElement.GetProperty("prefs").GetProperty("botFrames").GetInt32());
    }

    [Fact]
    public void Away_on_a_save_that_never_ran_says_so_and_counts_from_the_usual_start()
    {
        using var cli = new CliHarness();
        // A missing last-online time is only a warning: the exit code stays 0 and the full 0.6
        // seconds, 36 frames, are still played.
        Assert.Equal(0, cli.Run("simulate", "--data-dir", cli.DataDir, "--minutes", "0.01", "--away", "120"));
        Assert.Contains("no last-online time", cli.Err.ToString());
        Assert.Contains("(36 frames)", cli.Out.ToString());
    }

    [Fact]
    public void Without_a_bot_built_in_the_flag_says_so_and_the_run_goes_on()
    {
        using var cli = new CliHarness();
        Assert.Equal(0, cli.Run("simulate", "--data-dir", cli.DataDir, "--minutes", "0.01", "--bot"));
        Assert.Contains("no autoplay bot", cli.Err.ToString());
        Assert.Contains("(36 frames)", cli.Out.ToString());
    }
}
