/*
 * Checks the analytics log from the first queued event to the events command that prints it.
 * Events collect in memory, and once Initialize has run, each flush of the attached store appends
 * them to the file as one JSON object a line. The file is capped at MaxLines, counting lines left
 * by earlier launches. Tests use a CliHarness for its data folder and, in the last one, to run the
 * command.
 */
using System.Text.Json;
using Larchmoor.Desktop.Platform;
using Larchmoor.Desktop.Tests.Commands;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Tests.Platform;

public class AnalyticsEventLogTests
{
    /// <summary>
    /// A fixed clock makes the written time exact, down to the milliseconds.
    /// </summary>
    static readonly DateTime At = new(2026, 1, 5, 9, 30, 15, 250);

    /// <summary>
    /// Builds a log tied to a fresh in-memory store, whose flush is what triggers writing. The
    /// events file itself is on disk in dir, so calling this twice with one folder acts as two
    /// launches.
    /// </summary>
    static (AnalyticsEventLog events, PreferenceStore store, string file) Open(string dir)
    {
        Directory.CreateDirectory(dir);
        var store = PreferenceStore.InMemory();
        var events = new AnalyticsEventLog(dir, () => At, new DebugLog());
        events.WriteWith(store);
        return (events, store, Path.Combine(dir, AnalyticsEventLog.FileName));
    }

    [Fact]
    public void Events_queue_until_the_service_starts_and_reach_the_file_with_the_save_one_object_a_line()
    {
        using var cli = new CliHarness();
        var (events, store, file) = Open(cli.DataDir);
        // Recorded before Initialize, this event must be held through the flush below and still
        // come out as the first line.
        events.ProgressionEvent(ProgressionStatus.Start, "Structure", "B1Site1");
        store.Flush();
        Assert.False(File.Exists(file));                      // not started: the SDK only queues
        events.Initialize();
        events.ProgressionEvent(ProgressionStatus.Complete, "Tutorial", "Walk");
        events.DesignEvent("Share Btn Pressed", null);
        events.DesignEvent("Score", 2.5f);
        Assert.False(File.Exists(file));                      // written with the save, not at once
        store.Flush();

        var lines = File.ReadAllLines(file);
        // One event queued before the start and three after it.
        Assert.Equal(4, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("2026-01-05T09:30:15.250", first.GetProperty("time").GetString());
        Assert.Equal("progressionStart", first.GetProperty("kind").GetString());
        Assert.Equal(new[] { "Structure", "B1Site1" }, first.GetProperty("ids").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(JsonValueKind.Null, first.GetProperty("value").ValueKind);
        Assert.Equal(2.5, JsonDocument.Parse(lines[3]).RootElement.GetProperty("value").GetDouble());
        // The count key is the kind and the first id only, so B1Site1 and Walk do not appear in
        // it.
        Assert.Equal(new Dictionary<string, int>
        {
            ["progressionStart:Structure"] = 1, ["progressionComplete:Tutorial"] = 1, ["design:Share Btn Pressed"] = 1, ["design:Score"] = 1,
        }, events.Counts);
        store.Flush();
        Assert.Equal(4, File.ReadAllLines(file).Length);      // nothing new, nothing written twice
    }

    [Fact]
    public void The_file_keeps_only_the_newest_events_across_launches()
    {
        using var cli = new CliHarness();
        var (events, store, file) = Open(cli.DataDir);
        events.Initialize();
        // Ten lines are left free, then 25 more events arrive: 15 too many, so e0 to e14 are
        // dropped.
        for (int i = 0; i < AnalyticsEventLog.MaxLines - 10; i++) events.DesignEvent("e" + i, null);
        store.Flush();
        var (later, laterStore, _) = Open(cli.DataDir);       // a new launch counts what the file holds
        later.Initialize();
        for (int i = 0; i < 25; i++) later.DesignEvent("late" + i, null);
        laterStore.Flush();

        var lines = File.ReadAllLines(file);
        Assert.Equal(AnalyticsEventLog.MaxLines, lines.Length);
        // The quotes are part of the match, otherwise e150 would also pass for e15.
        Assert.Contains("\"e15\"", lines[0]);                 // the 15 oldest went
        Assert.Contains("\"late24\"", lines[^1]);
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void The_events_command_prints_the_log_or_its_tail_and_names_a_damaged_line()
    {
        using var cli = new CliHarness();
        // A missing log is not an error: the command says so and returns 0.
        Assert.Equal(0, cli.Run("events", "--data-dir", cli.DataDir));
        Assert.StartsWith("No events logged yet in ", cli.Out.ToString());

        Directory.CreateDirectory(cli.DataDir);
        var good = Enumerable.Range(0, 4).Select(i => AnalyticsEventLog.Line(At, "design", new[] { "e" + i }, null)).ToList();
        // The damaged line is third in the file, which is the number the error message must give.
        File.WriteAllLines(Path.Combine(cli.DataDir, AnalyticsEventLog.FileName), new[] { good[0], good[1], "{broken", good[2], good[3] });
        // Clears the earlier message so that Out holds only the printed events.
        cli.Out.GetStringBuilder().Clear();
        // The tail is e2 and e3. The damaged line lies before it, yet is still reported, and the
        // exit code stays 0.
        Assert.Equal(0, cli.Run("events", "--data-dir", cli.DataDir, "--tail", "2"));
        Assert.Equal(new[] { good[2], good[3] }, cli.Out.ToString().TrimEnd().Split(Environment.NewLine));
        Assert.Contains(AnalyticsEventLog.FileName + ":3: not an event line", cli.Err.ToString());
        Assert.Equal(2, cli.Run("events", "--tail", "0"));
    }
}
