using Larchmoor.Engine;

namespace Larchmoor.Game;

// Temporary stand-in with the engine's particle API until the engine's own effect lands; delete it then.

/// <summary>A particle effect that can be played and stopped.</summary>
public sealed class ParticleEffect : Component
{
    /// <summary>True between Play and Stop.</summary>
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
