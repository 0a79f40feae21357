using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, oriented and scaled with its object.</summary>
public sealed class BoxCollider : Collider, IContentCheck
{
    /// <summary>Edge lengths in local units.</summary>
    public Vector3 size = Vector3.One;

    Vector3 lastCenter, lastSize = new(float.NaN);

    internal override bool ParamsChanged()
    {
        if (lastCenter == center && lastSize == size) return false;
        lastCenter = center; lastSize = size;
        return true;
    }

    internal override WorldShape BuildShape(in Matrix4x4 m)
    {
        var s = Scale(m);
        var half = Vector3.Max(Vector3.Zero, size) * 0.5f * s;
        return WorldShape.Box(Vector3.Transform(center, m),
            SafeNormalize(Row(m, 0), Vector3.UnitX), SafeNormalize(Row(m, 1), Vector3.UnitY), SafeNormalize(Row(m, 2), Vector3.UnitZ), half);
    }

    /// <summary>Rejects negative edge lengths.</summary>
    public void Check(ContentCheck check)
    {
        if (!(size.X >= 0 && size.Y >= 0 && size.Z >= 0)) check.Fail(nameof(size), $"edges must be 0 or more (is {size})");
    }
}
