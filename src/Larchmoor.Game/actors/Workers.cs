using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The hired workers of a production structure or cashier. The worker objects sit hidden in the scene in unlock
/// order; the stored count says how many of the first ones are active, and the stored capacity level is the
/// number of items each of them carries. Both numbers are written the moment they change.
/// </summary>
public sealed class Workers : SavingComponent, IContentCheck
{
    /// <summary>The worker characters, in unlock order; each starts inactive.</summary>
    public GameObject[] workersObj = Array.Empty<GameObject>();
    /// <summary>Entry i: price of the next worker when i are unlocked.</summary>
    public int[] workersUnlockPrice = { 100, 200, 300, 400 };
    /// <summary>Highest capacity level.</summary>
    public int maxCapacity = 2;
    /// <summary>Entry l: price of raising the capacity from l to l + 1 (entry 0 unused).</summary>
    public int[] workersCapacityPrice = { 0, 500 };

    /// <summary>Save prefix until content names the structure's own.</summary>
    public Workers() => myPrefName = "Undefined";

    /// <summary>Number of unlocked workers.</summary>
    public int curWorkersUnlocked
    {
        get => GetInt(nameof(curWorkersUnlocked));
        set => SetInt(nameof(curWorkersUnlocked), value);
    }

    /// <summary>Capacity level, also the items each worker carries.</summary>
    public int curCapacityLvl
    {
        get => GetInt(nameof(curCapacityLvl));
        set => SetInt(nameof(curCapacityLvl), value);
    }

    int WorkerCount => workersObj?.Length ?? 0;

    protected override void Start()
    {
        NoKeyHandling();
        Repair(nameof(curWorkersUnlocked), 0);
        Repair(nameof(curCapacityLvl), 1);
        // A count beyond the crew or a level beyond the top would hire ghosts or buy past the price list.
        SavedValues.MendRange(Store, Log, Key(nameof(curWorkersUnlocked)), 0, WorkerCount, $"{WorkerCount} workers can be hired");
        SavedValues.MendRange(Store, Log, Key(nameof(curCapacityLvl)), 1, Math.Max(1, maxCapacity), $"the capacity tops out at {maxCapacity}");
        UpdateWorkers();
        if (Toolbox.GameManagerOrNull?.testMode != true) return;
        for (int i = 0; i < WorkerCount; i++) UpgradeWorkers();
        for (int i = 0; i < maxCapacity - 1; i++) UpgradeCapacity();
    }


    // A damaged count or level below the lowest a game can store would hide workers or leave them carrying
    // nothing; it is reported and replaced by that lowest value.
    void Repair(string suffix, int lowest)
    {
        int stored = GetInt(suffix);
        if (stored >= lowest) return;
        Log.Error($"Saved \"{Key(suffix)}\" is {stored}, below {lowest}; using {lowest}.");
        SetInt(suffix, lowest);
    }

    /// <inheritdoc/>
    public override void NoKeyHandling()
    {
        DefaultInt(nameof(curWorkersUnlocked), 0);
        DefaultInt(nameof(curCapacityLvl), 1);
    }

    /// <summary>Unlocks the next worker, if any is left.</summary>
    public void UpgradeWorkers()
    {
        if (curWorkersUnlocked >= WorkerCount) return;
        curWorkersUnlocked = curWorkersUnlocked + 1;
        UpdateWorkers();
    }

    /// <summary>Raises the capacity level, up to <see cref="maxCapacity"/>.</summary>
    public void UpgradeCapacity()
    {
        if (curCapacityLvl >= maxCapacity) return;
        curCapacityLvl = curCapacityLvl + 1;
        UpdateWorkersCapacity();
    }

    /// <summary>Activates the first <see cref="curWorkersUnlocked"/> workers (never deactivates) and gives them the capacity.</summary>
    public void UpdateWorkers()
    {
        int n = Math.Min(curWorkersUnlocked, WorkerCount);
        for (int i = 0; i < n; i++) workersObj[i]?.SetActive(true);
        UpdateWorkersCapacity();
    }

    /// <summary>Sets every unlocked worker's carrier limit to the capacity level.</summary>
    public void UpdateWorkersCapacity()
    {
        int n = Math.Min(curWorkersUnlocked, WorkerCount);
        int level = curCapacityLvl;
        for (int i = 0; i < n; i++)
        {
            var handler = workersObj[i]?.GetComponentInChildren<CharacterResourceHandling>();
            if (handler?.myCarrier != null) handler.myCarrier.carryLimit = level;
        }
    }

    /// <summary>Every worker slot must be filled, and the price tables must cover every step the menu offers.</summary>
    public void Check(ContentCheck check)
    {
        for (int i = 0; i < WorkerCount; i++)
            if (workersObj[i] == null) check.Fail($"{nameof(workersObj)}[{i}]", "is required but not set");
        int unlockPrices = workersUnlockPrice?.Length ?? 0;
        if (unlockPrices < WorkerCount)
            check.Fail(nameof(workersUnlockPrice), $"needs an entry for each of the {WorkerCount} workers (has {unlockPrices})");
        if (maxCapacity < 1) check.Fail(nameof(maxCapacity), $"must be 1 or more (is {maxCapacity})");
        int capacityPrices = workersCapacityPrice?.Length ?? 0;
        if (capacityPrices < maxCapacity)
            check.Fail(nameof(workersCapacityPrice), $"needs entries for levels 0 to {maxCapacity - 1} (has {capacityPrices})");
    }
}
