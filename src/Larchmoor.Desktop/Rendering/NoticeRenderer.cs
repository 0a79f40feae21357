using System.Numerics;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Draws the lines the player must see whatever the scene shows (a save that cannot be written, a scene that
/// failed to build): a dark band across the top of the window, over everything else. A notice wider than the
/// window is wrapped at its spaces; the wrapping is kept until the text or the width changes, so a frame with
/// an unchanged notice allocates nothing.
/// </summary>
public sealed class NoticeRenderer
{
    const float TextSize = 22f;
    const float LineHeight = TextSize + 6f;
    const float Padding = 10f;
    static readonly Color Band = new(20, 20, 24, 225);
    static readonly Color Text = new(255, 214, 120, 255);

    readonly Fonts fonts;
    readonly Wrapped first = new(), second = new();

    /// <summary>A renderer drawing with <paramref name="fonts"/>.</summary>
    public NoticeRenderer(Fonts fonts) => this.fonts = fonts;

    /// <summary>Draws <paramref name="top"/> and <paramref name="next"/> (nulls skipped) across a <paramref name="width"/>-wide window.</summary>
    public void Draw(int width, string? top, string? next = null)
    {
        if (top == null && next == null) return;
        var a = top == null ? null : first.For(fonts, top, width);
        var b = next == null ? null : second.For(fonts, next, width);
        int lines = (a?.Count ?? 0) + (b?.Count ?? 0);
        Raylib.DrawRectangle(0, 0, width, (int)(lines * LineHeight + 2 * Padding), Band);
        float y = Padding;
        if (a != null) y = DrawLines(a, width, y);
        if (b != null) DrawLines(b, width, y);
    }

    float DrawLines(List<string> lines, int width, float y)
    {
        foreach (var line in lines)
        {
            var size = fonts.Measure(line, TextSize, bold: true);
            fonts.Draw(line, new Vector2(MathF.Max(Padding, (width - size.X) / 2f), y), TextSize, Text, bold: true);
            y += LineHeight;
        }
        return y;
    }

    /// <summary>One notice split into lines that fit a width.</summary>
    sealed class Wrapped
    {
        string? text;
        int width = -1;
        readonly List<string> lines = new();

        public List<string> For(Fonts fonts, string wanted, int wantedWidth)
        {
            if (ReferenceEquals(wanted, text) && wantedWidth == width) return lines;
            text = wanted;
            width = wantedWidth;
            lines.Clear();
            float room = MathF.Max(80f, wantedWidth - 2 * Padding);
            var line = "";
            foreach (var word in wanted.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(longer, TextSize, bold: true).X > room)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = longer;
            }
            if (line.Length > 0) lines.Add(line);
            return lines;
        }
    }
}
