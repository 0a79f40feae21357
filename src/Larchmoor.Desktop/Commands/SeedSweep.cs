using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// <c>simulate --seeds A..B</c>: the same run for every seed, in parallel (one world a thread, each in its own
/// temporary copy of the save), then a table of the game minutes to each area and to the last site.
/// </summary>
public static class SeedSweep
{
    /// <summary>One row of the table: minutes to a milestone over the runs that reached it.</summary>
    public sealed record Row(string Milestone, int Reached, int Runs, int? Min, double? Median, int? Max);

    /// <summary>The report of a sweep: the table and every run's own report.</summary>
    public sealed class SweepReport
    {
        public string Seeds { get; set; } = "";
        public double WallSeconds { get; set; }
        public List<Row> Table { get; set; } = new();
        public List<SimulationReport> Runs { get; set; } = new();
    }

    /// <summary>Runs the sweep and prints its table; returns the exit code.</summary>
    public static int Run(CliContext ctx, string? dataDir, SimulationSettings settings, SeedRange range, string? reportPath, string? chartPath)
    {
        var results = new SimulationRun.Result?[range.Count];
        var clock = Stopwatch.StartNew();
        using var gate = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount));
        var threads = new List<Thread>();
        for (int i = 0; i < range.Count; i++)
        {
            int index = i;
            // A thread of its own per run: the game's locator is per thread, so no run sees another's services.
            var thread = new Thread(() =>
            {
                gate.Wait();
                try
                {
                    using var folder = RunFolder.Temporary(dataDir);
                    results[index] = SimulationRun.Play(ctx, folder.Path, settings with { Seed = range.First + index }, progress: null);
                }
                finally { gate.Release(); }
            }, maxStackSize: 16 * 1024 * 1024)
            { IsBackground = true, Name = $"simulate seed {range.First + index}" };
            threads.Add(thread);
            thread.Start();
        }
        for (int i = 0; i < threads.Count; i++)
        {
            threads[i].Join();
            ctx.Err.WriteLine($"Seed {range.First + i} done ({i + 1}/{range.Count}).");
        }
        double wall = clock.Elapsed.TotalSeconds;

        foreach (var r in results)
            if (r!.Error != null) { ctx.Err.WriteLine($"larchmoor: {r.Error}"); return 1; }
        var games = results.Select(r => r!.Report).OfType<GameSimulationReport>().ToList();
        var sweep = new SweepReport { Seeds = range.ToString(), WallSeconds = Math.Round(wall, 3), Table = Table(games) };
        sweep.Runs.AddRange(results.Select(r => r!.Report));

        ctx.Err.Write(Format(sweep.Table));
        int errors = results.Sum(r => r!.ErrorLines);
        ctx.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Simulated seeds {range} ({range.Count} runs of {settings.Minutes:0.##} game minutes) in {wall:0.0} s; {errors} error lines."));
        if (reportPath != null)
        {
            SimulateCommand.WriteFile(reportPath, JsonSerializer.Serialize(sweep, Json));
            ctx.Err.WriteLine($"Report written to {reportPath}.");
        }
        if (chartPath != null)
        {
            BalanceChart.Write(chartPath, games, ctx.DefaultContentDir);
            ctx.Err.WriteLine($"Chart written to {chartPath}.");
        }
        return 0;
    }

    /// <summary>Minutes to each area's opening and to the last site, over <paramref name="runs"/>.</summary>
    public static List<Row> Table(IReadOnlyList<GameSimulationReport> runs)
    {
        var rows = new List<Row>();
        int areas = runs.Count == 0 ? 0 : runs.Max(r => r.Timeline.Count == 0 ? r.AreasOpened : Math.Max(r.AreasOpened, r.Timeline[^1].AreasOpened));
        int maxAreas = Math.Max(areas, 1);
        for (int area = 1; area <= maxAreas; area++)
        {
            int k = area;
            rows.Add(RowOf($"area {k} opens", runs, r => r.Timeline.FirstOrDefault(m => m.AreasOpened >= k)?.Minute));
        }
        rows.Add(RowOf("last site built", runs, r => r.SitesTotal == 0 ? null : r.Timeline.FirstOrDefault(m => m.SitesBuilt >= r.SitesTotal)?.Minute));
        return rows;
    }

    static Row RowOf(string name, IReadOnlyList<GameSimulationReport> runs, Func<GameSimulationReport, int?> minute)
    {
        var reached = runs.Select(minute).Where(m => m != null).Select(m => m!.Value).Order().ToList();
        if (reached.Count == 0) return new Row(name, 0, runs.Count, null, null, null);
        int n = reached.Count;
        double median = n % 2 == 1 ? reached[n / 2] : (reached[n / 2 - 1] + reached[n / 2]) / 2.0;
        return new Row(name, n, runs.Count, reached[0], median, reached[^1]);
    }

    /// <summary>The table as aligned text lines.</summary>
    public static string Format(IReadOnlyList<Row> rows)
    {
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"minutes to",-18} {"runs",7} {"min",6} {"median",7} {"max",6}"));
        foreach (var r in rows)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Milestone,-18} {$"{r.Reached}/{r.Runs}",7} {Cell(r.Min),6} {Cell(r.Median),7} {Cell(r.Max),6}"));
        return text.ToString();
    }

    static string Cell(double? v) => v == null ? "-" : v.Value.ToString("0.#", CultureInfo.InvariantCulture);

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Each run is written with its own type, so the game's figures appear.
        Converters = { new RuntimeTypeConverter() },
    };

    sealed class RuntimeTypeConverter : JsonConverter<SimulationReport>
    {
        public override SimulationReport Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException();
        public override void Write(Utf8JsonWriter writer, SimulationReport value, JsonSerializerOptions options) =>
            writer.WriteRawValue(value.ToJson());
    }
}
