using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>Where a ray met a solid: the collider (null for the ground plane), the point, the surface normal and the distance.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit, or null when the ray hit the ground plane at y = 0.</summary>
    public Collider collider;
    /// <summary>World point of the hit.</summary>
    public Vector3 point;
    /// <summary>Surface normal at the hit.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin.</summary>
    public float distance;
}
