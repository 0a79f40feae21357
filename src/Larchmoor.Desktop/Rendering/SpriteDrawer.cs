/*
 * Draws an image's sprite by name from raylib shapes, and supplies the fill geometry for images
 * that have none. UiRenderer.DrawImage calls Draw first; on true the picture is complete, on false
 * it goes on to paint a rectangle itself, using the static Filled or RadialFill for a partial
 * fill. Sprite sizes are fractions of the target box, so they scale with it, and later shapes
 * paint over earlier ones. The set of names already reported is the only state kept between calls.
 */
using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;
using Image = Larchmoor.Engine.Image;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// The named sprites UI images may show, drawn from shapes so no image files are needed: "circle", "ring",
/// "coin", "cash", "log", "plank", "star", "check", "cross", "arrow", "plus", "lock", "gear", and the eight frames
/// of a loading spinner "spinner0" to "spinner7" (a ring of dots, the lit one a step further round in each).
/// Unknown names are logged once and drawn as a plain rectangle.
/// </summary>
public sealed class SpriteDrawer
{
    /// <summary>
    /// Names already logged, kept because Draw can meet the same unknown name every frame.
    /// </summary>
    readonly HashSet<string> reported = new();

    /// <summary>Draws sprite <paramref name="name"/> into <paramref name="r"/>; false when the name is unknown.</summary>
    public bool Draw(string name, UiRect r, Raylib_cs.Color color, float fill, Image img)
    {
        var box = img.preserveAspect ? Square(r) : r;
        var c = box.Center;
        // Half the shorter side, so shapes sized by it keep their proportions in an oblong box,
        // while those sized by the box's width and height stretch with it.
        float rad = Math.Min(box.Width, box.Height) / 2f;
        switch (name)
        {
            case "circle":
                if (img.fillMethod == ImageFillMethod.Radial360 && fill < 1f) RadialFill(box, color, fill, img.fillOrigin, img.fillClockwise, circle: true);
                else Raylib.DrawEllipse((int)c.X, (int)c.Y, box.Width / 2f, box.Height / 2f, color);
                return true;
            // The fill applies here whatever the image's fill method: 0.25 sweeps from -90 to 0
            // degrees, from the top to the right.
            case "ring":
                // A part-filled ring grows clockwise from the top, as a progress ring reads.
                Raylib.DrawRing(c, rad * 0.78f, rad, -90f, -90f + 360f * fill, 36, color);
                return true;
            case "coin":
                Raylib.DrawCircleV(c, rad, Mul(color, 0.80f));
                // The lighter face is shifted up and left by 0.1 of the radius; with its own 0.86
                // it reaches 0.96, so it stays inside the darker disc and leaves a rim that is
                // thickest at the lower right.
                Raylib.DrawCircleV(c + new Vector2(-rad * 0.06f, -rad * 0.08f), rad * 0.86f, color);
                Raylib.DrawRing(c, rad * 0.52f, rad * 0.64f, 0, 360, 24, Mul(color, 0.82f));
                return true;
            case "cash":
                UiRenderer.Rounded(new UiRect(box.X, box.Y + box.Height * 0.2f, box.Width, box.Height * 0.6f), rad * 0.15f, color);
                Raylib.DrawCircleV(c, rad * 0.22f, Mul(color, 0.75f));
                return true;
            case "log":
                UiRenderer.Rounded(new UiRect(box.X, box.Y + box.Height * 0.3f, box.Width * 0.86f, box.Height * 0.4f), rad * 0.2f, color);
                // The cut end is centred on the body's right edge and is as tall as the body
                // (half-height 0.2 against a height of 0.4).
                Raylib.DrawEllipse((int)(box.X + box.Width * 0.86f), (int)c.Y, box.Width * 0.12f, box.Height * 0.2f, Mul(color, 1.25f));
                return true;
            case "plank":
                UiRenderer.Rounded(new UiRect(box.X, box.Y + box.Height * 0.38f, box.Width, box.Height * 0.24f), rad * 0.06f, color);
                return true;
            case "star":
                Star(c, rad, color);
                return true;
            case "check":
                Raylib.DrawLineEx(c + new Vector2(-rad * 0.6f, 0), c + new Vector2(-rad * 0.15f, rad * 0.45f), rad * 0.28f, color);
                Raylib.DrawLineEx(c + new Vector2(-rad * 0.15f, rad * 0.45f), c + new Vector2(rad * 0.65f, -rad * 0.5f), rad * 0.28f, color);
                return true;
            case "cross":
                Raylib.DrawLineEx(c + new Vector2(-rad * 0.55f, -rad * 0.55f), c + new Vector2(rad * 0.55f, rad * 0.55f), rad * 0.26f, color);
                Raylib.DrawLineEx(c + new Vector2(rad * 0.55f, -rad * 0.55f), c + new Vector2(-rad * 0.55f, rad * 0.55f), rad * 0.26f, color);
                return true;
            case "plus":
                Raylib.DrawRectangleRec(new Rectangle(c.X - rad * 0.14f, c.Y - rad * 0.6f, rad * 0.28f, rad * 1.2f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - rad * 0.6f, c.Y - rad * 0.14f, rad * 1.2f, rad * 0.28f), color);
                return true;
            case "arrow":
                // raylib wants triangle corners counter-clockwise as seen on screen: tip, upper
                // left, lower left.
                Raylib.DrawTriangle(c + new Vector2(rad * 0.7f, 0), c + new Vector2(-rad * 0.1f, -rad * 0.6f), c + new Vector2(-rad * 0.1f, rad * 0.6f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - rad * 0.7f, c.Y - rad * 0.2f, rad * 0.65f, rad * 0.4f), color);
                return true;
            case "lock":
                // Angles 180 to 360 are the upper half on screen, and the ring's centre lies on
                // the body's top edge, so the shackle's ends meet the body.
                Raylib.DrawRing(c - new Vector2(0, rad * 0.2f), rad * 0.3f, rad * 0.45f, 180, 360, 16, color);
                UiRenderer.Rounded(new UiRect(c.X - rad * 0.6f, c.Y - rad * 0.2f, rad * 1.2f, rad * 0.9f), rad * 0.12f, color);
                return true;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Teeth start at 0.5 of the radius, inside the ring drawn next (0.25 to 0.68),
                    // so they join it without a gap.
                    Raylib.DrawLineEx(c + d * rad * 0.5f, c + d * rad * 0.95f, rad * 0.3f, color);
                }
                Raylib.DrawRing(c, rad * 0.25f, rad * 0.68f, 0, 360, 24, color);
                return true;
        }
        // The length test comes first so that name[7], the character after "spinner", exists;
        // "spinner8" fails the digit test and counts as unknown.
        if (name.Length == 8 && name.StartsWith("spinner", StringComparison.Ordinal) && name[7] is >= '0' and <= '7')
        {
            Spinner(c, rad, color, name[7] - '0');
            return true;
        }
        if (reported.Add(name)) Console.Error.WriteLine($"UI sprite '{name}' is unknown; drawing a plain rectangle.");
        return false;
    }

    // Dot `lit` is full colour, the ones behind it fade out, like a trail going clockwise.
    static void Spinner(Vector2 c, float rad, Raylib_cs.Color color, int lit)
    {
        for (int i = 0; i < 8; i++)
        {
            // Steps from this dot on to the lit one; adding 8 keeps the remainder from going
            // negative: with lit 2, dot 1 gives 1 and dot 3 gives 7.
            int behind = (lit - i + 8) % 8;
            float a = -MathF.PI / 2f + i * MathF.Tau / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var dot = color;
            // Scales the caller's own alpha: 1, 0.8, 0.6, 0.4, 0.2, then 0.18 for the last three,
            // so no dot fades out completely.
            dot.A = (byte)(color.A * MathF.Max(0.18f, 1f - behind * 0.2f));
            Raylib.DrawCircleV(c + d * rad * 0.78f, rad * (behind == 0 ? 0.2f : 0.16f), dot);
        }
    }

    static UiRect Square(UiRect r)
    {
        // Centres the square: a 100 by 40 rectangle gives a side of 40, moved 30 to the right.
        float s = Math.Min(r.Width, r.Height);
        return new UiRect(r.X + (r.Width - s) / 2f, r.Y + (r.Height - s) / 2f, s, s);
    }

    /// <summary>
    /// Scales brightness and keeps alpha. Capping before the cast keeps a channel in byte range:
    /// 220 * 1.25 = 275 becomes 255.
    /// </summary>
    static Raylib_cs.Color Mul(Raylib_cs.Color c, float k) =>
        new((byte)Math.Min(255, c.R * k), (byte)Math.Min(255, c.G * k), (byte)Math.Min(255, c.B * k), c.A);

    static void Star(Vector2 c, float rad, Raylib_cs.Color color)
    {
        for (int i = 0; i < 5; i++)
        {
            // The notches lie 36 degrees either side of the tip, so neighbouring points, 72
            // degrees apart, share one.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5, a1 = a0 + MathF.Tau / 10, a2 = a0 - MathF.Tau / 10;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * rad;
            var l = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * rad * 0.42f;
            var rr = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * rad * 0.42f;
            // Each point is an outer triangle plus an inner one back to the centre, both listed
            // counter-clockwise for raylib.
            Raylib.DrawTriangle(tip, rr, l, color);
            Raylib.DrawTriangle(c, l, rr, color);
        }
    }

    /// <summary>The part of <paramref name="r"/> a linear fill shows.</summary>
    public static UiRect Filled(UiRect r, float fill, ImageFillMethod method, int origin)
    {
        // A fill above 1 never enlarges the rectangle.
        if (fill >= 1f) return r;
        if (method == ImageFillMethod.Vertical)
        {
            float h = r.Height * fill;
            // Origin 1 keeps the top part, any other value the bottom part.
            return origin == 1 ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.Bottom - h, r.Width, h);
        }
        float w = r.Width * fill;
        // Every method but Vertical ends here: with origin 1, a width of 200 and a fill of 0.25,
        // the rightmost 50 remain.
        return origin == 1 ? new UiRect(r.Right - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
    }

    /// <summary>A pie of <paramref name="fill"/> of a full turn from the origin side (0 bottom, 1 right, 2 top, 3 left).</summary>
    public static void RadialFill(UiRect r, Raylib_cs.Color color, float fill, int origin, bool clockwise, bool circle)
    {
        // raylib angles: 0 = right, growing clockwise on screen (y down).
        float start = origin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * fill;
        // Keeps from below to in both directions: origin 2 with fill 0.25 covers 270 to 360
        // clockwise, or 180 to 270 the other way.
        float from = clockwise ? start : start - sweep, to = clockwise ? start + sweep : start;
        var c = r.Center;
        // For a rectangle the radius is half the diagonal (50 for 80 by 60), so the pie reaches
        // the corners and the scissor trims the excess.
        float rad = circle ? Math.Min(r.Width, r.Height) / 2f : MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f;
        if (!circle) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Raylib.DrawCircleSector(c, rad, from, to, 48, color);
        if (!circle) Raylib.EndScissorMode();
    }
}
