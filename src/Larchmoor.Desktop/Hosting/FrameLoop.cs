using Larchmoor.Desktop.Audio;
using Larchmoor.Desktop.Devices;
using Larchmoor.Desktop.Rendering;
using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// Runs a world in the window until it quits or the window closes: each frame the devices feed the
/// engine, the world steps, then the frame is drawn from what the world holds, never inside a component
/// call. A screenshot run steps fixed 1/60 s frames so its picture does not depend on the machine's speed.
/// </summary>
public sealed class FrameLoop
{
    readonly GameWindow window;
    readonly GameSession session;
    readonly World world;
    readonly DebugLog log;
    readonly WindowLifecycle lifecycle;
    readonly NoticeRenderer notices;

    /// <summary>Folder developer screenshots are written to.</summary>
    public string ScreenshotDir { get; set; } = ".";

    /// <summary>Writes the clickable buttons when asked (scripted plays of the window); null for none.</summary>
    public UiStateDump? UiState { get; set; }

    /// <summary>Times the start until the first playable frame and logs it; null for none.</summary>
    public StartupTimeline? Startup { get; set; }

    /// <summary>Whether the window's place, size and full-screen state are saved when the loop ends.</summary>
    public bool SavesPlacement { get; set; }

    int developerShots;
    // The windowed place and size, kept from before going full screen so that is what the next start restores.
    WindowPlacement windowed;
    volatile bool stopRequested;
    bool gameSceneDrawn;

    /// <summary>Ends the loop after the current frame, as closing the window does (safe from a signal handler).</summary>
    public void RequestStop() => stopRequested = true;

    readonly AudioPlayer audio;
    readonly ScreenKeepAwake keepAwake;
    readonly FrameOverlay overlay = new();
    readonly RenderScaleGovernor renderScale = new();
    LiveContent? Live => world.Services.Find<LiveContent>();

    /// <summary>A loop over <paramref name="session"/> drawing into <paramref name="window"/>; sets the window's input source.</summary>
    public FrameLoop(GameWindow window, GameSession session, AudioPlayer audio)
    {
        this.audio = audio;
        keepAwake = new ScreenKeepAwake(session.Log);
        session.World.Input.Source = new RaylibInput();
        Larchmoor.Game.PlatformServices.Of(session.World).Clipboard = new Platform.WindowClipboard();
        this.window = window;
        this.session = session;
        world = session.World;
        log = session.Log;
        lifecycle = new WindowLifecycle(world);
        notices = new NoticeRenderer(window.Fonts);
    }

    /// <summary>Runs until quit; with a screenshot path, stops after <paramref name="frames"/> and writes it.</summary>
    public int Run(string? screenshotPath = null, int frames = 0)
    {
        int frame = 0;
        int targetFps = 60;
        windowed = window.Windowed();
        while (!world.QuitRequested && !stopRequested)
        {
            if ((bool)Raylib.WindowShouldClose()) break;
            lifecycle.Poll((bool)Raylib.IsWindowFocused(), (bool)Raylib.IsWindowMinimized());
            if (world.Display.TargetFrameRate != targetFps)
            {
                targetFps = world.Display.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(targetFps, 0));
            }
            int w = window.Width, h = window.Height;
            world.Display.ScreenWidth = w;
            world.Display.ScreenHeight = h;

            float dt = screenshotPath != null ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f);
            session.Step(dt);
            UiState?.WriteIfRequested(world);
            Live?.Tick(Raylib.GetFrameTime());
            // Read through the input model, which also catches taps shorter than a frame.
            if (world.Input.GetKeyDown(Key.F11)) ToggleFullscreen();
            if (world.Input.GetKeyDown(Key.F3)) overlay.Toggle(world);
            audio.Sync(world);
            keepAwake.Tick(world.Display.NeverSleep, Raylib.GetFrameTime());
            // A screenshot's picture must not depend on the machine's speed: only live play adjusts the resolution.
            if (screenshotPath == null) GovernRenderScale();

