using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A capsule: a segment along local axis <see cref="direction"/> (0 x, 1 y, 2 z) swept by <see cref="radius"/>,
/// <see cref="height"/> end to end including the caps. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider, IContentCheck
{
    /// <summary>Radius in local units.</summary>
    public float radius = 0.5f;
    /// <summary>Length end to end, caps included.</summary>
    public float height = 2f;
    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int direction = 1;

    Vector3 lastCenter; float lastRadius = float.NaN, lastHeight; int lastDirection;

    internal override bool ParamsChanged()
    {
        if (lastCenter == center && lastRadius == radius && lastHeight == height && lastDirection == direction) return false;
        lastCenter = center; lastRadius = radius; lastHeight = height; lastDirection = direction;
        return true;
    }

    internal override WorldShape BuildShape(in Matrix4x4 m)
    {
        int axis = Math.Clamp(direction, 0, 2);
        var s = Scale(m);
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Max(0f, radius) * across;
        float halfSegment = MathF.Max(0f, MathF.Max(0f, height) * 0.5f * along - r);
        var c = Vector3.Transform(center, m);
        var u = SafeNormalize(Row(m, axis), axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ);
        return WorldShape.Round(c - u * halfSegment, c + u * halfSegment, r);
    }

    /// <summary>Rejects a negative radius or height and an axis other than 0, 1 or 2.</summary>
    public void Check(ContentCheck check)
    {
        if (!(radius >= 0)) check.Fail(nameof(radius), $"must be 0 or more (is {radius})");
        if (!(height >= 0)) check.Fail(nameof(height), $"must be 0 or more (is {height})");
        if (direction is < 0 or > 2) check.Fail(nameof(direction), $"must be 0 (x), 1 (y) or 2 (z) (is {direction})");
    }
}
