using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// An ordered stack of items on numbered carry points: a character's back, a structure's input or output pile,
/// a truck's bed, a cashier's goods pile. Item i rests on slot i; an item is listed from the moment its slot is
/// reserved, also while it flies there. The stack lives in memory and is written to the store on every flush,
/// on focus loss and on quit, and rebuilt from it when the carrier starts.
/// </summary>
public sealed partial class ItemCarrier : SavingComponent, IContentCheck
{
    /// <summary>Parent object of the carry points.</summary>
    public Transform? pointsParent;

    /// <summary>Spacing used by the designer tool that appends a carry point.</summary>
    public Vector3 offsetBetweenPoints;

    /// <summary>Set on goods piles whose items earn money when they land.</summary>
    public Cashier? myCashier;

    /// <summary>Number of reserved slots; the next item goes to slot curIndex.</summary>
    public int curIndex;

    /// <summary>The items in slot order, in flight ones included.</summary>
    public List<Resource> holdingResources = new();

    /// <summary>The slots in order.</summary>
    public List<Transform> carryPoints = new();

    /// <summary>Whether <see cref="carryLimit"/> sets the capacity.</summary>
    public bool hasCarryLimit;

    /// <summary>Capacity when <see cref="hasCarryLimit"/> is on.</summary>
    public int carryLimit = 1;

    /// <summary>Seconds between becoming full and raising <see cref="onFull"/>.</summary>
    public float onFullDelay;

    /// <summary>Raised (after <see cref="onFullDelay"/>) each time an item lands on a full carrier.</summary>
    public EventList onFull = new();

    /// <summary>Logs each <see cref="DiscardAllResources"/>.</summary>
    public bool showLog;

    // True from creation until 2 s after start: landings raise no full event (one check runs at its end).
    bool isStartLoading = true;

    /// <summary>Seconds after start during which landings raise no full event.</summary>
    public const float StartLoadingSeconds = 2f;

    /// <summary>
    /// Items the carrier can hold: <see cref="carryLimit"/> when limited, else the carry points; never more than
    /// the carry points, since an item needs a slot to rest on.
    /// </summary>
    public int Capacity
    {
        get
        {
            int points = carryPoints?.Count ?? 0;
            if (!hasCarryLimit) return points;
            if (carryLimit > points) ReportLimitBeyondPoints(points);
            return Math.Min(carryLimit, points);
        }
    }

    /// <summary>True while loading restored items (the first 2 s after start).</summary>
    public bool IsStartLoading => isStartLoading;

    /// <summary>Whether another item fits.</summary>
    public bool CanCarryItem() => curIndex < Capacity;

    /// <summary>Whether any item is listed.</summary>
    public bool hasItems() => holdingResources.Count > 0;

    /// <summary>The slot the next item goes to, or null when every slot is reserved.</summary>
    public Transform? GetCurrentCarryPoint() => curIndex >= 0 && curIndex < carryPoints.Count ? carryPoints[curIndex] : null;

    /// <summary>Reserves the next slot and returns its index, or -1 when every carry point is reserved.</summary>
    public int RegisterSpot()
    {
        if (curIndex >= carryPoints.Count) return -1;
        return curIndex++;
    }

    /// <summary>
    /// Lists <paramref name="_item"/>, reserves the next slot and starts its flight there. Returns false, leaving
    /// the item where it is and unlisted, when no slot is free; callers test <see cref="CanCarryItem"/> first.
    /// </summary>
    public bool TransferItemToCarrier(Resource _item)
    {
        if (_item == null) return false;
        int spot = curIndex < Capacity ? RegisterSpot() : -1;
        if (spot < 0)
        {
            if (!refusalReported)
                Log.Error($"Carrier '{GameObject.Path}' refused an item: all {Capacity} of its places are taken.");
            refusalReported = true;
            return false;
        }
        holdingResources.Add(_item);
        _item.MoveToTarget(carryPoints[spot], spot, this);
        return true;
    }

    /// <summary>An item arrived: it rests on slot <paramref name="_spotIndex"/>; a cashier pile pays for a new one; a full carrier schedules its event.</summary>
    public void AddItem(Resource _item, int _spotIndex)
    {
        if (_item == null) return;
        if (_spotIndex >= 0 && _spotIndex < carryPoints.Count)
        {
            var slot = _item.Transform;
            slot.SetParent(carryPoints[_spotIndex], false);
            slot.LocalPosition = Vector3.Zero;
            slot.LocalRotation = Quaternion.Identity;
        }
        // Restored items were paid for before they were saved (they carry the mark); a new delivery pays even in
        // the first seconds after start, or a sale made right after launch would earn nothing.
        bool paid = _item.paidTo == this;
        _item.paidTo = null;
        if (myCashier != null && !paid) myCashier.myMoneyCarrier?.AddMoney(myCashier.GetItemCashValue(_item));
        if (!isStartLoading && !CanCarryItem()) ScheduleFullEvent();
    }

