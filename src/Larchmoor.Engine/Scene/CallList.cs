namespace Larchmoor.Engine;

/// <summary>
/// One phase's per-frame call list: its components in hierarchy order and, beside each, whether it runs now
/// (enabled, started and not asleep). The loops read the flags alone, so a listed component that is disabled or
/// asleep costs a byte, not a visit to the component. Each component knows its slot, so a change of its state
/// writes its flag in place.
/// </summary>
internal sealed class CallList
{
    internal Component[] items = new Component[64];
    internal bool[] runs = new bool[64];
    internal int count;
    readonly Kind kind;

    /// <summary>Which of a component's slots belongs to this list.</summary>
    public enum Kind { Update, LateUpdate, FixedUpdate }

    public CallList(Kind kind) => this.kind = kind;

    ref int SlotOf(Component c)
    {
        if (kind == Kind.Update) return ref c.updateSlot;
        if (kind == Kind.LateUpdate) return ref c.lateSlot;
        return ref c.fixedSlot;
    }

    /// <summary>The last component listed, or null.</summary>
    public Component? Last => count == 0 ? null : items[count - 1];

    /// <summary>Appends <paramref name="c"/> at the end of the order.</summary>
    public void Add(Component c)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref runs, count * 2);
        }
        items[count] = c;
        runs[count] = c.Runs;
        SlotOf(c) = count;
        count++;
    }

    /// <summary>Writes the run flag of <paramref name="c"/>, when this list holds it.</summary>
    public void SetRuns(Component c, bool value)
    {
        int slot = SlotOf(c);
        if (slot >= 0) runs[slot] = value;
    }

    /// <summary>Empties the list; every component it held forgets its slot.</summary>
    public void Clear()
    {
        for (int i = 0; i < count; i++) SlotOf(items[i]) = -1;
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>Takes destroyed components out, keeping everyone else's order.</summary>
    public void DropDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.destroyed) { SlotOf(c) = -1; continue; }
            items[kept] = c;
            runs[kept] = runs[i];
            SlotOf(c) = kept;
            kept++;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }
}
