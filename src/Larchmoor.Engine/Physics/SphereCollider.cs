using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>, scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider, IContentCheck
{
    /// <summary>Radius in local units.</summary>
    public float radius = 0.5f;

    Vector3 lastCenter; float lastRadius = float.NaN;

    internal override bool ParamsChanged()
    {
        if (lastCenter == center && lastRadius == radius) return false;
        lastCenter = center; lastRadius = radius;
        return true;
    }

    internal override WorldShape BuildShape(in Matrix4x4 m)
    {
        var s = Scale(m);
        var c = Vector3.Transform(center, m);
        return WorldShape.Round(c, c, MathF.Max(0f, radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    /// <summary>Rejects a negative radius.</summary>
    public void Check(ContentCheck check)
    {
        if (!(radius >= 0)) check.Fail(nameof(radius), $"must be 0 or more (is {radius})");
    }
}
