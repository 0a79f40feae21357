using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>An axis-aligned rectangle in pixels: X, Y of the top-left corner, width and height.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>X of the right edge.</summary>
    public float Right => X + Width;
    /// <summary>Y of the bottom edge.</summary>
    public float Bottom => Y + Height;
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="p"/> lies inside (left and top edges included, right and bottom not).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>Whether the two rectangles share any area.</summary>
    public bool Overlaps(UiRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public UiRect Intersect(UiRect o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return new UiRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>How a canvas maps its units to pixels: pixel = Origin + (x, -y) * Scale, canvas units y-up.</summary>
internal readonly record struct UiMapping(Vector2 Origin, float Scale);

/// <summary>
/// A turn of a UI subtree on screen, drawn but not hit-tested: pixel p is drawn at R(<see cref="Degrees"/>) p +
/// <see cref="Offset"/> (degrees clockwise on screen). Made from the z rotation of objects with a rectangle.
/// </summary>
public readonly record struct UiTurn(float Degrees, Vector2 Offset)
{
    /// <summary>No turn.</summary>
    public static readonly UiTurn None = new(0f, Vector2.Zero);

    /// <summary>True when drawing needs no transform.</summary>
    public bool IsNone => Degrees == 0f && Offset == Vector2.Zero;

    /// <summary>This turn followed by (outside) nothing, after first turning by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public UiTurn Then(float degrees, Vector2 pivot)
    {
        // local: p -> R(d) (p - c) + c; this ∘ local: p -> R(D + d) p + R(D) (c - R(d) c) + Offset
        var local = pivot - Rotate(pivot, degrees);
        return new UiTurn(Degrees + degrees, Rotate(local, Degrees) + Offset);
    }

    /// <summary>Where pixel <paramref name="p"/> is drawn.</summary>
    public Vector2 Apply(Vector2 p) => Rotate(p, Degrees) + Offset;

    static Vector2 Rotate(Vector2 p, float degrees)
    {
        if (degrees == 0f) return p;
        float r = degrees * (MathF.PI / 180f), c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }
}
