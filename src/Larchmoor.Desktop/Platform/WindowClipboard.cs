using Larchmoor.Game;
using Raylib_cs;

namespace Larchmoor.Desktop.Platform;

/// <summary>The system clipboard, through the game window (needs the window open).</summary>
public sealed class WindowClipboard : IClipboard
{
    /// <inheritdoc/>
    public bool SetText(string text)
    {
        if (!(bool)Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        return true;
    }
}
