using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A uniform Catmull-Rom curve through points, open or closed, with an arc-length table so it can be walked at
/// a constant speed. Rebuilding with the same number of points reuses its buffers.
/// </summary>
internal sealed class CatmullRomPath
{
    const int Samples = 16;
    Vector3[] points = Array.Empty<Vector3>();
    float[] cumulative = Array.Empty<float>();     // length at the end of each sample, per segment
    int count;
    bool closed;

    public float Length { get; private set; }
    public int SegmentCount => count < 2 ? 0 : closed ? count : count - 1;

    public void Build(ReadOnlySpan<Vector3> src, bool isClosed)
    {
        count = src.Length;
        closed = isClosed;
        if (points.Length != count) points = new Vector3[count];
        src.CopyTo(points);
        int segs = SegmentCount;
        if (cumulative.Length != segs * Samples) cumulative = new float[segs * Samples];
        float total = 0f;
        for (int s = 0; s < segs; s++)
        {
            var prev = Evaluate(s, 0f);
            for (int k = 1; k <= Samples; k++)
            {
                var p = Evaluate(s, k / (float)Samples);
                total += Vector3.Distance(prev, p);
                cumulative[s * Samples + k - 1] = total;
                prev = p;
            }
        }
        Length = total;
    }

    /// <summary>Path length from the start to waypoint <paramref name="index"/>.</summary>
    public float DistanceOf(int index) => index <= 0 || SegmentCount == 0 ? 0f : cumulative[Math.Min(index, SegmentCount) * Samples - 1];

    /// <summary>Point and unit tangent at <paramref name="distance"/> along the path (clamped to it).</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 tangent)
    {
        int segs = SegmentCount;
        if (segs == 0) { position = count > 0 ? points[0] : Vector3.Zero; tangent = Vector3.UnitZ; return; }
        distance = Math.Clamp(distance, 0f, Length);
        int lo = 0, hi = cumulative.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (cumulative[mid] < distance) lo = mid + 1; else hi = mid;
        }
        float before = lo == 0 ? 0f : cumulative[lo - 1];
        float span = cumulative[lo] - before;
        float f = span > 1e-9f ? (distance - before) / span : 0f;
        int seg = lo / Samples;
        float t = (lo % Samples + f) / Samples;
        position = Evaluate(seg, t);
        var d = Derivative(seg, t);
        float len = d.Length();
        tangent = len > 1e-6f ? d / len : Vector3.UnitZ;
    }

    Vector3 P(int i)
    {
        if (closed) return points[((i % count) + count) % count];
        if (i < 0) return 2f * points[0] - points[Math.Min(1, count - 1)];
        if (i >= count) return 2f * points[count - 1] - points[Math.Max(0, count - 2)];
        return points[i];
    }

    Vector3 Evaluate(int seg, float t)
    {
        Vector3 p0 = P(seg - 1), p1 = P(seg), p2 = P(seg + 1), p3 = P(seg + 2);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    Vector3 Derivative(int seg, float t)
    {
        Vector3 p0 = P(seg - 1), p1 = P(seg), p2 = P(seg + 1), p3 = P(seg + 2);
        var d = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
        // Where the curve eases to a stop (two waypoints out and back), look along the chord instead.
        return d.LengthSquared() > 1e-10f ? d : p2 - p1;
    }
}
