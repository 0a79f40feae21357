using Larchmoor.Desktop.Commands;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// Where the window was, how big it was when not full screen, and whether it was full screen, as saved when the
/// game last closed; restored at the next start unless the command line names a size or a screenshot is taken.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>Saved keys.</summary>
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight", FullscreenKey = "windowFullscreen";

    // Enough of the title bar to grab the window by.
    const int GrabWidth = 120, GrabHeight = 32;

    /// <summary>The saved placement, or null when none was saved or its size is damaged (logged, with the keys).</summary>
    public static WindowPlacement? Load(PreferenceStore store, DebugLog? log)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        if (w < WindowSize.Min || h < WindowSize.Min || w > WindowSize.Max || h > WindowSize.Max)
        {
            log?.Error($"Saved window size {w}x{h} ('{WidthKey}', '{HeightKey}') is outside {WindowSize.Min} to {WindowSize.Max} pixels; the window opens at its default size.");
            return null;
        }
        return new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), w, h, store.GetInt(FullscreenKey) == 1);
    }

    /// <summary>Writes the placement (flushed with the rest of the save).</summary>
    public void Save(PreferenceStore store)
    {
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>Whether the strip at the top-left, where the title bar is grabbed, lies on <paramref name="monitors"/> (x, y, width, height).</summary>
    public bool IsOnScreen(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors) =>
        OnAny(monitors, X, Y) && OnAny(monitors, X + GrabWidth, Y + GrabHeight);

    static bool OnAny(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int x, int y)
    {
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (x >= m.X && y >= m.Y && x < m.X + m.Width && y < m.Y + m.Height) return true;
        }
        return false;
    }
}
