namespace Larchmoor.Engine;

/// <summary>Placeholder base of every collider until the physics system lands.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool isTrigger;
}
