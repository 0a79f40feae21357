using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// One item of one wood family at one processing stage. It rests on a carrier's slot or a machine's hold point,
/// or flies to the next one: each frame it covers a share of the remaining way (slerp by moveSpeed × frame time)
/// and is handed over once within 1.0 of its target.
/// </summary>
public sealed class Resource : Component
{
    /// <summary>Kind of destination of a moving item.</summary>
    public enum MoveToType
    {
        ITEMCARRIER = 0,
        MACHINE = 1,
    }

    /// <summary>Distance at which a flight counts as arrived.</summary>
    public const float ReachDistance = 1.0f;

    MoveToType curMoveType = MoveToType.ITEMCARRIER;

    /// <summary>Family of the item.</summary>
    public ResourceFamily resourcefamily;

    /// <summary>Current stage.</summary>
    public ResourceTypes myType;

    /// <summary>Flight speed factor.</summary>
    public float moveSpeed = 5f;

    /// <summary>One visual model per stage, indexed by <see cref="ResourceTypes"/> value.</summary>
    public GameObject[] statesModel = Array.Empty<GameObject>();

    ItemCarrier? myCarrier;
    MachineController? myMachine;
    Transform? target;
    int carrierSpotIndex;
    bool startMoving;

    // The carrier whose money for this item is already settled (a restored item, or one paid for at a save
    // while still flying to a cashier pile), so its landing there does not pay again.
    internal ItemCarrier? paidTo;

    // Listed by the world's flight runner (it drops items that landed at the end of its frame).
    internal bool inFlightList;

    // The runner's object, which a detached item flies under.
    Transform? flightParent;

    // The template the item pool built it from (null: made another way, destroyed when discarded).
    internal Template? pooledFrom;

    // Discarded this frame: out of play until the pool parks it at the frame's end.
    internal bool discarded;

    /// <summary>Puts the item back in the state of a fresh copy before the pool hands it out again.</summary>
    internal void ResetForReuse(ResourceFamily family, ResourceTypes type, float speed)
    {
        resourcefamily = family;
        myType = type;
        moveSpeed = speed;
        curMoveType = MoveToType.ITEMCARRIER;
        myCarrier = null;
        myMachine = null;
        target = null;
        carrierSpotIndex = 0;
        startMoving = false;
        paidTo = null;
        flightParent = null;
        discarded = false;
    }

    /// <summary>True while the item is in flight.</summary>
    public bool IsMoving => startMoving;

    /// <summary>Destination point of the current or last flight.</summary>
    public Transform? Target => target;

    /// <summary>Flies to slot <paramref name="_spotIndex"/> of <paramref name="_carrier"/>, detached from its parent.</summary>
    public void MoveToTarget(Transform _target, int _spotIndex, ItemCarrier _carrier)
    {
        // Detached into the flight runner's object, which stays at the origin: world pose and local pose agree.
        flightParent = ResourceFlights.Of(World).Transform;
        Transform.SetParent(flightParent, true);
        target = _target;
        myCarrier = _carrier;
        myMachine = null;
        carrierSpotIndex = _spotIndex;
        curMoveType = MoveToType.ITEMCARRIER;
        StartFlight();
    }

    /// <summary>Flies to a machine's hold point; the item stays under its current parent.</summary>
    public void MoveToTarget(Transform _target, MachineController _machine)
    {
        target = _target;
        myMachine = _machine;
        myCarrier = null;
        curMoveType = MoveToType.MACHINE;
        StartFlight();
    }

    /// <summary>True while flying to <paramref name="carrier"/>.</summary>
    internal bool IsFlyingTo(ItemCarrier carrier) => startMoving && curMoveType == MoveToType.ITEMCARRIER && myCarrier == carrier;

    /// <summary>Sends a flight to a carrier on to another of its slots (the stack was re-sorted meanwhile).</summary>
    internal void Retarget(Transform slot, int spotIndex)
    {
        target = slot;
        carrierSpotIndex = spotIndex;
    }

    void StartFlight()
    {
        startMoving = true;
        if (inFlightList) return;
        inFlightList = true;
        ResourceFlights.Of(World).Add(this);
    }

    /// <summary>Sets the stage when <paramref name="_state"/> is 0..3 and shows only the model of that index.</summary>
    public void UpdateState(int _state)
    {
        if (_state >= 0 && _state < ResourceCounts.Stages) myType = (ResourceTypes)_state;
        if (statesModel == null) return;
        for (int i = 0; i < statesModel.Length; i++)
            statesModel[i]?.SetActive(i == _state);
    }

    // One frame of flight (run by the world's flight runner while startMoving is true).
    internal void Fly(float dt)
    {
        if (target == null || target.GameObject.IsDestroyed)
        {
            // Destinations live as long as the scene; an item whose target vanished just stops where it is.
            startMoving = false;
            Log.ErrorOnce("resource-target:" + GameObject.Path, $"Item '{GameObject.Path}' lost its flight target and stopped.");
            return;
        }
        var self = Transform;
        // Detached items fly under the runner at the origin, so their local pose is their world pose: no matrix to
        // rebuild. One that was moved under its slot on the way (a carrier sorting its stack) flies in world space.
        bool detached = self.Parent == flightParent && flightParent != null;
        var pos = detached ? self.LocalPosition : self.Position;
        var goal = target.Position;
        if (Vector3.DistanceSquared(pos, goal) > ReachDistance * ReachDistance)
        {
            float t = moveSpeed * dt;
            var from = detached ? self.LocalRotation : self.Rotation;
            var to = target.Rotation;
            var rotation = from == to ? to : Quaternion.Slerp(from, to, Math.Clamp(t, 0f, 1f));
            if (detached)
            {
                self.LocalPosition = FlightMath.Slerp(pos, goal, t);
                self.LocalRotation = rotation;
            }
            else self.SetPositionAndRotation(FlightMath.Slerp(pos, goal, t), rotation);
            return;
        }
        startMoving = false;
        if (curMoveType == MoveToType.MACHINE) myMachine?.AddItem(this);
        else myCarrier?.AddItem(this, carrierSpotIndex);
    }
}
