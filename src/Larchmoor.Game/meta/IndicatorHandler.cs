using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The tutorial's ground indicator: while shown it points the guide arrow at itself and, the first time the
/// player comes within <see cref="targetDistance"/>, reports the arrival to the current step (once per showing).
/// </summary>
public sealed class IndicatorHandler : Component
{
    /// <summary>The tutorial whose current step hears the arrival.</summary>
    public TutorialHandler? tutorialHandler;
    /// <summary>The player's transform.</summary>
    public Transform? player;
    /// <summary>The guide arrow, pointed here while the indicator shows.</summary>
    public ArrowHandler? arrowHandler;
    /// <summary>The ring on the ground.</summary>
    public GameObject? groundMarker;
    /// <summary>The marker floating above it.</summary>
    public GameObject? airMarker;
    /// <summary>Distance to the player at the last check.</summary>
    public float curDistance;
    /// <summary>Arrival distance, world units.</summary>
    public float targetDistance = 1f;
    /// <summary>True once the player arrived during this showing.</summary>
    public bool reached;

    protected override void OnEnable()
    {
        Reset();
        if (arrowHandler == null) return;
        arrowHandler.target = Transform;
        arrowHandler.ArrowStatus(true);
    }

    protected override void OnDisable() => arrowHandler?.ArrowStatus(false);

    protected override void Update()
    {
        if (player == null || reached) return;
        curDistance = Vector3.Distance(Transform.Position, player.Position);
        if (curDistance <= targetDistance) ReachedTarget();
    }

    /// <summary>Not reached yet; both markers shown.</summary>
    public void Reset()
    {
        reached = false;
        AirMarkerStatus(true);
        GroundMarkerStatus(true);
    }

    /// <summary>Marks the arrival and tells the current step.</summary>
    public void ReachedTarget()
    {
        reached = true;
        tutorialHandler?.CurrentStep?.IndicatorReached();
    }

    /// <summary>Shows or hides the floating marker.</summary>
    public void AirMarkerStatus(bool val) => airMarker?.SetActive(val);

    /// <summary>Shows or hides the ground ring.</summary>
    public void GroundMarkerStatus(bool val) => groundMarker?.SetActive(val);
}
