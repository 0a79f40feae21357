namespace Larchmoor.Game;

/// <summary>
/// Reads a carrier's saved stack and keeps it within what the carrier can hold: a count below 0 or beyond what the
/// carrier holds, and a family or stage outside its enum, are logged once with the key and clamped.
/// </summary>
internal readonly struct SavedStackReader
{
    readonly ItemCarrier carrier;

    public SavedStackReader(ItemCarrier carrier) { this.carrier = carrier; }

    /// <summary>Saved item count, clamped to 0 .. what the carrier holds (its carry limit, never more than its carry points).</summary>
    public int Count()
    {
        int saved = carrier.totalItems;
        int points = carrier.carryPoints.Count;
        int capacity = carrier.Capacity;
        if (saved >= 0 && saved <= capacity) return saved;
        string range = capacity < points ? $"carry limit {capacity}" : $"{points} carry points";
        return Clamped(saved, 0, capacity, SaveKeys.Compose(carrier.myPrefName, "totalItems"), range);
    }

    /// <summary>Saved family of item <paramref name="i"/>, clamped to the families.</summary>
    public ResourceFamily Family(int i)
    {
        int saved = carrier.GetItemFamily(i);
        if (saved >= 0 && saved < ResourceCounts.Families) return (ResourceFamily)saved;
        return (ResourceFamily)Clamped(saved, 0, ResourceCounts.Families - 1,
            SaveKeys.Indexed(carrier.myPrefName, carrier.itemFamilyStr, i), nameof(ResourceFamily));
    }

    /// <summary>Saved stage of item <paramref name="i"/>, clamped to the stages.</summary>
    public ResourceTypes Stage(int i)
    {
        int saved = carrier.GetItemType(i);
        if (saved >= 0 && saved < ResourceCounts.Stages) return (ResourceTypes)saved;
        return (ResourceTypes)Clamped(saved, 0, ResourceCounts.Stages - 1,
            SaveKeys.Indexed(carrier.myPrefName, carrier.itemTypeStr, i), nameof(ResourceTypes));
    }

    int Clamped(int value, int min, int max, string key, string range)
    {
        int used = Math.Clamp(value, min, max);
        carrier.World.Log.ErrorOnce("saved-value:" + key,
            $"Saved value '{key}' = {value} is outside {min}..{max} ({range}); using {used}.");
        return used;
    }
}
