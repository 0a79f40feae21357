using Larchmoor.Engine;

namespace Larchmoor.Bench;

/// <summary>
/// What the window's whole frame allocates in the late game, a steady state. A save reopened starts with empty
/// pools (items, "+amount" effects); play fills them back with new objects, which then stay (in play or parked),
/// each time the items in play pass their earlier peak, for about the first half hour of game time. So the world
/// first runs undrawn until no object has been made for <see cref="QuietMinutes"/> game minutes (at most
/// <see cref="MaxWarmMinutes"/>), then a spell of drawn frames, then the measured ones.
/// </summary>
static class LateAllocation
{
    const int WarmFrames = 120, FramesPerMinute = 60 * 60;
    /// <summary>Game minutes with no object made that end the warm-up.</summary>
    public const int QuietMinutes = 15;
    /// <summary>The longest warm-up, in game minutes.</summary>
    public const int MaxWarmMinutes = 120;

    /// <summary>What the measured frames allocated and made, and how long the warm-up ran.</summary>
    public readonly record struct Result(double BytesPerFrame, long ObjectsMade, int WarmMinutes, int LastObjectMinute);

    /// <summary>Bytes per frame over <paramref name="frames"/> runs of <paramref name="frame"/>, after the warm-up (<paramref name="step"/> steps the world undrawn).</summary>
    public static Result Measure(World world, Action frame, Action step, int frames)
    {
        int minute = 0, lastObjectMinute = 0;
        while (minute < MaxWarmMinutes && (minute < lastObjectMinute + QuietMinutes || minute < QuietMinutes))
        {
            long objects = world.ObjectsCreated;
            for (int i = 0; i < FramesPerMinute; i++) step();
            minute++;
            if (world.ObjectsCreated != objects) lastObjectMinute = minute;
        }
        for (int i = 0; i < WarmFrames; i++) frame();
        long made = world.ObjectsCreated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, frames);
        return new Result(perFrame, world.ObjectsCreated - made, minute, lastObjectMinute);
    }
}
