using System.Diagnostics;

namespace Larchmoor.Engine;

/// <summary>The parts of <see cref="World.Step"/> a <see cref="FrameProfiler"/> times apart.</summary>
public enum FramePhase
{
    InputAndUi, Starts, FixedUpdate, PhysicsStep, Update, Sequences, DelayedCalls, LateUpdate, EndOfFrame, SceneSwitch, StoreTick,
}

/// <summary>
/// Opt-in timing of the frame loop: set <see cref="World.Profiler"/> and every phase of each frame, and every
/// per-frame call by component type, is added up here. With no profiler set the loop pays one null check a phase.
/// </summary>
public sealed class FrameProfiler
{
    /// <summary>Time and calls of one component type in one phase.</summary>
    public sealed class TypeCost
    {
        /// <summary>Stopwatch ticks spent in the calls.</summary>
        public long Ticks;
        /// <summary>Calls made.</summary>
        public long Calls;
        /// <summary>Bytes the calls allocated.</summary>
        public long Bytes;
    }

    static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    readonly long[] phaseTicks = new long[PhaseCount], phaseBytes = new long[PhaseCount];
    long lastBytes, lapStart;
    readonly Dictionary<(FramePhase, Type), TypeCost> byType = new();
    FramePhase lastPhase;
    Type? lastType;
    TypeCost lastCost = new();   // the entry of (lastPhase, lastType); replaced before its first use

    /// <summary>Frames timed since the last <see cref="Reset"/>.</summary>
    public long Frames { get; internal set; }

    /// <summary>Stopwatch ticks spent in <paramref name="phase"/>.</summary>
    public long TicksIn(FramePhase phase) => phaseTicks[(int)phase];

    /// <summary>Bytes allocated in <paramref name="phase"/>.</summary>
    public long BytesIn(FramePhase phase) => phaseBytes[(int)phase];

    /// <summary>Times the per-frame call lists were rebuilt in hierarchy order.</summary>
    public long OrderRebuilds { get; internal set; }

    /// <summary>Every (phase, component type) timed, with its cost.</summary>
    public IReadOnlyDictionary<(FramePhase Phase, Type Type), TypeCost> ByType => byType;

    /// <summary>Forgets everything timed so far (after a warm-up).</summary>
    public void Reset()
    {
        Array.Clear(phaseTicks);
        Array.Clear(phaseBytes);
        OrderRebuilds = 0;
        byType.Clear();
        lastType = null;
        Frames = 0;
    }

    internal static long Now() => Stopwatch.GetTimestamp();

    internal static long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Starts a frame's laps.</summary>
    internal void BeginFrame()
    {
        lastBytes = AllocatedBytes();
        lapStart = Now();
    }

    /// <summary>Adds the time and the bytes allocated since the last lap to <paramref name="phase"/>.</summary>
    internal void Lap(FramePhase phase)
    {
        long bytes = AllocatedBytes();
        phaseBytes[(int)phase] += bytes - lastBytes;
        lastBytes = bytes;
        long now = Now();
        phaseTicks[(int)phase] += now - lapStart;
        lapStart = now;
    }

    /// <summary>Ends a frame's laps.</summary>
    internal void EndFrame() => Frames++;

    internal void AddCall(FramePhase phase, Type type, long ticks, long bytes)
    {
        // Lists hold runs of one type (a grove of trees), so the last entry answers most calls without a lookup.
        if (phase != lastPhase || type != lastType)
        {
            if (byType.TryGetValue((phase, type), out var cost)) lastCost = cost;
            else byType[(phase, type)] = lastCost = new TypeCost();
            lastPhase = phase;
            lastType = type;
        }
        lastCost.Ticks += ticks;
        lastCost.Calls++;
        lastCost.Bytes += bytes;
    }
}
