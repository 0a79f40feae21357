using System.Numerics;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Draws the lines the player must see whatever the scene shows (a scene that failed to build, a save that cannot
/// be written), over everything else. A notice wider than the
/// window is wrapped at its spaces; the wrapping is kept until the text or the width changes, so a frame with
/// an unchanged notice allocates nothing.
/// </summary>
public sealed class NoticeRenderer
{
    const float TextSize = 22f;
    const float SmallSize = 18f;
    const float LineHeight = TextSize + 6f;
    const float Padding = 10f;
    static readonly Color Band = new(20, 20, 24, 225);
    static readonly Color Text = new(255, 214, 120, 255);

    readonly Fonts fonts;
    readonly Wrapped first = new(), second = new();

    /// <summary>A renderer drawing with <paramref name="fonts"/>.</summary>
    public NoticeRenderer(Fonts fonts) => this.fonts = fonts;

    /// <summary>
    /// Draws <paramref name="error"/> in a band across the top of a <paramref name="width"/>-wide window (a scene
    /// that failed: there is nothing under it to hide) and <paramref name="warning"/> in a pill at the top centre,
    /// in the middle of the width (just over half), which leaves the HUD's cash on the left and its buttons on the right in
    /// sight while play goes on. Nulls are skipped.
    /// </summary>
    public void Draw(int width, string? error, string? warning = null)
    {
        float y = 0;
        if (error != null)
        {
            var lines = first.For(fonts, error, width - 2 * Padding, TextSize);
            y = lines.Count * LineHeight + 2 * Padding;
            Raylib.DrawRectangle(0, 0, width, (int)y, Band);
            DrawLines(lines, width, Padding, TextSize);
        }
        if (warning != null)
        {
            var lines = second.For(fonts, warning, width * 0.56f - 2 * Padding, SmallSize);
            float widest = 0;
            foreach (var line in lines) widest = MathF.Max(widest, fonts.Measure(line, SmallSize, bold: true).X);
            float h = lines.Count * (SmallSize + 4f) + Padding, w = widest + 3 * Padding;
            y += 12f;
            Raylib.DrawRectangleRounded(new Rectangle((width - w) / 2f, y, w, h), 0.45f, 8, Band);
            DrawLines(lines, width, y + Padding / 2f, SmallSize);
        }
    }

    float DrawLines(List<string> lines, int width, float y, float size)
    {
        foreach (var line in lines)
        {
            var measured = fonts.Measure(line, size, bold: true);
            fonts.Draw(line, new Vector2(MathF.Max(Padding, (width - measured.X) / 2f), y), size, Text, bold: true);
            y += size == TextSize ? LineHeight : size + 4f;
        }
        return y;
    }

    /// <summary>One notice split into lines that fit a width.</summary>
    sealed class Wrapped
    {
        string? text;
        float width = -1;
        readonly List<string> lines = new();

        public List<string> For(Fonts fonts, string wanted, float room, float size)
        {
            if (ReferenceEquals(wanted, text) && room == width) return lines;
            text = wanted;
            width = room;
            lines.Clear();
            room = MathF.Max(80f, room);
            var line = "";
            foreach (var word in wanted.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(longer, size, bold: true).X > room)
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
