namespace Larchmoor.Engine;

/// <summary>Placeholder until the physics system lands.</summary>
public sealed class PhysicsWorld
{
    readonly World world;
    internal PhysicsWorld(World world) { this.world = world; }
    internal void Step(float dt) { }
}
