namespace Larchmoor.Engine;

/// <summary>Placeholder until navigation lands.</summary>
public sealed class NavigationSystem
{
    readonly World world;
    internal NavigationSystem(World world) { this.world = world; }
}
