namespace Larchmoor.Engine;

/// <summary>
/// What the game asks of the display; the desktop host reads it every frame and writes back the screen size.
/// Headless runs keep the defaults.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True keeps the screen from sleeping while the game runs.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Quality level: 0 no shadows, 1 soft shadows.</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>Share of the window's width and height the 3D scene is drawn at (then stretched); the UI always draws at full.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The reduced 3D resolution: two thirds of the window's width and height, under half its pixels.</summary>
    public const float ReducedRenderScale = 2f / 3f;

    /// <summary>True while the player has not chosen the 3D resolution: the host may lower it when the first seconds run slow.</summary>
    public bool RenderScaleAuto { get; set; } = true;

    /// <summary>
    /// True when nothing draws this world (a headless simulation): work that only feeds the picture (animated
    /// poses, particles) is skipped, while everything play depends on (animation events and timing, colour and
    /// opacity that UI reads) runs as before.
    /// </summary>
    public bool Headless { get; set; }

    /// <summary>Window size in pixels (set by the host).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Set by the game to ask for the finished frame as a PNG at this path; the host clears it when written.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Raised by the host with the PNG bytes of a frame it was asked to capture.</summary>
    public event Action<string, byte[]>? ScreenshotTaken;

    internal void RaiseScreenshotTaken(string path, byte[] png) => ScreenshotTaken?.Invoke(path, png);

    /// <summary>Host entry: reports a captured frame.</summary>
    public void ReportScreenshot(string path, byte[] png) => RaiseScreenshotTaken(path, png);
}
