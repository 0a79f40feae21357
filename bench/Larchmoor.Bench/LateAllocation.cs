namespace Larchmoor.Bench;

/// <summary>
/// What the window's whole frame allocates in the late game. A save reopened starts with empty pools (items,
/// "+amount" effects), which fill in the first minutes of play with new objects that then stay in play, so the world
/// first runs five game minutes undrawn and a spell of drawn frames before the measured ones.
/// </summary>
static class LateAllocation
{
    const int WarmSteps = 5 * 60 * 60, WarmFrames = 120;

    /// <summary>Bytes per frame over <paramref name="frames"/> runs of <paramref name="frame"/>, after the warm-up (<paramref name="step"/> steps the world undrawn).</summary>
    public static double PerFrame(Action frame, Action step, int frames)
    {
        for (int i = 0; i < WarmSteps; i++) step();
        for (int i = 0; i < WarmFrames; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, frames);
    }
}
