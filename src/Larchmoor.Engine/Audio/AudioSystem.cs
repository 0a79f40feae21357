namespace Larchmoor.Engine;

/// <summary>Placeholder until the audio state lands.</summary>
public sealed class AudioSystem
{
    readonly World world;
    internal AudioSystem(World world) { this.world = world; }
}
