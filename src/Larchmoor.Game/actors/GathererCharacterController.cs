using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A hired worker that chops trees and delivers the logs: it chooses the nearest standing tree of its grove,
/// walks there, swings until the tree falls, receives the logs, walks to its structure's give point, hands them
/// over one by one and starts again. It moves on after a delivery through its handler's <c>onGiveComplete</c>
/// and after filling up through its carrier's <c>onFull</c>; both are bound to <see cref="GatherResourceHandling"/>.
/// </summary>
public sealed class GathererCharacterController : WorkerController, IContentCheck
{
    /// <summary>Seconds after start before the first choice.</summary>
    public const float FirstChoiceDelay = 0.5f;
    /// <summary>Trees this far away or farther are never chosen.</summary>
    public const float SearchDistance = 1000f;
    /// <summary>Seconds between looks for a standing tree while none qualifies.</summary>
    public const float RetryDelay = 1f;

    /// <summary>What is gathered.</summary>
    public GatherResourceType gatherType = GatherResourceType.LUMBER;
    /// <summary>Root of the trees this gatherer may cut.</summary>
    public Transform? resourceParent;
    /// <summary>The IN point of the structure that receives the logs.</summary>
    public TransferPoint givePoint = null!;
    /// <summary>Where the gatherer stands to give.</summary>
    public Transform? givePos;
    /// <summary>The trees this gatherer may cut, in scene order.</summary>
    public List<Tree> treesToGather = new();
    /// <summary>The tree currently chosen.</summary>
    public Tree? closestTree;
    /// <summary>True when the current walk leads to a tree, false when to the give point.</summary>
    public bool movingToGather;

    // When above 0: the game time of the next look for a standing tree (a countdown, so waiting allocates nothing).
    double retryAt;

    protected override void Start()
    {
        PlaceAtSpawn();
        Stand();
        SetResourcesToGather();
        Invoke(nameof(GatherResourceHandling), FirstChoiceDelay);
    }

    /// <summary>Fills <see cref="treesToGather"/> with the active trees of <see cref="resourceParent"/>.</summary>
    public void SetResourcesToGather()
    {
        if (gatherType != GatherResourceType.LUMBER || resourceParent == null) return;
        treesToGather.AddRange(resourceParent.GameObject.GetComponentsInChildren<Tree>());
    }

    /// <summary>Next leg: a tree while the carrier has room, else the give point.</summary>
    public void GatherResourceHandling()
    {
        retryAt = 0;
        var carrier = Carrier;
        if (carrier == null) return;
        if (!carrier.CanCarryItem())
        {
            MoveTowardGiveStructure();
            return;
        }
        FindClosesResourceToGather();
        if (closestTree == null || !closestTree.IsAlive)
        {
            // Nothing stands within reach: look again shortly instead of walking to a stump or waiting forever.
            Stand();
            retryAt = Time.Elapsed + RetryDelay;
            WakeFrameCalls();
            return;
        }
        MoveTowardNearestResource();
    }

    /// <summary>Chooses the nearest standing tree closer than 1000; ties go to the earlier tree.</summary>
    public void FindClosesResourceToGather()
    {
        if (gatherType != GatherResourceType.LUMBER) return;
        float best = SearchDistance;
        var here = Transform.Position;
        for (int i = 0; i < treesToGather.Count; i++)
        {
            var tree = treesToGather[i];
            if (tree == null) continue;
            float d = Vector3.Distance(here, tree.Transform.Position);
            if (d < best && tree.IsAlive)
            {
                closestTree = tree;
                best = d;
            }
        }
    }

    /// <summary>Walks to the chosen tree.</summary>
    public void MoveTowardNearestResource()
    {
        movingToGather = true;
        if (gatherType == GatherResourceType.LUMBER && closestTree != null) WalkTo(closestTree.Transform.Position);
    }

    /// <summary>Walks to the give position.</summary>
    public void MoveTowardGiveStructure()
    {
        movingToGather = false;
        if (myResourceHandler != null) myResourceHandler.isInteracting = false;
        if (givePos != null) WalkTo(StandSpot(givePos.Position));
    }

    /// <summary>Hands over everything carried, one item every <see cref="WorkerController.transferDelay"/>, then runs onGiveComplete.</summary>
    public void GiveAllResourcesToSource() => StartTransferLoop();

    protected override void Update()
    {
        base.Update();
        if (retryAt > 0 && Time.Elapsed >= retryAt)
        {
            retryAt = 0;
            GatherResourceHandling();
        }
        SleepUntilDue();
    }

    protected override double NextDue => retryAt > 0 ? Math.Min(base.NextDue, retryAt) : base.NextDue;

    protected override void OnArrived()
    {
        if (movingToGather) myResourceHandler?.GatherWood(closestTree);
        else GiveAllResourcesToSource();
    }

    protected override bool TransferStep()
    {
        if (Carrier != null && Carrier.hasItems())
        {
            myResourceHandler.GiveResources(givePoint);
            return true;
        }
        myResourceHandler?.onGiveComplete.Invoke();
        return false;
    }

    /// <summary>A gatherer needs its worker references, its grove and its give point and position.</summary>
    public void Check(ContentCheck check)
    {
        CheckWorker(check);
        check.Require(nameof(resourceParent), resourceParent);
        check.Require(nameof(givePoint), givePoint);
        check.Require(nameof(givePos), givePos);
        if (myResourceHandler != null && myResourceHandler.gathererController != this)
            check.Fail(nameof(myResourceHandler), "its gathererController must point back at this gatherer");
    }
}
