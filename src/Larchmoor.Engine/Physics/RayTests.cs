/*
 * Finds where a ray enters a world shape; PhysicsWorld.Raycast calls Cast for each candidate
 * collider and keeps the nearest result. Boxes take a slab test, while Round tries the side of a
 * capsule and then passes its best distance and normal by reference through Sphere for the ends.
 * The direction must be unit length for results to be distances, and -1 means a miss.
 */
using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>Ray against world shapes. A ray that starts inside a shape does not hit it.</summary>
internal static class RayTests
{
    /// <summary>Distance along unit <paramref name="dir"/> to the shape, or -1 when missed.</summary>
    public static float Cast(in WorldShape s, Vector3 origin, Vector3 dir, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box ? Box(s, origin, dir, out normal) : Round(s, origin, dir, out normal);
    }

    /// <summary>
    /// Clips the ray against three pairs of faces; the latest entry is the hit. With half size 1,
    /// local origin -3 and direction +X, t1 is 2 and t2 is 4, so it returns 2 with normal -AxisX.
    /// </summary>
    static float Box(in WorldShape s, Vector3 origin, Vector3 dir, out Vector3 normal)
    {
        normal = default;
        var o = s.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                // Parallel to this pair of faces: outside them it can never enter, between them
                // they set no limit.
                if (oi < -hi || oi > hi) return -1;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sg = -1;
            // Travelling towards the negative side, the ray enters through the positive face, so
            // the normal's sign flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = sg; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return -1;
        }
        // A negative entry means the origin is inside the box or already past it.
        if (tmin < 0 || axis < 0) return -1;
        var ax = axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ;
        normal = ax * sign;
        return tmin;
    }

    static float Round(in WorldShape s, Vector3 origin, Vector3 dir, out Vector3 normal)
    {
        normal = default;
        float best = -1;
        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = origin - s.A;
            var op = m - Vector3.Dot(m, u) * u;
            var np = dir - Vector3.Dot(dir, u) * u;
            float a = np.LengthSquared(), b = 2f * Vector3.Dot(op, np), c = op.LengthSquared() - s.Radius * s.Radius;
            // A ray along the axis, or one starting within the endless cylinder, cannot enter
            // through the side; only the ends can be hit.
            if (a > 1e-9f && c > 0)
            {
                float disc = b * b - 4 * a * c;
                if (disc >= 0)
                {
                    float t = (-b - MathF.Sqrt(disc)) / (2 * a);
                    // The quadratic treats the cylinder as endless, so hits beyond A or B are left
                    // to the end spheres.
                    float along = Vector3.Dot(m + dir * t, u);
                    if (t >= 0 && along >= 0 && along <= len)
                    {
                        best = t;
                        var p = origin + dir * t;
                        normal = Vector3.Normalize(p - (s.A + u * along));
                    }
                }
            }
        }
        Sphere(s.A, s.Radius, origin, dir, ref best, ref normal);
        if (len > 1e-6f) Sphere(s.B, s.Radius, origin, dir, ref best, ref normal);
        return best;
    }

    static void Sphere(Vector3 c, float r, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var m = origin - c;
        // With a unit direction the quadratic's leading factor is 1 and b is half the usual term:
        // from 3 away, head-on at radius 1, b = -3, cc = 8, disc = 1, t = 2.
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        if (cc <= 0) return;
        float disc = b * b - cc;
        if (disc < 0) return;
        float t = -b - MathF.Sqrt(disc);
        // A negative best means nothing was hit yet, so it must not win the comparison.
        if (t < 0 || (best >= 0 && t >= best)) return;
        best = t;
        normal = Vector3.Normalize(origin + dir * t - c);
    }
}
