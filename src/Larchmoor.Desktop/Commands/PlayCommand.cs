using System.CommandLine;
using System.Runtime.InteropServices;
using Larchmoor.Desktop.Audio;
using Larchmoor.Desktop.Hosting;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Commands;

/// <summary><c>larchmoor play [--data-dir DIR] [--content DIR] [--log-level LEVEL] [--window WxH] [--screenshot FILE --frames N]</c>.</summary>
public static class PlayCommand
{
    /// <summary>The <c>play</c> command bound to <paramref name="ctx"/>.</summary>
    public static Command Create(CliContext ctx)
    {
        var dataDir = Options.DataDir();
        var content = Options.ContentDir();
        var logLevel = Options.LogLevel();
        var window = Options.Window();
        var screenshot = new Option<string>("--screenshot") { Description = "Render, save the window to this PNG and exit", HelpName = "FILE" };
        var frames = Options.AtLeast("--frames", 1, 60, "Frames to render before the screenshot", "N");
        var command = new Command("play", "Play in a window (the default)") { dataDir, content, logLevel, window, screenshot, frames };
        command.Validators.Add(r =>
        {
            if (r.GetResult(frames) is { Implicit: false } && r.GetResult(screenshot) == null)
                r.AddError("--frames only applies together with --screenshot.");
            // The window is read back as PNG only: another extension would name a file that is not what it says.
            if (r.GetValue(screenshot) is { } shot && !string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot writes PNG only: name a .png file, not '{shot}'.");
        });
        command.SetAction(p =>
        {
            if (p.GetValue(screenshot) is { } shot && PathChecks.OutputFileProblem("--screenshot", shot) is { } problem)
            {
                ctx.Err.WriteLine($"larchmoor: {problem}");
                return Cli.UsageError;
            }
            var size = p.GetValue(window);
            return ctx.Play(new PlayOptions
            {
                DataDir = p.GetValue(dataDir),
                ContentDir = p.GetValue(content),
                LogLevel = p.GetValue(logLevel),
                Width = size.Width,
                Height = size.Height,
                SizeGiven = p.GetResult(window) is { Implicit: false },
                ScreenshotPath = p.GetValue(screenshot),
                Frames = p.GetValue(frames),
            }, ctx);
        });
        return command;
    }

    const int SigUsr1 = 10;

    /// <summary>Opens the window and plays until it closes (or until the screenshot is written).</summary>
    public static int Run(PlayOptions options, CliContext ctx)
    {
        var startup = new StartupTimeline();
        startup.Mark("runtime");
        GameSession.PrepareSounds();
        var contentDir = options.ContentDir ?? GameSession.DefaultContentDir;
        if (!Directory.Exists(contentDir))
        {
            ctx.Err.WriteLine($"larchmoor: --content: no folder '{contentDir}'.");
            return 2;
        }
        using var session = GameSession.Open(options.DataDir, logToConsole: true, contentDir, logLevel: options.LogLevel, readScenesAhead: true);
        startup.Mark("save and content");
        // The window opens first so the scene's first frames already have a screen to size their UI by.
        // A screenshot run keeps its fixed size and leaves the player's placement alone; a size on the command line wins.
        bool placed = options.ScreenshotPath == null && !options.SizeGiven;
        var saved = placed ? WindowPlacement.Load(session.World.Store, session.Log) : null;
        using var window = new GameWindow(saved?.Width ?? options.Width, saved?.Height ?? options.Height, contentDir, session.Log);
        if (saved is { } placement) window.Restore(placement);
        startup.Mark("window");
        session.World.Display.ScreenWidth = window.Width;
        session.World.Display.ScreenHeight = window.Height;
        // Reminders go to the desktop in play; a screenshot run is a tool's run and only records them.
        if (options.ScreenshotPath == null)
            session.World.Services.Set<ILocalNotifications>(new DesktopNotifications(session.World, new ProgramRunner()));
        // A scene that cannot be built is shown in the window (and the console) until the player closes it.
        try { session.LoadScene(0); }
        catch (ContentException e)
        {
            ctx.Err.WriteLine($"larchmoor: {e}");
        }
        startup.Mark("opening scene");
        int gameScene = Math.Max(0, (session.Content?.SceneCount ?? 1) - 1);
        session.World.Scenes.SceneLoaded += index => { if (index == gameScene && gameScene > 0) startup.Mark("logo and loading"); };
        // Edited content files are read again while playing (not in a screenshot run, whose picture must be fixed).
        if (options.ScreenshotPath == null && !session.IsDemo) session.World.Services.Set(new LiveContent(session.World));
        using var audio = new AudioPlayer(GameSession.Clips, session.Log);
        var uiState = new UiStateDump(session.DataDir);
        var loop = new FrameLoop(window, session, audio)
        {
            ScreenshotDir = session.DataDir, SavesPlacement = options.ScreenshotPath == null, UiState = uiState, Startup = startup,
        };
        // Ctrl+C or a kill from the desktop closes like the window's close button, so the save is flushed.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; loop.RequestStop(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; loop.RequestStop(); });
        // SIGUSR1 (10 on Linux; the runtime takes raw numbers) asks for the clickable buttons in ui-state.txt.
        using var dumpUi = OperatingSystem.IsLinux()
            ? PosixSignalRegistration.Create((PosixSignal)SigUsr1, c => { c.Cancel = true; uiState.Request(); })
            : null;
        int exit = loop.Run(options.ScreenshotPath, options.Frames);
        if (session.SceneError != null && exit == 0)
        {
            ctx.Err.WriteLine($"larchmoor: {session.SceneError}");
            return 1;
        }
        // The loop's end saved on quit: a session whose progress never reached the disk does not end as a success.
        if (session.Store.SaveWarning != null && exit == 0)
        {
            ctx.Err.WriteLine($"larchmoor: {session.Store.SaveWarning}; this session's progress is not on disk.");
            return 1;
        }
        return exit;
    }
}
