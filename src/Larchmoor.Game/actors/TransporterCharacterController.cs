using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A hired worker that shuttles goods: it fills its carrier at a source structure's OUT point, walks to a target
/// structure's IN point, empties its carrier there one item at a time, and walks back. It moves on only through
/// its handler's <c>onTakeComplete</c> and <c>onGiveComplete</c>, both bound to <see cref="UpdateState"/>.
/// </summary>
public sealed class TransporterCharacterController : WorkerController, IContentCheck
{
    /// <summary>Seconds after start before the first leg.</summary>
    public const float FirstLegDelay = 1f;
    /// <summary>Agent speed in test mode.</summary>
    public const float TestModeSpeed = 4f;

    /// <summary>The source structure's OUT point.</summary>
    public TransferPoint? takePoint;
    /// <summary>The target structure's IN point.</summary>
    public TransferPoint? givePoint;
    /// <summary>Where the transporter stands to take.</summary>
    public Transform? takePos;
    /// <summary>Where the transporter stands to give.</summary>
    public Transform? givePos;
    /// <summary>True when the current walk leads to the source.</summary>
    public bool movingToTake;

    protected override void Start()
    {
        PlaceAtSpawn();
        Stand();
        Invoke(nameof(UpdateState), FirstLegDelay);
        if (Toolbox.GameManagerOrNull?.testMode == true && agent != null) agent.speed = TestModeSpeed;
    }

    /// <summary>To the source while the carrier has room, else to the target.</summary>
    public void UpdateState()
    {
        var carrier = Carrier;
        if (carrier == null) return;
        if (carrier.CanCarryItem()) MoveTowardTakeStructure();
        else MoveTowardGiveStructure();
    }

    /// <summary>Walks to the take position.</summary>
    public void MoveTowardTakeStructure()
    {
        movingToTake = true;
        if (takePoint != null && takePos != null) WalkTo(StandSpot(takePos.Position));
    }

    /// <summary>Walks to the give position.</summary>
    public void MoveTowardGiveStructure()
    {
        movingToTake = false;
        if (givePoint != null && givePos != null) WalkTo(StandSpot(givePos.Position));
    }

    /// <summary>Takes the source's top item every <see cref="WorkerController.transferDelay"/> until full, then runs onTakeComplete.</summary>
    public void TakeMaxResourcesFromSource() => StartTransferLoop();

    /// <summary>Gives every carried item, one every <see cref="WorkerController.transferDelay"/>, then runs onGiveComplete.</summary>
    public void GiveAllResourcesToSource() => StartTransferLoop();

    protected override void Update()
    {
        base.Update();
        SleepUntilDue();
    }

    protected override void OnArrived()
    {
        if (movingToTake) TakeMaxResourcesFromSource();
        else GiveAllResourcesToSource();
    }

    protected override bool TransferStep()
    {
        var carrier = Carrier;
        if (carrier == null) return false;
        if (movingToTake)
        {
            if (carrier.CanCarryItem())
            {
                myResourceHandler.TakeResources(takePoint);
                return true;
            }
            myResourceHandler.onTakeComplete.Invoke();
            return false;
        }
        if (carrier.hasItems())
        {
            if (givePoint != null && givePoint.IsActiveAndEnabled) myResourceHandler.GiveResources(givePoint);
            return true;
        }
        myResourceHandler.onGiveComplete.Invoke();
        return false;
    }

    /// <summary>A transporter needs its worker references and both points with their positions.</summary>
    public void Check(ContentCheck check)
    {
        CheckWorker(check);
        check.Require(nameof(takePoint), takePoint);
        check.Require(nameof(givePoint), givePoint);
        check.Require(nameof(takePos), takePos);
        check.Require(nameof(givePos), givePos);
    }
}
