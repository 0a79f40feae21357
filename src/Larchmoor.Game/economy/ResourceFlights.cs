using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Moves every item in flight of one world, once per frame. Resting items then cost nothing per frame, and items
/// carry no per-frame component, so re-parenting one onto a slot leaves the engine's call order untouched.
/// Lives on its own root object at the origin, made when the first flight starts (again after a scene switch
/// destroyed it). Items flying to a carrier are held below it, detached from where they came from; items land
/// roughly in the order they set off, so taking one out finds it near the front of the list.
/// </summary>
internal sealed class ResourceFlights : Component
{
    readonly List<Resource> flying = new();

    /// <summary>The runner of <paramref name="world"/>, made on first use.</summary>
    public static ResourceFlights Of(World world)
    {
        var runner = world.Services.Find<ResourceFlights>();
        if (runner != null && !runner.IsDestroyed) return runner;
        runner = new ResourceFlights();
        world.CreateObject(nameof(ResourceFlights)).AddComponent(runner);
        world.Services.Set(runner);
        runner.ReserveForSlots(world);
        return runner;
    }

    // Every item in flight is headed for a reserved slot or a machine, so the scene's carry points bound how many
    // fly at once: the list and the runner's children are sized for them once, instead of regrowing as piles fill.
    void ReserveForSlots(World world)
    {
        int slots = 0;
        foreach (var carrier in world.FindObjectsOfType<ItemCarrier>(includeInactive: true))
            slots += carrier.carryPoints?.Count ?? 0;
        flying.EnsureCapacity(slots);
        Transform.ReserveChildren(slots);
    }

    /// <summary>Number of items this runner moves.</summary>
    public int Count => flying.Count;

    /// <summary>Starts moving <paramref name="item"/> each frame until it lands.</summary>
    public void Add(Resource item) => flying.Add(item);

    /// <summary>Unlists an item the pool parks (outside the runner's frame), so its next flight is listed afresh.</summary>
    public static void Drop(Resource item)
    {
        if (!item.inFlightList) return;
        item.inFlightList = false;
        var runner = item.World.Services.Find<ResourceFlights>();
        if (runner == null) return;
        int i = runner.flying.IndexOf(item);
        if (i >= 0) runner.flying.RemoveAt(i);
    }

    protected override void Update()
    {
        float dt = Time.Delta;
        // One pass moves and compacts. Landings may start flights (an event reacting to a pile): those are appended
        // past the items of this frame, move from the next frame on, and are kept by the tail copy below.
        int count = flying.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var item = flying[i];
            // An item discarded this frame (destroyed or parked at its end) must not land and pay on the way out.
            bool gone = item.IsDestroyed || item.GameObject.IsDestroying || item.discarded;
            if (!gone && item.IsMoving && item.IsActiveAndEnabled) item.Fly(dt);
            if (!gone && item.IsMoving) flying[kept++] = item;
            else item.inFlightList = false;
        }
        for (int i = count; i < flying.Count; i++) flying[kept++] = flying[i];
        if (kept < flying.Count) flying.RemoveRange(kept, flying.Count - kept);
    }
}
