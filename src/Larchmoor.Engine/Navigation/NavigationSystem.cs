namespace Larchmoor.Engine;

/// <summary>Walkable grid, paths and agents (the grid and paths land next).</summary>
public sealed partial class NavigationSystem
{
    readonly World world;
    Aabb dirty;
    bool hasDirty;

    internal NavigationSystem(World world) { this.world = world; }

    /// <summary>A static solid collider appeared, moved or went away inside <paramref name="bounds"/>.</summary>
    internal void OnStaticSolidChanged(in Aabb bounds)
    {
        dirty = hasDirty ? Aabb.Union(dirty, bounds) : bounds;
        hasDirty = true;
    }
}
