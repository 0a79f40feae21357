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
/// written whenever that changes, so listed components that are off are passed over the same way.
/// </summary>
internal sealed class CallList
{
    readonly FramePhase phase;
    Component[] items = new Component[64];
    long[] due = new long[64];
    bool[] off = new bool[64];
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
        }
        ref var slot = ref SlotOf(c);
        items[count] = c;
        due[count] = slot.due;
        off[count] = !c.CallsOn;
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
            SlotOf(c).index = kept++;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    /// <summary>Writes whether <paramref name="c"/> is off, when this list holds it.</summary>
    public void SetOff(Component c, bool value)
    {
        int index = SlotOf(c).index;
        if (index >= 0) off[index] = value;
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
        if (slot.index >= 0) due[slot.index] = slot.due;
        anySleeps = true;
    }

    /// <summary>Ends <paramref name="c"/>'s sleep: the next run that reaches it calls it.</summary>
    public void Wake(Component c)
    {
        ref var slot = ref SlotOf(c);
        if (slot.due == 0) return;
        slot.due = 0;
        if (slot.index >= 0) due[slot.index] = 0;
    }

    /// <summary>Ends every sleep in the list.</summary>
    public void WakeAll()
    {
        if (!anySleeps) return;
        anySleeps = false;
        for (int i = 0; i < count; i++)
        {
            if (due[i] == 0) continue;
            due[i] = 0;
            SlotOf(items[i]).due = 0;
        }
    }

    /// <summary>Counts a new run; the loop then calls <see cref="Due"/> entries through <see cref="Calling"/>.</summary>
    public long BeginRun() => ++runs;

    /// <summary>True when entry <paramref name="i"/> is on and awake in run <paramref name="run"/>.</summary>
    public bool Due(int i, long run) => due[i] <= run && !off[i];

    /// <summary>Marks entry <paramref name="i"/> as the one being called (-1: the run is over).</summary>
    public void Calling(int i) => cursor = i;

    /// <summary>The entries' due runs, for the loop to read directly.</summary>
    public long[] DueRuns => due;

    /// <summary>Whether each entry is off, for the loop to read directly.</summary>
    public bool[] Off => off;

    /// <summary>The entries, for the loop to read directly.</summary>
    public Component[] Items => items;
}
