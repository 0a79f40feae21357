using Larchmoor.Engine;

namespace Larchmoor.Game;

// Saved state of a carrier: P + "totalItems", P + "ItemFamily_" + i, P + "ItemType_" + i.
public sealed partial class ItemCarrier
{
    /// <summary>Key part of saved families.</summary>
    public string itemFamilyStr => "ItemFamily";

    /// <summary>Key part of saved stages.</summary>
    public string itemTypeStr => "ItemType";

    // The machine that sends its converted items here; an item it holds at a save is counted on this carrier.
    internal MachineController? feedingMachine;

    bool restoreFailed;

    /// <summary>Saved number of items on the carrier.</summary>
    public int totalItems
    {
        get => GetInt("totalItems");
        set => SetInt("totalItems", value);
    }

    /// <summary>Saves the family of item <paramref name="index"/>.</summary>
    public void SetItemFamily(int index, int val) => Store.SetInt(IndexedKey(itemFamilyStr, index), val);

    /// <summary>Saved family of item <paramref name="index"/>; a missing entry is written and read as 0.</summary>
    public int GetItemFamily(int index) => ReadIndexed(IndexedKey(itemFamilyStr, index));

    /// <summary>Saves the stage of item <paramref name="index"/>.</summary>
    public void SetItemType(int index, int val) => Store.SetInt(IndexedKey(itemTypeStr, index), val);

    /// <summary>Saved stage of item <paramref name="index"/>; a missing entry is written and read as 0.</summary>
    public int GetItemType(int index) => ReadIndexed(IndexedKey(itemTypeStr, index));

    int ReadIndexed(string key)
    {
        if (Store.HasKey(key)) return Store.GetInt(key);
        Store.SetInt(key, 0);
        return 0;
    }

    /// <summary>Writes "totalItems" 0 when missing.</summary>
    public override void NoKeyHandling() => DefaultInt("totalItems", 0);

    // Room is made as the carrier is built, so a worker hired or a building put up costs nothing on the frame it
    // starts; again at start (nothing then, unless code added carry points after it woke).
    protected override void Awake() => Reserve();

    protected override void Start()
    {
        Reserve();
        Load();
    }

    void Reserve()
    {
        ReserveStorage();
        ReserveSlotKeys();
    }

    // The saved entries of a slot are first written when an item first lands there: their keys are built, and the
    // store has room for them, now rather than mid-play.
    void ReserveSlotKeys()
    {
        int slots = carryPoints?.Count ?? 0;
        int missing = 0;
        for (int i = 0; i < slots; i++)
        {
            if (!Store.HasKey(IndexedKey(itemFamilyStr, i))) missing++;
            if (!Store.HasKey(IndexedKey(itemTypeStr, i))) missing++;
        }
        Store.ReserveKeys(missing);
    }

    /// <summary>Rebuilds the saved stack: each item is made from its family's template on its slot and flies in.</summary>
    protected override void Restore()
    {
        var holder = Toolbox.GameManagerOrNull?.resourceObjData;
        if (holder == null)
        {
            // Keep what is saved: without templates nothing can be rebuilt, and a save now would wipe the stack.
            restoreFailed = true;
            Log.Error("No Toolbox Object");
        }
        else Rebuild(holder);
        curIndex = holdingResources.Count;
        isStartLoading = true;
        Invoke(nameof(DisableStartLoading), StartLoadingSeconds);
    }

    void Rebuild(ResourceHolder holder)
    {
        var reader = new SavedStackReader(this);
        int count = reader.Count();
        for (int i = 0; i < count; i++)
        {
            var family = reader.Family(i);
            var stage = reader.Stage(i);
            var item = CreateItem(holder, family, carryPoints[i]);
            if (item == null) continue;
            item.UpdateState((int)stage);
            item.paidTo = this;   // it paid before it was saved
            if (!TransferItemToCarrier(item)) ItemPool.Discard(item);
        }
    }

    Resource? CreateItem(ResourceHolder holder, ResourceFamily family, Transform slot)
    {
        var template = holder.TemplateOf(family);
        var obj = template == null ? null : ItemPool.Instantiate(World, template, slot.Position, slot.Rotation, slot);
        var item = obj?.GetComponent<Resource>();
        if (obj == null || item == null)
        {
            Log.ErrorOnce("carrier-template:" + family, $"Carrier '{GameObject.Path}': no item template with a Resource for {family}; that item is not restored.");
            if (obj != null) Destroy(obj);
            return null;
        }
        obj.Transform.SetParent(Transform, true);
        return item;
    }

    /// <summary>
    /// Writes the whole stack: "totalItems" and the family and stage of every listed item, in-flight ones included,
    /// plus the item the feeding machine holds, counted here as converted. Entries beyond the count stay as they are.
    /// </summary>
    public override void Save()
    {
        if (restoreFailed) return;
        int listed = holdingResources.Count;
        var pending = feedingMachine != null ? feedingMachine.PendingItem : null;
        int total = Math.Min(listed + (pending != null ? 1 : 0), carryPoints.Count);
        totalItems = total;
        int written = Math.Min(listed, total);
        for (int i = 0; i < written; i++)
        {
            var item = holdingResources[i];
            SetItemFamily(i, (int)item.resourcefamily);
            SetItemType(i, (int)item.myType);
        }
        if (pending != null && feedingMachine != null && written < total)
        {
            SetItemFamily(written, (int)pending.resourcefamily);
            SetItemType(written, (int)feedingMachine.OutputType);
        }
        if (myCashier != null) SettleItemsInFlight();
    }

    // A saved pile item never pays again once restored, so an item still flying to a cashier pile is paid for now:
    // the saved stack and the saved money then always agree.
    void SettleItemsInFlight()
    {
        var cashier = myCashier;
        if (cashier == null) return;
        for (int i = 0; i < holdingResources.Count; i++)
        {
            var item = holdingResources[i];
            if (!item.IsMoving || item.paidTo == this) continue;
            item.paidTo = this;
            cashier.myMoneyCarrier.AddMoney(cashier.GetItemCashValue(item));
        }
    }
}
