using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Larchmoor.Engine;

/// <summary>A component's place in one phase's call list, and the run of that list it is next due in.</summary>
internal struct CallSlot
{
    /// <summary>Index in the list, -1 when not listed.</summary>
    public int index;
    /// <summary>The run (counted from 1) before which the loop skips the component; 0 when awake.</summary>
    public long due;

    /// <summary>Not listed, awake.</summary>
    public static CallSlot Unlisted => new() { index = -1 };
}

/// <summary>
/// One phase's per-frame calls in order. Beside each entry the run it is next due in is mirrored, so the loop
/// passes over a sleeping component without touching it: a sleeper costs a read of one number a run, not a call.
/// A second flag beside it says whether the component is off (disabled, on an object switched off, or not started),
/// written whenever that changes, so listed components that are off are passed over the same way. The loop reads a
/// third array that joins the two (the due run, or never while off), a few entries at a time.
/// </summary>
internal sealed class CallList
{
    readonly FramePhase phase;
    Component[] items = new Component[64];
    long[] due = new long[64];
    bool[] off = new bool[64];
    long[] next = new long[64];   // due[i], or long.MaxValue while off[i]: the one number the loop reads
    int count;
    long runs;          // runs started
    int cursor = -1;    // the entry being called in the run under way, -1 between runs
    bool anySleeps;     // a sleep was asked for since the last WakeAll

    public CallList(FramePhase phase) => this.phase = phase;

    /// <summary>Entries held.</summary>
    public int Count => count;

    /// <summary>The entry at <paramref name="i"/>.</summary>
    public Component this[int i] => items[i];

    /// <summary>This list's slot of <paramref name="c"/>.</summary>
    public ref CallSlot SlotOf(Component c)
    {
        if (phase == FramePhase.Update) return ref c.updateSlot;
        if (phase == FramePhase.LateUpdate) return ref c.lateSlot;
        return ref c.fixedSlot;
    }

    /// <summary>Appends <paramref name="c"/>; a sleep it was given carries over.</summary>
    public void Add(Component c)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref due, count * 2);
            Array.Resize(ref off, count * 2);
            Array.Resize(ref next, count * 2);
        }
        ref var slot = ref SlotOf(c);
        items[count] = c;
        due[count] = slot.due;
        off[count] = !c.CallsOn;
        next[count] = off[count] ? long.MaxValue : slot.due;
        slot.index = count++;
    }

    /// <summary>Empties the list.</summary>
    public void Clear()
    {
        for (int i = 0; i < count; i++) SlotOf(items[i]).index = -1;
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>Takes destroyed entries out, keeping everyone else's order.</summary>
    public void DropDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.destroyed) { SlotOf(c).index = -1; continue; }
            items[kept] = c;
            due[kept] = due[i];
            off[kept] = off[i];
            next[kept] = next[i];
            SlotOf(c).index = kept++;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    /// <summary>Writes whether <paramref name="c"/> is off, when this list holds it.</summary>
    public void SetOff(Component c, bool value)
    {
        int index = SlotOf(c).index;
        if (index < 0) return;
        off[index] = value;
        next[index] = value ? long.MaxValue : due[index];
    }

    void SetDue(int index, long value)
    {
        due[index] = value;
        if (!off[index]) next[index] = value;
    }

    /// <summary>True while <paramref name="c"/> sleeps through the next run that reaches it.</summary>
    public bool Asleep(Component c) => SlotOf(c).due > RunsReached(c) + 1;

    /// <summary>Runs of this list that have reached <paramref name="c"/>'s place: a run under way counts once it has.</summary>
    public long RunsReached(Component c)
    {
        int index = SlotOf(c).index;
        return cursor >= 0 && index > cursor ? runs - 1 : runs;
    }

    /// <summary>Leaves <paramref name="c"/> out of the next <paramref name="skipped"/> runs that would reach it (long.MaxValue: until woken).</summary>
    public void Sleep(Component c, long skipped)
    {
        if (skipped <= 0) return;
        ref var slot = ref SlotOf(c);
        long reached = RunsReached(c);
        slot.due = skipped >= long.MaxValue - reached - 1 ? long.MaxValue : reached + 1 + skipped;
        if (slot.index >= 0) SetDue(slot.index, slot.due);
        anySleeps = true;
    }

    /// <summary>Ends <paramref name="c"/>'s sleep: the next run that reaches it calls it.</summary>
    public void Wake(Component c)
    {
        ref var slot = ref SlotOf(c);
        if (slot.due == 0) return;
        slot.due = 0;
        if (slot.index >= 0) SetDue(slot.index, 0);
    }

    /// <summary>Ends every sleep in the list.</summary>
    public void WakeAll()
    {
        if (!anySleeps) return;
        anySleeps = false;
        for (int i = 0; i < count; i++)
        {
            if (due[i] == 0) continue;
            SetDue(i, 0);
            SlotOf(items[i]).due = 0;
        }
    }

    /// <summary>Counts a new run; the loop then calls <see cref="Due"/> entries through <see cref="Calling"/>.</summary>
    public long BeginRun() => ++runs;

    /// <summary>True when entry <paramref name="i"/> is on and awake in run <paramref name="run"/>.</summary>
    public bool Due(int i, long run) => next[i] <= run;

    /// <summary>The first entry from <paramref name="from"/> on, below <paramref name="end"/>, that is on and awake in <paramref name="run"/>; <paramref name="end"/> when none is.</summary>
    public int FirstDue(int from, int end, long run)
    {
        int i = from;
        // Most entries sleep or are off at any time: four at a time, the loop passes them in a compare.
        if (Vector256.IsHardwareAccelerated)
        {
            ref long first = ref MemoryMarshal.GetArrayDataReference(next);
            var now = Vector256.Create(run);
            for (; i + Vector256<long>.Count <= end; i += Vector256<long>.Count)
            {
                uint hits = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref first, (nuint)i), now).ExtractMostSignificantBits();
                if (hits != 0) return i + BitOperations.TrailingZeroCount(hits);
            }
        }
        for (; i < end; i++) if (next[i] <= run) return i;
        return end;
    }

    /// <summary>Marks entry <paramref name="i"/> as the one being called (-1: the run is over).</summary>
    public void Calling(int i) => cursor = i;

    /// <summary>The entries, for the loop to read directly.</summary>
    public Component[] Items => items;

    /// <summary>Each entry's due run (long.MaxValue while off), for the loop to read directly.</summary>
    public long[] NextRuns => next;
}
