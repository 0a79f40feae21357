using System.Numerics;

namespace Larchmoor.Engine;

internal enum ShapeKind : byte { Round, Box }

/// <summary>
/// A collider's shape in world space. Spheres and capsules are both "round": a segment A..B swept by a radius
/// (a sphere has A == B). Boxes are oriented: a centre, three unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 A, B;
    public Aabb Bounds;

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Round, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f };
        var r = new Vector3(radius);
        s.Bounds = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        return s;
    }

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half };
        var ext = new Vector3(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y + MathF.Abs(axisZ.X) * half.Z,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y + MathF.Abs(axisZ.Y) * half.Z,
            MathF.Abs(axisX.Z) * half.X + MathF.Abs(axisY.Z) * half.Y + MathF.Abs(axisZ.Z) * half.Z);
        s.Bounds = new Aabb(center - ext, center + ext);
        return s;
    }

    /// <summary>A point in the box's own frame (offset from its centre along its axes).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A point of the box's own frame in world space.</summary>
    public readonly Vector3 FromBoxLocal(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    /// <summary>Closest point of the shape's core (the box itself, or the segment of a round shape) to <paramref name="p"/>.</summary>
    public readonly Vector3 ClosestCorePoint(Vector3 p)
    {
        if (Kind == ShapeKind.Round) return Geometry.ClosestOnSegment(p, A, B);
        var l = ToBoxLocal(p);
        l = Vector3.Clamp(l, -Half, Half);
        return FromBoxLocal(l);
    }
}