            window.Scene.Prepare(world, w, h);
            Raylib.BeginDrawing();
            window.Scene.Draw(world, w, h);
            window.Labels.Draw(world, SceneRenderer.FindCamera(world), w, h);
            window.Ui.Draw(world);
            JoystickRenderer.Draw(world);
            overlay.AddFrame(world, Raylib.GetFrameTime(), window.Scene.Frame, window.Batches.LastFrame);
            overlay.Draw(window.Fonts, h);
            notices.Draw(w, session.SceneError, session.Store.SaveWarning);
            ContentErrorBanner.Draw(window.Fonts, Live?.LastError, w, h);
            // Read the frame back before it is presented: after the swap the back buffer's content is undefined
            // on many drivers.
            window.Batches.Flush();
            window.Batches.TakeFrame();
            CaptureRequested();
            frame++;
            bool done = screenshotPath != null && frame >= frames;
            if (done) ScreenCapture.Save(screenshotPath!);
            Raylib.EndDrawing();
            if (Startup is { Finished: false } startup) TrackStartup(startup, frame);
            if (done)
            {
                Console.WriteLine($"Saved {screenshotPath} ({w}x{h}, {frame} frames).");
                break;
            }
        }
        if (SavesPlacement) SavePlacement();
        world.Quit();
        keepAwake.Dispose();
        return 0;
    }

    // Marks the window's first frame and the game scene's, and ends the timeline on the first playable frame.
    void TrackStartup(StartupTimeline startup, int frame)
    {
        if (frame == 1) startup.Mark("first frame");
        if (!gameSceneDrawn && (session.IsDemo || world.Scenes.ActiveSceneIndex == LastScene))
        {
            gameSceneDrawn = true;
            startup.Mark("game scene's first frame");
        }
        if (gameSceneDrawn && (session.IsDemo || Playable.Now(world))) startup.Finish("until playable", log);
    }

    int LastScene => Math.Max(0, (session.Content?.SceneCount ?? 1) - 1);

    void GovernRenderScale()
    {
        bool playing = session.IsDemo || world.Scenes.ActiveSceneIndex == LastScene;
        if (renderScale.Observe(world.Display, Raylib.GetFrameTime(), playing))
            log.Info($"The first seconds of play ran at {renderScale.MeasuredFps:0} fps: the 3D scene is drawn at two thirds of the window's resolution (Settings, Sharp 3D, brings it back).");
    }

    /// <summary>Writes the frame the game asked for, and the F1 developer screenshot when the game did not take it itself.</summary>
    void CaptureRequested()
    {
        var pending = world.Display.PendingScreenshot;
        if (pending != null)
        {
            world.Display.PendingScreenshot = null;
            WriteShot(pending);
        }
        else if (world.Input.GetKeyDown(Key.F1))
        {
            log.Info("Screenshot Captured!");
            string path;
            while (File.Exists(path = Path.Combine(ScreenshotDir, $"Screenshots_{developerShots}.png"))) developerShots++;
            developerShots++;
            WriteShot(path);
        }
    }

    void WriteShot(string path)
    {
        try
        {
            if (!Path.IsPathRooted(path)) path = Path.Combine(ScreenshotDir, path);
            var png = ScreenCapture.Save(path);
            world.Display.ReportScreenshot(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the screenshot '{path}': {e.Message}");
        }
    }

    void SavePlacement()
    {
        bool full = window.IsFullscreen;
        var placement = full ? windowed with { Fullscreen = true } : window.Windowed();
        placement.Save(world.Store);
    }

    void ToggleFullscreen()
    {
        if (!window.IsFullscreen) windowed = window.Windowed();
        // Borderless fullscreen keeps the desktop resolution and switches back cleanly.
        Raylib.ToggleBorderlessWindowed();
    }
}
