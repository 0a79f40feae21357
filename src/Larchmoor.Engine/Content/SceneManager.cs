namespace Larchmoor.Engine;

/// <summary>Placeholder until content loading lands.</summary>
public sealed class SceneManager
{
    readonly World world;
    internal SceneManager(World world) { this.world = world; }
    internal void ApplyPending() { }
}
