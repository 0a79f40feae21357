using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A simple rigid body: velocity integrated each physics step with gravity and drag, resting on the ground plane
/// and on the tops of solid colliders below it. It does not rotate and is not pushed sideways by walls.
/// A kinematic body is moved by code only; its colliders still make contacts.
/// </summary>
public sealed class Rigidbody : Component, IMovingBody, IContentCheck
{
    /// <summary>Mass in kilograms (divides forces and impulses).</summary>
    public float mass = 1f;
    /// <summary>Linear drag: velocity shrinks by this fraction per second.</summary>
    public float drag;
    /// <summary>Falls under <see cref="PhysicsWorld.Gravity"/>.</summary>
    public bool useGravity = true;
    /// <summary>Moved by code only; forces are ignored.</summary>
    public bool isKinematic;
    /// <summary>Current velocity in metres per second.</summary>
    public Vector3 velocity;

    internal Vector3 pendingAcceleration, pendingVelocityChange;
    internal readonly List<Collider> colliders = new();

    /// <summary>True when the body rested on the ground or a solid top in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    protected internal override void OnEnable() => World.Physics.AddBody(this);
    protected internal override void OnDisable() => World.Physics.RemoveBody(this);

    /// <summary>Adds a force, acceleration, impulse or velocity change applied at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        float m = mass > 1e-6f ? mass : 1e-6f;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / m; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / m; break;
            default: pendingVelocityChange += force; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the strength falls off linearly to 0 at
    /// <paramref name="explosionRadius"/> (0: no fall-off) and nothing happens beyond it. The push seems to come from
    /// <paramref name="upwardsModifier"/> below the centre, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pos = Transform.Position;
        float dist = Vector3.Distance(pos, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = pos - from;
        float len = dir.Length();
        dir = len < 1e-6f ? Vector3.UnitY : dir / len;
        AddForce(dir * explosionForce * falloff, mode);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Rejects a mass of 0 or less and a negative drag.</summary>
    public void Check(ContentCheck check)
    {
        if (!(mass > 0)) check.Fail(nameof(mass), $"must be above 0 (is {mass})");
        if (!(drag >= 0)) check.Fail(nameof(drag), $"must be 0 or more (is {drag})");
    }
}
