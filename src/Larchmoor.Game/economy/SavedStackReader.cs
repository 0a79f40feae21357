namespace Larchmoor.Game;

/// <summary>
/// Reads a carrier's saved stack and keeps it within what the carrier can hold: a count below 0 or beyond the
/// carry points, and a family or stage outside its enum, are logged once with the key and clamped.
/// </summary>
internal readonly struct SavedStackReader
{
    readonly ItemCarrier carrier;

    public SavedStackReader(ItemCarrier carrier) { this.carrier = carrier; }

    /// <summary>Saved item count, clamped to 0 .. number of carry points.</summary>
    public int Count()
    {
        int saved = carrier.totalItems;
        int points = carrier.carryPoints.Count;
        if (saved >= 0 && saved <= points) return saved;
        return Clamped(saved, 0, points, SaveKeys.Compose(carrier.myPrefName, "totalItems"), $"{points} carry points");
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
