using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>Analytic distance and overlap tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>Closest point of segment a..b to p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points c1 on p1..q1 and c2 on p2..q2; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return (c1 - c2).LengthSquared(); }
        if (a <= eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Closest point of segment a..b to an oriented box: the squared distance is convex along the segment,
    /// so a golden-section search finds its minimum. Zero when the segment enters the box.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        if ((b - a).LengthSquared() < 1e-12f)
        {
            onSegment = a; onBox = box.ClosestCorePoint(a);
            return (onBox - a).LengthSquared();
        }
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = DistToBoxSq(a, b, x1, box), f2 = DistToBoxSq(a, b, x2, box);
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = DistToBoxSq(a, b, x1, box); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = DistToBoxSq(a, b, x2, box); }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are checked too: the minimum of a convex function on [0,1] may sit on an end.
        float best = DistToBoxSq(a, b, t, box);
        float f0 = DistToBoxSq(a, b, 0f, box), fEnd = DistToBoxSq(a, b, 1f, box);
        if (f0 < best) { best = f0; t = 0f; }
        if (fEnd < best) { best = fEnd; t = 1f; }
        onSegment = Vector3.Lerp(a, b, t);
        onBox = box.ClosestCorePoint(onSegment);
        return best;
    }

    static float DistToBoxSq(Vector3 a, Vector3 b, float t, in WorldShape box)
    {
        var p = Vector3.Lerp(a, b, t);
        return (box.ClosestCorePoint(p) - p).LengthSquared();
    }

    /// <summary>True when the two shapes are at most <paramref name="margin"/> apart.</summary>
    public static bool Overlap(in WorldShape x, in WorldShape y, float margin)
    {
        if (x.Kind == ShapeKind.Round && y.Kind == ShapeKind.Round)
        {
            float r = x.Radius + y.Radius + margin;
            return SegmentSegment(x.A, x.B, y.A, y.B, out _, out _) <= r * r;
        }
        if (x.Kind == ShapeKind.Round) return RoundBox(x, y, margin);
        if (y.Kind == ShapeKind.Round) return RoundBox(y, x, margin);
        return BoxBox(x, y, margin);
    }

    static bool RoundBox(in WorldShape round, in WorldShape box, float margin)
    {
        float r = round.Radius + margin;
        return SegmentBox(round.A, round.B, box, out _, out _) <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge crossings).</summary>
    static bool BoxBox(in WorldShape a, in WorldShape b, float margin)
    {
        Span<Vector3> axA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axB = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> R = stackalloc float[9];
        Span<float> AbsR = stackalloc float[9];
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(axA[i], axB[j]);
                AbsR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + eps;
            }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, axA[0]), Vector3.Dot(d, axA[1]), Vector3.Dot(d, axA[2]) };
        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * AbsR[i * 3] + eb[1] * AbsR[i * 3 + 1] + eb[2] * AbsR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb + margin) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ea[0] * AbsR[j] + ea[1] * AbsR[3 + j] + ea[2] * AbsR[6 + j];
            rb = eb[j];
            float tj = t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j];
            if (MathF.Abs(tj) > ra + rb + margin) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * AbsR[i2 * 3 + j] + ea[i2] * AbsR[i1 * 3 + j];
                rb = eb[j1] * AbsR[i * 3 + j2] + eb[j2] * AbsR[i * 3 + j1];
                float tv = t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j];
                // A cross axis of near-parallel edges is short; the margin is scaled by its length.
                var axis = Vector3.Cross(axA[i], axB[j]);
                float len = axis.Length();
                if (len < 1e-4f) continue;
                if (MathF.Abs(tv) > ra + rb + margin * len) return false;
            }
        }
        return true;
    }
}
