using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Larchmoor.Desktop.Hosting;
using Larchmoor.Engine;
using Larchmoor.Game;
using Spectre.Console;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// <c>larchmoor simulate [--data-dir DIR] [--minutes M] [--seed S] [--report FILE] [--bot] [--away MINUTES]</c>:
/// starts the game at the opening scene and steps it headless with fixed 1/60 s frames as fast as the machine
/// allows, on a manual clock that moves with game time, so a run depends only on its data folder, seed and
/// length. The clock starts on a fixed date, or with <c>--away</c> that many minutes after the save's last-online
/// moment, so a return to the game can be measured. A progress bar appears once a run has taken two seconds;
/// ends with one summary line and optionally a JSON report.
/// </summary>
public static class SimulateCommand
{
    const float FrameTime = 1f / 60f;
    const double ProgressAfterSeconds = 2.0;
    // Every run starts on the same local date, so nothing in it depends on when it was made.
    static readonly DateTime ClockStart = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    /// <summary>The <c>simulate</c> command bound to <paramref name="ctx"/>.</summary>
    public static Command Create(CliContext ctx)
    {
        var dataDir = Options.DataDir();
        var minutes = Options.Positive("--minutes", 100_000, 1, "Game minutes to simulate (may be fractional)", "M");
        var seed = new Option<int>("--seed") { Description = "Seed for everything random in the run", HelpName = "S", DefaultValueFactory = _ => 1 };
        var report = new Option<string>("--report") { Description = "Write a JSON report to this file", HelpName = "FILE" };
        var bot = new Option<bool>("--bot") { Description = "Let the autoplay bot play" };
        var away = Options.NotNegative("--away", 10_000_000, "Start this many game minutes after the save's last-online moment", "MINUTES");
        var command = new Command("simulate", "Run the game headless, as fast as possible") { dataDir, minutes, seed, report, bot, away };
        command.SetAction(p => Run(ctx, p.GetValue(dataDir), p.GetValue(minutes), p.GetValue(seed), p.GetValue(report), p.GetValue(bot), p.GetValue(away)));
        return command;
    }

    /// <summary>Runs the simulation and writes the summary (and report); returns the exit code.</summary>
    public static int Run(CliContext ctx, string dataDir, double minutes, int seed, string reportPath, bool bot, double? awayMinutes = null)
    {
        long frames = Math.Max(1, (long)Math.Round(minutes * 60.0 / FrameTime));
        var gameClock = new ManualClock(ClockStart);
        using var session = GameSession.Open(dataDir, logToConsole: false, clock: gameClock);
        if (awayMinutes is double away) gameClock.Now = ReturnTime(ctx, session.Store, away);
        int errorsBefore = session.Log.ErrorCount;
        var run = new PlayThrough(session.World, gameClock);
        try { session.LoadScene(0, seed); }
        catch (Engine.ContentException e)
        {
            ctx.Err.WriteLine($"larchmoor: {e}");
            return 1;
        }
        Action<Engine.World> player = null;
        if (bot && ctx.CreateBot == null) ctx.Err.WriteLine("larchmoor: this build has no autoplay bot yet; simulating without one.");
        else if (bot) player = ctx.CreateBot(session.World, seed);

        var clock = Stopwatch.StartNew();
        long done = 0;
        while (done < frames && clock.Elapsed.TotalSeconds < ProgressAfterSeconds && !session.World.QuitRequested)
        {
            player?.Invoke(session.World);
            run.Step(FrameTime);
            done++;
        }
        if (done < frames && !session.World.QuitRequested) done = RunWithProgress(ctx, session, run, player, done, frames);

        double wall = clock.Elapsed.TotalSeconds;
        double simulated = done / 3600.0;   // whole frames of exactly 1/60 s
        var result = ctx.NewReport();
        result.MinutesSimulated = Math.Round(simulated, 6);
        result.WallSeconds = Math.Round(wall, 3);
        result.Frames = done;
        result.Seed = seed;
        result.Bot = player != null;
        (result as GameSimulationReport)?.Fill(run, session.Log.ErrorCount - errorsBefore);
        session.World.Quit();   // components save as on quit, so the report sees the final store
        result.Collect(session.World);

        string speed = wall > 0 ? (simulated * 60.0 / wall).ToString("0", CultureInfo.InvariantCulture) + "x real time" : "instant";
        ctx.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Simulated {simulated:0.##} game minutes ({done} frames) in {wall:0.0} s, {speed}; cash {result.Cash}.{(result.Summary.Length > 0 ? " " + result.Summary : "")}"));
        if (session.Log.ErrorCount > 0)
            ctx.Err.WriteLine($"larchmoor: {session.Log.ErrorCount} errors were logged; see {Path.Combine(session.DataDir, GameSession.LogFileName)}.");
        if (reportPath != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(reportPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(reportPath, result.ToJson());
            ctx.Out.WriteLine($"Report written to {reportPath}.");
        }
        return 0;
    }

    // The save's last-online moment (the key ending in "lastOnlineTime", whatever the scene's prefix) plus the
    // time away; a save without one counts the time away from the usual start, where the game sees a first start.
    static DateTime ReturnTime(CliContext ctx, PreferenceStore store, double awayMinutes)
    {
        DateTime? lastOnline = null;
        foreach (var (key, value) in store.Entries)
            if (key.EndsWith(OfflineEarning.LastOnlineKey, StringComparison.Ordinal) && value is string text && SaveKeys.TryParseTime(text, out var time))
                lastOnline = lastOnline is DateTime seen && seen > time ? seen : time;
        if (lastOnline == null)
            ctx.Err.WriteLine($"larchmoor: the save has no last-online time (a key ending in \"{OfflineEarning.LastOnlineKey}\"); --away counts from the usual start.");
        return (lastOnline ?? ClockStart).AddMinutes(awayMinutes);
    }

    static long RunWithProgress(CliContext ctx, GameSession session, PlayThrough run, Action<Engine.World> player, long done, long frames)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(ctx.Out) });
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(p =>
            {
                var task = p.AddTask("Simulating", maxValue: frames);
                task.Value = done;
                while (done < frames && !session.World.QuitRequested)
                {
                    player?.Invoke(session.World);
                    run.Step(FrameTime);
                    done++;
                    if ((done & 255) == 0) task.Value = done;
                }
                task.Value = done;
            });
        return done;
    }
}
