using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// The messages of a content edit that failed the check while playing, in a red panel across the bottom of the window (the top
/// belongs to the player's notices),
/// until an edit that passes clears them. The game keeps running on the last good content meanwhile.
/// </summary>
public static class ContentErrorBanner
{
    const float TextSize = 16, Padding = 10;

    /// <summary>Draws <paramref name="error"/> (one message a line) when there is one.</summary>
    public static void Draw(Fonts fonts, string? error, int width, int windowHeight)
    {
        if (error == null) return;
        var lines = error.Split('\n');
        float lineHeight = TextSize + 3;
        float height = (lines.Length + 1) * lineHeight + Padding * 2;
        float top = windowHeight - height;
        Raylib.DrawRectangle(0, (int)top, width, (int)height, new Color(120, 20, 20, 235));
        fonts.Draw("Content edit refused; still playing the last good content:", new Vector2(Padding, top + Padding), TextSize, Color.White, bold: true);
        for (int i = 0; i < lines.Length; i++)
            fonts.Draw(lines[i], new Vector2(Padding, top + Padding + (i + 1) * lineHeight), TextSize, new Color(255, 230, 220, 255));
    }
}
