/*
 * Runs iterator-based sequences that pause on the waits they yield. Start runs a routine at once
 * up to its first wait; RunFrame and RunEndOfFrame then resume it when that wait is over, and all
 * three go through Advance, which records the next wait in the Sequence. Stopping only marks a
 * sequence as done. Finished entries leave the running list in Compact, at the end of the two
 * frame passes, so a routine may start or stop sequences while a pass is walking the list.
 */
using System.Collections;

namespace Larchmoor.Engine;

/// <summary>A running timed sequence (an iterator that yields waits), owned by one component.</summary>
public sealed class Sequence
{
    /// <summary>
    /// The innermost iterator is on top; those below it resume once it has run out.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;
    internal double resumeAt;          // scaled or unscaled time, by kind
    internal WaitKind kind;
    internal Func<bool>? until;
    internal Sequence? waitingOn;
    internal long lastStepFrame;

    internal Sequence(Component owner) { this.owner = owner; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The component that owns it.</summary>
    public Component Owner => owner;
}

internal enum WaitKind { NextFrame, Seconds, RealSeconds, Until, EndOfFrame, Sequence }

/// <summary>Runs every timed sequence of a world after the per-frame calls, in the order they were started.</summary>
public sealed class SequenceRunner
{
    readonly World world;
    readonly List<Sequence> running = new();
    readonly List<Sequence> endOfFrame = new();

    internal SequenceRunner(World world) { this.world = world; }

    /// <summary>Number of sequences still running.</summary>
    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner);
        if (routine == null) { s.IsDone = true; return s; }
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            world.Log.Error($"Sequence not started: '{owner.GameObject.Path}' is inactive.");
            s.IsDone = true;
            return s;
        }
        s.stack.Push(routine);
        // Set before the first step so that RunFrame skips the sequence for the rest of this
        // frame; even a wait of 0 seconds resumes in a later frame.
        s.lastStepFrame = world.Time.FrameCount;
        // Added before Advance so that a StopAll made by the routine's own first step finds it.
        running.Add(s);
        Advance(s);
        return s;
    }

    /// <summary>
    /// Leaves the entry in the running list, and so in Count, until the next Compact; removing it
    /// here would shift the indices of a loop in progress.
    /// </summary>
    internal void Stop(Sequence s)
    {
        if (s == null || s.IsDone) return;
        s.IsDone = true;
        s.stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) Stop(running[i]);
    }

    internal void StopAllOf(GameObject obj)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner.GameObject == obj) Stop(running[i]);
    }

    /// <summary>Resumes every sequence whose wait is over (not those started or resumed this frame).</summary>
    internal void RunFrame()
    {
        long frame = world.Time.FrameCount;
        // Fixed up front: sequences started during this pass are appended beyond it and not
        // visited.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsDone || s.lastStepFrame == frame || s.kind == WaitKind.EndOfFrame) continue;
            if (!Due(s)) continue;
            s.lastStepFrame = frame;
            Advance(s);
        }
        Compact();
    }

    /// <summary>Resumes the sequences waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        // Collected first, so a sequence that yields another end-of-frame wait while being resumed
        // is not picked up again in this pass.
        endOfFrame.Clear();
        for (int i = 0; i < running.Count; i++)
            if (!running[i].IsDone && running[i].kind == WaitKind.EndOfFrame) endOfFrame.Add(running[i]);
        for (int i = 0; i < endOfFrame.Count; i++)
        {
            var s = endOfFrame[i];
            if (s.IsDone) continue;
            s.lastStepFrame = world.Time.FrameCount;
            Advance(s);
        }
        Compact();
    }

    bool Due(Sequence s) => s.kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => world.Time.Elapsed >= s.resumeAt,
        WaitKind.RealSeconds => world.Time.UnscaledElapsed >= s.resumeAt,
        WaitKind.Until => SafeCondition(s),
        WaitKind.Sequence => s.waitingOn?.IsDone ?? true,
        _ => false,
    };

    /// <summary>
    /// A missing condition counts as met; one that throws is reported and ends its sequence.
    /// </summary>
    bool SafeCondition(Sequence s)
    {
        try { return s.until?.Invoke() ?? true; }
        catch (Exception e)
        {
            world.ReportException(s.owner, "a wait condition", e);
            Stop(s);
            return false;
        }
    }

    void Advance(Sequence s)
    {
        while (!s.IsDone && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole sequence; the outer iterators
                // get no chance to catch it.
                world.ReportException(s.owner, "a timed sequence", e);
                Stop(s);
                return;
            }
            // Stop has already emptied the stack, so the Pop below would throw.
            if (s.IsDone) return;   // stopped from inside
            if (!moved) { s.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: s.kind = WaitKind.NextFrame; return;
                // Counted from the time of this step, not from the previous due time: a 0.5 s wait
                // due at 10.5 but resumed at 10.52 makes the next 0.5 s wait due at 11.02.
                case WaitSeconds w: s.kind = WaitKind.Seconds; s.resumeAt = world.Time.Elapsed + w.Seconds; return;
                case WaitRealSeconds w: s.kind = WaitKind.RealSeconds; s.resumeAt = world.Time.UnscaledElapsed + w.Seconds; return;
                case WaitUntil w:
                    s.kind = WaitKind.Until; s.until = w.Condition;
                    return;
                case WaitEndOfFrame: s.kind = WaitKind.EndOfFrame; return;
                case Sequence other: s.kind = WaitKind.Sequence; s.waitingOn = other; return;
                // Entered in this same call, and when it ends its parent continues without losing
                // a frame.
                case IEnumerator nested: s.stack.Push(nested); continue;
                default: s.kind = WaitKind.NextFrame; return;
            }
        }
        s.IsDone = true;
    }

    void Compact()
    {
        // Keeps the start order: with A, B, C and B done, C moves to slot 1 and the last slot is
        // cut.
        int w = 0;
        for (int r = 0; r < running.Count; r++)
            if (!running[r].IsDone) running[w++] = running[r];
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
