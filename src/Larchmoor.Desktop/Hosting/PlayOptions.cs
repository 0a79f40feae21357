namespace Larchmoor.Desktop.Hosting;

/// <summary>What <c>larchmoor play</c> was asked to do.</summary>
public sealed class PlayOptions
{
    /// <summary>Data folder for the save, log and screenshots (null: the user's default).</summary>
    public string? DataDir { get; init; }

    /// <summary>Content folder to play from (null: the content shipped next to the program).</summary>
    public string? ContentDir { get; init; }

    /// <summary>Least severe log lines written to the console and the log file.</summary>
    public Engine.LogLevel LogLevel { get; init; } = Engine.LogLevel.Info;

    /// <summary>Window size in pixels.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>True when the command line named the size (the saved window placement is then not used).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>When set, render <see cref="Frames"/> frames, save the window to this PNG and exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to render before the screenshot.</summary>
    public int Frames { get; init; } = 60;
}
