using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Sends the navigation agent on its own object to <see cref="target"/> once, when it starts.</summary>
public sealed class MoveToTarget : Component, IContentCheck
{
    /// <summary>Where the agent goes; its position is read once.</summary>
    public Transform? target;
    /// <summary>The agent of this object, found at start.</summary>
    public NavAgent? navMeshAgent;

    protected override void Start()
    {
        navMeshAgent = GetComponent<NavAgent>();
        if (navMeshAgent == null)
        {
            Log.Error($"NavAgent component not found on '{GameObject.Path}'.");
            return;
        }
        if (target == null)
        {
            Log.Error("Target is not assigned.");
            return;
        }
        MoveToTargetPosition();
    }

    /// <summary>Sets the agent's destination to the target's current position.</summary>
    public void MoveToTargetPosition()
    {
        if (navMeshAgent != null && target != null) navMeshAgent.SetDestination(target.Position);
    }

    /// <summary>The target is required.</summary>
    public void Check(ContentCheck check) => check.Require(nameof(target), target);
}
