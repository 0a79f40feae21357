using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Scene component that bakes the world's walkable grid over a box around its object when it starts, and drops
/// the grid when it is destroyed (the scene unloads). Structures that open later re-bake their own cells.
/// </summary>
public sealed class NavigationBaker : Component, IContentCheck
{
    /// <summary>Centre of the baked box relative to the object's position.</summary>
    public Vector3 center;
    /// <summary>Size of the baked box (x and z: the ground area; y: the height that counts as blocking).</summary>
    public Vector3 size = new(100f, 2f, 100f);
    /// <summary>Edge of one cell in metres.</summary>
    public float cellSize = 0.5f;
    /// <summary>Clearance kept from solid colliders.</summary>
    public float agentRadius = 0.4f;

    protected internal override void Start()
    {
        var c = Transform.Position + center;
        var half = size * 0.5f;
        var min = new Vector3(c.X - half.X, Transform.Position.Y, c.Z - half.Z);
        var max = new Vector3(c.X + half.X, Transform.Position.Y + size.Y, c.Z + half.Z);
        World.Navigation.Bake(min, max, cellSize, agentRadius);
    }

    protected internal override void OnDestroy() => World.Navigation.Clear();

    /// <summary>Rejects an empty area and impossible cell sizes.</summary>
    public void Check(ContentCheck check)
    {
        if (!(size.X > 0 && size.Z > 0)) check.Fail(nameof(size), $"needs a ground area above 0 (is {size})");
        if (!(cellSize > 0)) check.Fail(nameof(cellSize), $"must be above 0 (is {cellSize})");
        else if (size.X / cellSize * (size.Z / cellSize) > 16_000_000) check.Fail(nameof(cellSize), $"gives too many cells for the area {size}");
        if (!(agentRadius >= 0)) check.Fail(nameof(agentRadius), $"must be 0 or more (is {agentRadius})");
    }
}
