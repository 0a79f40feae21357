using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>One live particle in world space, as the desktop draws it.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Colour now (start to end colour over its life).</summary>
    public Color Color;
    /// <summary>Size now (start to end size over its life).</summary>
    public float Size;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}

/// <summary>Every enabled particle effect of a world, for the desktop to draw.</summary>
public sealed class ParticleRegistry
{
    readonly List<ParticleEffect> active = new();

    /// <summary>Enabled effects in the order they were enabled (do not modify).</summary>
    public IReadOnlyList<ParticleEffect> Active => active;

    internal void Add(ParticleEffect effect) => active.Add(effect);
    internal void Remove(ParticleEffect effect) => active.Remove(effect);
}

// Kept beside the particle code: the registry needs no per-frame call from the world, only a home.
public sealed partial class World
{
    /// <summary>Enabled particle effects, for drawing.</summary>
    public ParticleRegistry Particles { get; } = new();
}
