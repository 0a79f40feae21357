using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>An axis-aligned box in world space, used for broad-phase buckets and region marks.</summary>
public struct Aabb
{
    /// <summary>Smallest corner.</summary>
    public Vector3 Min;
    /// <summary>Largest corner.</summary>
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    /// <summary>Box of <paramref name="half"/> extents around <paramref name="center"/>.</summary>
    public static Aabb FromCenter(Vector3 center, Vector3 half) => new(center - half, center + half);

    /// <summary>True when the two boxes touch or overlap.</summary>
    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The box grown by <paramref name="margin"/> on every side.</summary>
    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>Smallest box holding both.</summary>
    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public override readonly string ToString() => $"[{Min} .. {Max}]";
}
