using System.CommandLine;
using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// <c>larchmoor simulate [--data-dir DIR] [--content DIR] [--minutes M] [--seed S | --seeds A..B] [--report FILE]
/// [--chart FILE] [--bot] [--log-level LEVEL] [--away MINUTES]</c>: plays the game headless (see <see cref="SimulationRun"/>);
/// <c>--away</c> starts it that many minutes after the save's last-online moment. Without
/// <c>--data-dir</c> it plays in a fresh temporary folder, so the player's own save is never touched. Progress goes to
/// standard error; standard output holds only the closing line.
/// </summary>
public static class SimulateCommand
{
    /// <summary>The <c>simulate</c> command bound to <paramref name="ctx"/>.</summary>
    public static Command Create(CliContext ctx)
    {
        var dataDir = Options.DataDir();
        dataDir.Description = "Folder of the save to play on (default: a fresh temporary folder, removed afterwards)";
        var content = Options.ContentDir();
        var minutes = Options.Positive("--minutes", 100_000, 1, "Game minutes to simulate (may be fractional)", "M");
        var seed = new Option<int>("--seed") { Description = "Seed for everything random in the run", HelpName = "S", DefaultValueFactory = _ => 1 };
        var seeds = new Option<SeedRange?>("--seeds")
        {
            Description = "Run every seed from A to B in parallel and print minutes to each area: min, median, max",
            HelpName = "A..B",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (SeedRange.TryParse(text, out var range, out var error)) return range;
                r.AddError(error);
                return null;
            },
        };
        var report = new Option<string>("--report") { Description = "Write a JSON report to this file", HelpName = "FILE" };
        var chart = new Option<string>("--chart") { Description = "Draw cash, income and sites over game time to this PNG or SVG", HelpName = "FILE" };
        var bot = new Option<bool>("--bot") { Description = "Let the autoplay bot play" };
        var logLevel = Options.LogLevel();
        var away = Options.NotNegative("--away", 10_000_000, "Start this many game minutes after the save's last-online moment", "MINUTES");
        var command = new Command("simulate", "Run the game headless, as fast as possible")
            { dataDir, content, minutes, seed, seeds, report, chart, bot, logLevel, away };
        command.Validators.Add(r =>
        {
            if (r.GetResult(seeds) != null && r.GetResult(seed) is { Implicit: false })
                r.AddError("--seed and --seeds cannot be used together.");
            if (r.GetValue(chart) is { } c && !BalanceChart.IsSupported(c))
                r.AddError($"--chart must name a .png or .svg file, not '{c}'.");
        });
        command.SetAction(p =>
        {
            // Checked before the run, so a long run never ends with its report or chart nowhere to go.
            foreach (var (name, file) in new[] { ("--report", p.GetValue(report)), ("--chart", p.GetValue(chart)) })
                if (file != null && PathChecks.OutputFileProblem(name, file) is { } problem)
                {
                    ctx.Err.WriteLine($"larchmoor: {problem}");
                    return Cli.UsageError;
                }
            var settings = new SimulationSettings(p.GetValue(minutes), p.GetValue(seed), p.GetValue(bot), p.GetValue(logLevel), p.GetValue(content), p.GetValue(away));
            var range = p.GetValue(seeds);
            return range is { } r
                ? SeedSweep.Run(ctx, p.GetValue(dataDir), settings, r, p.GetValue(report), p.GetValue(chart))
                : Run(ctx, p.GetValue(dataDir), settings, p.GetValue(report), p.GetValue(chart));
        });
        return command;
    }

    /// <summary>Runs one simulation and writes the closing line (and report, chart); returns the exit code.</summary>
    public static int Run(CliContext ctx, string? dataDir, SimulationSettings settings, string? reportPath, string? chartPath)
    {
        using var folder = RunFolder.For(dataDir);
        var outcome = SimulationRun.Play(ctx, folder.Path, settings, ctx.Err);
        if (outcome.Error != null)
        {
            ctx.Err.WriteLine($"larchmoor: {outcome.Error}");
            return 1;
        }
        var result = outcome.Report;
        double simulated = result.MinutesSimulated, wall = result.WallSeconds;
        string speed = wall > 0 ? (simulated * 60.0 / wall).ToString("0", CultureInfo.InvariantCulture) + "x real time" : "instant";
        ctx.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Simulated {simulated:0.##} game minutes ({result.Frames} frames) in {wall:0.0} s, {speed}; cash {result.Cash}.{(result.Summary.Length > 0 ? " " + result.Summary : "")}"));
        if (outcome.ErrorLines > 0)
        {
            folder.Keep();   // the log explains the errors, so a temporary folder stays
            ctx.Err.WriteLine($"larchmoor: {outcome.ErrorLines} errors were logged; see {outcome.LogPath}.");
        }
        if (reportPath != null)
        {
            WriteFile(reportPath, result.ToJson());
            ctx.Err.WriteLine($"Report written to {reportPath}.");
        }
        if (chartPath != null && result is GameSimulationReport game)
        {
            BalanceChart.Write(chartPath, new[] { game }, ctx.DefaultContentDir);
            ctx.Err.WriteLine($"Chart written to {chartPath}.");
        }
        if (result.SaveWarning != null)
        {
            ctx.Err.WriteLine($"larchmoor: {result.SaveWarning}; this run's progress is not on disk.");
            return 1;
        }
        return 0;
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>, making its folder.</summary>
    internal static void WriteFile(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, text);
    }
}