    /// <summary>Sends the top item flying to a machine's hold point and unlists it; nothing when empty.</summary>
    public void TransferItemToMachine(Transform _holdPoint, MachineController _machine)
    {
        int last = holdingResources.Count - 1;
        if (last < 0) return;
        var item = holdingResources[last];
        holdingResources.RemoveAt(last);
        curIndex = holdingResources.Count;
        item.MoveToTarget(_holdPoint, _machine);
    }

    /// <summary>Whether a listed item has this family and stage.</summary>
    public bool IsResourceAvailable(ResourceFamily _family, ResourceTypes _type)
    {
        for (int i = 0; i < holdingResources.Count; i++)
        {
            var r = holdingResources[i];
            if (r.resourcefamily == _family && r.myType == _type) return true;
        }
        return false;
    }

    /// <summary>Moves item i under slot i (keeping its world pose) after one was taken from the middle.</summary>
    public void SortResources()
    {
        int n = Math.Min(holdingResources.Count, carryPoints.Count);
        for (int i = 0; i < n; i++)
        {
            var item = holdingResources[i];
            item.Transform.SetParent(carryPoints[i], true);
            // An item still on its way would land on its old slot, which the next item reserves: send it to its new one.
            if (item.IsFlyingTo(this)) item.Retarget(carryPoints[i], i);
        }
        curIndex = holdingResources.Count;
    }

    /// <summary>Discards the top item (gone at the end of the frame).</summary>
    public void DiscardResource()
    {
        int top = curIndex - 1;
        if (top < 0 || top >= holdingResources.Count) return;
        var item = holdingResources[top];
        holdingResources.RemoveAt(top);
        curIndex--;
        ItemPool.Discard(item);
    }

    /// <summary>Discards every item, last to first.</summary>
    public void DiscardAllResources()
    {
        if (showLog) Log.Info(GameObject.Name + " = All Resource Discarded");
        for (int i = holdingResources.Count - 1; i >= 0; i--)
            if (holdingResources[i] != null) ItemPool.Discard(holdingResources[i]);
        holdingResources.Clear();
        curIndex = 0;
    }

    /// <summary>Schedules the full event when no further item fits.</summary>
    public void CheckFullResources()
    {
        if (!CanCarryItem()) ScheduleFullEvent();
    }

    /// <summary>Raises <see cref="onFull"/>.</summary>
    public void OnFullDelay() => onFull.Invoke();

    /// <summary>Ends the start-up window and runs the full check once.</summary>
    public void DisableStartLoading()
    {
        isStartLoading = false;
        CheckFullResources();
    }

    /// <summary>Every carry point must name an object: an item rests on each.</summary>
    public void Check(ContentCheck check)
    {
        if (carryPoints == null) return;
        for (int i = 0; i < carryPoints.Count; i++)
            if (carryPoints[i] == null) check.Fail($"{nameof(carryPoints)}[{i}]", "is not set; every carry point needs an object for an item to rest on");
    }

    // Nobody listening means raising would do nothing: skip the delayed call, which keeps busy piles allocation-free.
    void ScheduleFullEvent()
    {
        if (onFull == null || onFull.Count == 0) return;
        Invoke(nameof(OnFullDelay), onFullDelay);
    }

    // The first item on a slot would otherwise make the slot's child list, and a filling pile would regrow its
    // item list, mid-play; both are sized here, once, when the carrier starts.
    void ReserveStorage()
    {
        if (carryPoints == null) return;
        holdingResources.EnsureCapacity(carryPoints.Count);
        for (int i = 0; i < carryPoints.Count; i++) carryPoints[i]?.ReserveChildren(SlotChildRoom);
    }

    // An item rests alone on its slot, but one leaving and one arriving can share it for a moment; four is what
    // the slot's list would grow to on its first child anyway.
    const int SlotChildRoom = 4;

    void ReportLimitBeyondPoints(int points)
    {
        if (limitReported) return;
        limitReported = true;
        Log.Error($"Carrier '{GameObject.Path}' has carryLimit {carryLimit} but only {points} carry points; it holds {points}.");
    }

    bool limitReported, refusalReported;
}
