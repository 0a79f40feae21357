using System.Diagnostics;
using Larchmoor.Desktop.Hosting;
using Larchmoor.Engine;
using Larchmoor.Game;
using Spectre.Console;

namespace Larchmoor.Desktop.Commands;

/// <summary>What one headless run was asked to do; <see cref="AwayMinutes"/> starts the clock that long after the save's last-online moment.</summary>
public sealed record SimulationSettings(double Minutes, int Seed, bool Bot, LogLevel LogLevel = LogLevel.Info, string? ContentDir = null, double? AwayMinutes = null);

/// <summary>
/// One headless run of the game: starts at the opening scene and steps fixed 1/60 s frames as fast as the machine
/// allows, on a manual clock that moves with game time, so a run depends only on its data folder, seed and length.
/// The clock starts on a fixed date, or a given time after the save's last-online moment, so a return to the game
/// can be measured.
/// </summary>
public static class SimulationRun
{
    /// <summary>Length of one frame in game seconds.</summary>
    public const float FrameTime = 1f / 60f;
    const double ProgressAfterSeconds = 2.0;
    // Every run starts on the same local date, so nothing in it depends on when it was made.
    static readonly DateTime ClockStart = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    /// <summary>The outcome of a run: its report, or the content error that stopped it.</summary>
    public sealed record Result(SimulationReport Report, string? Error, int ErrorLines, string LogPath);

    /// <summary>
    /// Plays <paramref name="settings"/> on the save in <paramref name="dataDir"/>. A progress bar goes to
    /// <paramref name="progress"/> once the run passes two seconds (null: none).
    /// </summary>
    public static Result Play(CliContext ctx, string dataDir, SimulationSettings settings, TextWriter? progress)
    {
        long frames = Math.Max(1, (long)Math.Round(settings.Minutes * 60.0 / FrameTime));
        var gameClock = new ManualClock(ClockStart);
        using var session = GameSession.Open(dataDir, logToConsole: false, settings.ContentDir, gameClock, settings.LogLevel);
        if (settings.AwayMinutes is double away) gameClock.Now = ReturnTime(ctx, session.Store, away);
        string logPath = Path.Combine(session.DataDir, GameSession.LogFileName);
        session.World.Display.Headless = true;   // nothing draws: poses and particles are skipped, play is the same
        var run = new PlayThrough(session.World, gameClock);
        try { session.LoadScene(0, settings.Seed); }
        catch (ContentException e)
        {
            return new Result(ctx.NewReport(), e.ToString(), session.Log.ErrorCount, logPath);
        }
        Action<World>? player = null;
        if (settings.Bot && ctx.CreateBot == null) ctx.Err.WriteLine("larchmoor: this build has no autoplay bot yet; simulating without one.");
        else if (settings.Bot) player = ctx.CreateBot!(session.World, settings.Seed);

        var clock = Stopwatch.StartNew();
        long done = 0;
        while (done < frames && (progress == null || clock.Elapsed.TotalSeconds < ProgressAfterSeconds) && Running(session))
        {
            player?.Invoke(session.World);
            run.Step(FrameTime);
            done++;
        }
        if (done < frames && Running(session)) done = RunWithProgress(progress!, session, run, player, done, frames);

        double wall = clock.Elapsed.TotalSeconds;
        var result = ctx.NewReport();
        result.MinutesSimulated = Math.Round(done / 3600.0, 6);   // whole frames of exactly 1/60 s
        result.WallSeconds = Math.Round(wall, 3);
        result.Frames = done;
        result.Seed = settings.Seed;
        result.Bot = player != null;
        // Every error of the session counts, those met opening the save included.
        (result as GameSimulationReport)?.Fill(run, session.Log.ErrorCount);
        session.World.Quit();   // components save as on quit, so the report sees the final store
        result.Collect(session.World);
        return new Result(result, session.SceneError, session.Log.ErrorCount, logPath);
    }

    /// <summary>
    /// The save's last-online moment (the key ending in "lastOnlineTime", whatever the scene's prefix) plus the
    /// time away; a save without one counts the time away from the usual start, where the game sees a first start.
    /// </summary>
    public static DateTime ReturnTime(CliContext ctx, PreferenceStore store, double awayMinutes)
    {
        DateTime? lastOnline = null;
        foreach (var (key, value) in store.Entries)
            if (key.EndsWith(OfflineEarning.LastOnlineKey, StringComparison.Ordinal) && value is string text && SaveKeys.TryParseTime(text, out var time))
                lastOnline = lastOnline is DateTime seen && seen > time ? seen : time;
        if (lastOnline == null)
            ctx.Err.WriteLine($"larchmoor: the save has no last-online time (a key ending in \"{OfflineEarning.LastOnlineKey}\"); --away counts from the usual start.");
        return (lastOnline ?? ClockStart).AddMinutes(awayMinutes);
    }

    // A game scene that failed to build ends the run: there is nothing to play.
    static bool Running(GameSession session) => !session.World.QuitRequested && session.SceneError == null;

    static long RunWithProgress(TextWriter progress, GameSession session, PlayThrough run, Action<World>? player, long done, long frames)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(progress) });
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(p =>
            {
                var task = p.AddTask("Simulating", maxValue: frames);
                task.Value = done;
                while (done < frames && Running(session))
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
