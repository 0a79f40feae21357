using System.Numerics;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Draws the lines the player must see whatever the scene shows (a save that cannot be written, a scene that
/// failed to build): a dark band across the top of the window, one line of text each, over everything else.
/// </summary>
public static class NoticeRenderer
{
    const float TextSize = 22f;
    const float Padding = 10f;
    static readonly Color Band = new(20, 20, 24, 225);
    static readonly Color Text = new(255, 214, 120, 255);

    /// <summary>Draws <paramref name="first"/> and <paramref name="second"/> (nulls skipped) at the top of a <paramref name="width"/>-wide window.</summary>
    public static void Draw(Fonts fonts, int width, string? first, string? second = null)
    {
        int count = (first != null ? 1 : 0) + (second != null ? 1 : 0);
        if (count == 0) return;
        float lineHeight = TextSize + 6f;
        Raylib.DrawRectangle(0, 0, width, (int)(count * lineHeight + 2 * Padding), Band);
        float y = Padding;
        if (first != null) { Line(fonts, width, first, y); y += lineHeight; }
        if (second != null) Line(fonts, width, second, y);
    }

    static void Line(Fonts fonts, int width, string text, float y)
    {
        var size = fonts.Measure(text, TextSize, bold: true);
        fonts.Draw(text, new Vector2(MathF.Max(Padding, (width - size.X) / 2f), y), TextSize, Text, bold: true);
    }
}
