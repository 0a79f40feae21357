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

    /// <summary>The registry of <paramref name="world"/>.</summary>
    public static ParticleRegistry Of(World world) => world.Services.Get(static _ => new ParticleRegistry());

    /// <summary>Enabled effects in the order they were enabled (do not modify).</summary>
    public IReadOnlyList<ParticleEffect> Active => active;

    internal void Add(ParticleEffect effect) => active.Add(effect);
    internal void Remove(ParticleEffect effect) => active.Remove(effect);
}
