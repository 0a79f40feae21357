using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// What the F3 overlay shows, gathered frame by frame and summed up once a second: frame rate, the last and worst
/// frame time of that second, the draw calls of both passes and the 2D batch, the triangles of both passes, the objects and components in the world,
/// and the five costliest frame phases or component types of the frame profiler. Lines are rebuilt once a second,
/// so the overlay costs nothing per frame but a few additions.
/// </summary>
public sealed class FrameStats
{
    const int TopCount = 5;
    readonly List<string> lines = new();
    readonly List<(string Name, long Ticks)> costs = new();
    double windowSeconds, worstFrame, lastFrame;
    int framesInWindow;
    int shadowCalls, mainCalls, batchCalls, shadowTriangles, mainTriangles;

    /// <summary>The overlay's lines as of the last full second (empty before the first).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>
    /// Adds one frame of <paramref name="frameSeconds"/> with the draws of both passes and of the 2D batch; once a second
    /// of frames has gathered, rebuilds the lines from <paramref name="world"/> and its profiler (then reset).
    /// </summary>
    public void AddFrame(World world, double frameSeconds, int shadowDraws, int mainDraws, int shadowTris, int mainTris, int batchDraws = 0)
    {
        lastFrame = frameSeconds;
        worstFrame = Math.Max(worstFrame, frameSeconds);
        windowSeconds += frameSeconds;
        framesInWindow++;
        shadowCalls = shadowDraws; mainCalls = mainDraws; batchCalls = batchDraws; shadowTriangles = shadowTris; mainTriangles = mainTris;
        if (windowSeconds < 1.0) return;
        Rebuild(world);
        windowSeconds = 0;
        worstFrame = 0;
        framesInWindow = 0;
    }

    void Rebuild(World world)
    {
        var inv = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Add(string.Create(inv, $"{framesInWindow / windowSeconds:0} fps   frame {lastFrame * 1000:0.0} ms, worst {worstFrame * 1000:0.0} ms"));
        lines.Add(string.Create(inv, $"draws {shadowCalls + mainCalls + batchCalls} (shadow {shadowCalls}, lit {mainCalls}, 2D {batchCalls})"));
        lines.Add(string.Create(inv, $"triangles {shadowTriangles + mainTriangles:N0} (shadow {shadowTriangles:N0}, lit {mainTriangles:N0})"));
        Count(world, out int objects, out int components);
        lines.Add(string.Create(inv, $"objects {objects:N0}, components {components:N0}"));

        var profiler = world.Profiler;
        if (profiler == null || profiler.Frames == 0) return;
        costs.Clear();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            // A phase made of component calls is shown through its types instead, so nothing is counted twice.
            if (phase is FramePhase.FixedUpdate or FramePhase.Update or FramePhase.LateUpdate) continue;
            costs.Add((phase.ToString(), profiler.TicksIn(phase)));
        }
        foreach (var ((phase, type), cost) in profiler.ByType) costs.Add(($"{type.Name}.{phase}", cost.Ticks));
        costs.Sort((a, b) => b.Ticks.CompareTo(a.Ticks));
        double perFrame = 1000.0 / System.Diagnostics.Stopwatch.Frequency / profiler.Frames;
        lines.Add("costliest per frame:");
        for (int i = 0; i < Math.Min(TopCount, costs.Count); i++)
            lines.Add(string.Create(inv, $"  {costs[i].Ticks * perFrame,6:0.000} ms  {costs[i].Name}"));
        profiler.Reset();
    }

    /// <summary>Objects and components in <paramref name="world"/>, inactive ones included.</summary>
    public static void Count(World world, out int objects, out int components)
    {
        objects = 0;
        components = 0;
        for (int i = 0; i < world.Roots.Count; i++) CountBelow(world.Roots[i], ref objects, ref components);
    }

    static void CountBelow(GameObject obj, ref int objects, ref int components)
    {
        objects++;
        components += obj.Components.Count;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CountBelow(t.GetChild(i).GameObject, ref objects, ref components);
    }
}
