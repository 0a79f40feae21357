using System.CommandLine;
using System.Text.Json;
using Larchmoor.Desktop.Platform;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// <c>larchmoor events [--data-dir DIR] [--tail N]</c>: prints the analytics event log, one JSON object a line as
/// stored (the last N with <c>--tail</c>). A damaged line is named on standard error and skipped. Only reads.
/// </summary>
public static class EventsCommand
{
    /// <summary>The <c>events</c> command bound to <paramref name="ctx"/>.</summary>
    public static Command Create(CliContext ctx)
    {
        var dataDir = Options.DataDir();
        var tail = Options.AtLeast("--tail", 1, 0, "Print only the last N events", "N");
        var command = new Command("events", "Print the analytics events the game logged") { dataDir, tail };
        command.SetAction(p => Run(ctx, p.GetValue(dataDir), p.GetValue(tail)));
        return command;
    }

    /// <summary>Prints the events (all, or the last <paramref name="tail"/> when above 0); returns the exit code.</summary>
    public static int Run(CliContext ctx, string? dataDir, int tail)
    {
        var file = Path.Combine(PreferenceStore.ResolveDataDir(dataDir), AnalyticsEventLog.FileName);
        if (!File.Exists(file))
        {
            ctx.Out.WriteLine($"No events logged yet in {Path.GetDirectoryName(file)}.");
            return 0;
        }
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ctx.Err.WriteLine($"larchmoor: cannot read {file}: {e.Message}");
            return 1;
        }
        var good = new List<string>(lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            if (IsEvent(lines[i])) good.Add(lines[i]);
            else ctx.Err.WriteLine($"larchmoor: {file}:{i + 1}: not an event line; skipped.");
        }
        int from = tail > 0 ? Math.Max(0, good.Count - tail) : 0;
        for (int i = from; i < good.Count; i++) ctx.Out.WriteLine(good[i]);
        return 0;
    }

    static bool IsEvent(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String
                && root.TryGetProperty("ids", out var ids) && ids.ValueKind == JsonValueKind.Array;
        }
        catch (JsonException) { return false; }
    }
}
