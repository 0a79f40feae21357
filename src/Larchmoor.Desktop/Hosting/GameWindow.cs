using Larchmoor.Desktop.Rendering;
using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// The native window and the drawing resources that live as long as it does: the scene renderer, the
/// label and UI drawers and the fonts. Created once per run of <c>play</c>.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The title bar's text.</summary>
    public const string Title = "Larchmoor";

    /// <summary>The 2D batch every sky, particle, label and UI draw goes through, counting what it sends.</summary>
    public BatchCounter Batches { get; }
    /// <summary>Draws the 3D scene.</summary>
    public SceneRenderer Scene { get; }
    /// <summary>The shipped typeface.</summary>
    public Fonts Fonts { get; }
    /// <summary>Draws world labels.</summary>
    public LabelRenderer Labels { get; }
    /// <summary>Draws the UI model.</summary>
    public UiRenderer Ui { get; }

    /// <summary>Opens a resizable window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public GameWindow(int width, int height, string contentDir, DebugLog log)
    {
        // The probe's connection stays open until the window library has its own (see DisplayProbe).
        using (var probe = Devices.DisplayProbe.Open())
        {
            if (probe.Problem != null) throw new InvalidOperationException($"Cannot open a window: {probe.Problem}.");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);   // no MSAA: with software GL it costs a third of the frame rate
            Raylib.InitWindow(width, height, Title);
        }
        if (!(bool)Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window (is a display available?).");
        Raylib.SetWindowMinSize(480, 320);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not "close"
        Raylib.SetTargetFPS(60);
        Batches = new BatchCounter();
        Scene = new SceneRenderer(log, Batches);
        Fonts = new Fonts(contentDir, log);
        Labels = new LabelRenderer(Fonts, Batches);
        Ui = new UiRenderer(Fonts, Batches);
    }

    /// <summary>Moves the window where <paramref name="placement"/> says (when that is on a monitor) and makes it full screen if it was.</summary>
    public void Restore(WindowPlacement placement)
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<(int, int, int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (placement.IsOnScreen(monitors)) Raylib.SetWindowPosition(placement.X, placement.Y);
        if (placement.Fullscreen && !IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>True while the window covers the screen (borderless).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's place and size now (meaningful while it is not full screen).</summary>
    public WindowPlacement Windowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Width, Height, false);
    }

    /// <summary>Current size of the drawing area in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Frees the drawing resources and closes the window.</summary>
    public void Dispose()
    {
        Scene.Dispose();
        Fonts.Dispose();
        Batches.Dispose();
        Raylib.CloseWindow();
    }
}
