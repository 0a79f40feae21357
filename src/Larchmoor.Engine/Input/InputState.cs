namespace Larchmoor.Engine;

/// <summary>Placeholder until the input model lands.</summary>
public sealed class InputState
{
    readonly World world;
    internal InputState(World world) { this.world = world; }
    internal void BeginFrame() { }
}
