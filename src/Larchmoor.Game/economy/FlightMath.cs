using System.Numerics;

namespace Larchmoor.Game;

/// <summary>Spherical interpolation of position vectors, the curve items fly along.</summary>
internal static class FlightMath
{
    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> as vectors from the world origin: the direction by
    /// the angle between them, the length linearly. <paramref name="t"/> is clamped to 0..1.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float lenFrom = from.Length(), lenTo = to.Length();
        if (lenFrom < 1e-6f || lenTo < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / lenFrom;
        var b = to / lenTo;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot) * t;
        float length = lenFrom + (lenTo - lenFrom) * t;
        if (angle < 1e-5f) return Vector3.Lerp(a, b, t) * length;
        var across = b - a * dot;
        if (across.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles to the start will do.
            across = Vector3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }
        across = Vector3.Normalize(across);
        return (a * MathF.Cos(angle) + across * MathF.Sin(angle)) * length;
    }
}
