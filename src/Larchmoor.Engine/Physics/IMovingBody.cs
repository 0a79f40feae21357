namespace Larchmoor.Engine;

/// <summary>
/// Marks a component that moves its object (rigid body, character mover, navigation agent, path follower):
/// colliders on that object and below it are moving volumes.
/// </summary>
internal interface IMovingBody
{
}
