using System.Numerics;
using System.Text;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Places text inside a rectangle: word wrap at the rectangle's width (when asked), explicit line breaks,
/// and the nine alignments. Lines are cached per (text, size, width) so a steady UI lays out nothing per frame; a
/// text that stays one line (no line break, and narrower than its rectangle or not wrapped) skips the cache: it is
/// measured and drawn as it is, from its characters (<see cref="TryDrawLine"/>), so a label whose size changes every
/// frame (a world-space canvas seen in perspective) or whose value ticks allocates nothing.
/// </summary>
public sealed class TextLayout
{
    readonly Fonts fonts;
    readonly Dictionary<(string, int, int, bool, bool), Laid> cache = new();

    /// <summary>Lays out and draws text in <paramref name="fonts"/>.</summary>
    public TextLayout(Fonts fonts) { this.fonts = fonts; }

    sealed class Laid { public required string[] Lines; public required float[] Widths; public float LineHeight; }

    /// <summary>Draws <paramref name="text"/> in <paramref name="r"/> at <paramref name="size"/> pixels, aligned and wrapped as asked.</summary>
    public void Draw(string text, UiRect r, float size, TextAlignment align, bool wrap, bool bold, Raylib_cs.Color color) =>
        Draw(text, r, size, align, wrap, bold, color, default, 0f);

    // Eight directions the outline copies are drawn at, under the letters.
    static readonly Vector2[] OutlineRing =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>As the plain form, with an outline of <paramref name="outline"/> <paramref name="outlineWidth"/> pixels wide round the letters.</summary>
    public void Draw(string text, UiRect r, float size, TextAlignment align, bool wrap, bool bold, Raylib_cs.Color color,
        Raylib_cs.Color outline, float outlineWidth)
    {
        if (size < 1f || TryDrawLine(text, r, size, align, wrap, bold, color, outline, outlineWidth)) return;
        int col = (int)align % 3, row = (int)align / 3;
        var laid = Layout(text, size, wrap ? r.Width : float.PositiveInfinity, bold);
        float total = laid.LineHeight * laid.Lines.Length;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.Bottom - total };
        for (int i = 0; i < laid.Lines.Length; i++)
        {
            DrawLine(laid.Lines[i], laid.Widths[i], r, col, y, size, bold, color, outline, outlineWidth);
            y += laid.LineHeight;
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> as <see cref="Draw(string, UiRect, float, TextAlignment, bool, bool, Raylib_cs.Color, Raylib_cs.Color, float)"/>
    /// does when it stays one line (no line break, and narrower than the rectangle or not wrapped), straight from its
    /// characters; false (nothing drawn) when it needs laying out.
    /// </summary>
    public bool TryDrawLine(ReadOnlySpan<char> text, UiRect r, float size, TextAlignment align, bool wrap, bool bold, Raylib_cs.Color color,
        Raylib_cs.Color outline, float outlineWidth)
    {
        if (size < 1f) return true;
        if (text.IndexOfAny('\n', '\r') >= 0) return false;
        float width = fonts.Measure(text, size, bold).X;
        if (wrap && width > r.Width) return false;
        int col = (int)align % 3, row = (int)align / 3;
        float height = size * LineSpacing;
        float top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - height) / 2f, _ => r.Bottom - height };
        DrawLine(text, width, r, col, top, size, bold, color, outline, outlineWidth);
        return true;
    }

    /// <summary>Line height as a share of the font size.</summary>
    const float LineSpacing = 1.15f;

    void DrawLine(ReadOnlySpan<char> line, float w, UiRect r, int col, float y, float size, bool bold, Raylib_cs.Color color,
        Raylib_cs.Color outline, float outlineWidth)
    {
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.Right - w };
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (outline.A > 0 && outlineWidth >= 0.5f)
            for (int k = 0; k < OutlineRing.Length; k++)
                fonts.Draw(line, at + OutlineRing[k] * outlineWidth, size, outline, bold);
        fonts.Draw(line, at, size, color, bold);
    }

    Laid Layout(string text, float size, float width, bool bold)
    {
        var key = (text, (int)(size * 4), float.IsInfinity(width) ? -1 : (int)width, bold, false);
        if (cache.TryGetValue(key, out var laid)) return laid;
        if (cache.Count > 2048) cache.Clear();   // texts that change every frame (timers) must not grow it for ever
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (float.IsInfinity(width) || fonts.Measure(paragraph, size, bold).X <= width) { lines.Add(paragraph); continue; }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string attempt = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(attempt, size, bold).X > width)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else line.Clear().Append(attempt);
            }
            lines.Add(line.ToString());
        }
        laid = new Laid { Lines = lines.ToArray(), Widths = new float[lines.Count], LineHeight = size * LineSpacing };
        for (int i = 0; i < lines.Count; i++) laid.Widths[i] = fonts.Measure(lines[i], size, bold).X;
        cache[key] = laid;
        return laid;
    }
}
