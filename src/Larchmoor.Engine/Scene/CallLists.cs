namespace Larchmoor.Engine;

/// <summary>
/// The world's per-frame call lists: the components with an Update, LateUpdate or FixedUpdate, in hierarchy order
/// (roots in order, depth first, then component order). The order is rebuilt lazily, between phases, after a
/// change marks it; destroyed components wait in the lists (skipped) until the next pass takes them out.
/// A component may sleep through runs of a list (<see cref="Component.SleepFrameCalls"/>); every sleep ends when the
/// frame time or <see cref="DisplaySettings.Headless"/> changes (<see cref="WakeAll"/>), since sleepers count on both.
/// Whether each entry is off (disabled, switched off or not started) is kept beside it too, written whenever one of
/// those changes (<see cref="OnOffChanged"/>), so the loops visit only components that are on and awake.
/// </summary>
internal sealed class CallLists
{
    readonly World world;
    readonly CallList updates = new(FramePhase.Update), lates = new(FramePhase.LateUpdate), fixeds = new(FramePhase.FixedUpdate);
    bool orderDirty = true;
    bool holdsDestroyed;

    public CallLists(World world) => this.world = world;

    /// <summary>The hierarchy order changed: rebuild before the next phase runs.</summary>
    public void MarkOrderDirty() => orderDirty = true;

    /// <summary>A listed component was destroyed: take it out before the next phase runs.</summary>
    public void MarkHoldsDestroyed() => holdsDestroyed = true;

    /// <summary>Runs every started, enabled component's FixedUpdate.</summary>
    public void RunFixedUpdate()
    {
        RebuildIfDirty();
        Run<FixedUpdateCall>(fixeds, FramePhase.FixedUpdate);
    }

    /// <summary>Runs every started, enabled component's Update.</summary>
    public void RunUpdate()
    {
        RebuildIfDirty();
        Run<UpdateCall>(updates, FramePhase.Update);
    }

    /// <summary>Runs every started, enabled component's LateUpdate.</summary>
    public void RunLateUpdate()
    {
        RebuildIfDirty();
        Run<LateUpdateCall>(lates, FramePhase.LateUpdate);
    }

    // Each phase's call as a struct type, so the loops below are compiled once per phase with a direct virtual
    // call in place of a delegate call around it.
    interface IFrameCall
    {
        static abstract string Name { get; }
        static abstract void Call(Component c);
    }

    struct UpdateCall : IFrameCall
    {
        public static string Name => nameof(Component.Update);
        public static void Call(Component c) => c.Update();
    }

    struct LateUpdateCall : IFrameCall
    {
        public static string Name => nameof(Component.LateUpdate);
        public static void Call(Component c) => c.LateUpdate();
    }

    struct FixedUpdateCall : IFrameCall
    {
        public static string Name => nameof(Component.FixedUpdate);
        public static void Call(Component c) => c.FixedUpdate();
    }

    /// <summary>Whether <paramref name="obj"/> or anything below it has (or once had) a component the lists would hold.</summary>
    public static bool HasFrameCalls(GameObject obj) => obj.framesBelow;

    // Kept on each object rather than found by walking its subtree at every move: items change hands all the time
    // and carry no per-frame calls. It only ever turns on (a component leaving can leave it on: at worst an
    // order rebuild that was not needed), and an object's is on whenever a child's is.
    /// <summary>Notes that <paramref name="obj"/> holds a component with per-frame calls, on it and every object above it.</summary>
    public static void NoteFrameCalls(GameObject obj)
    {
        for (var t = obj.Transform; t != null && !t.GameObject.framesBelow; t = t.Parent) t.GameObject.framesBelow = true;
    }

    // A new component at the very end of hierarchy order (on a fresh root, such as a money effect) goes at the ends
    // of the lists, where a rebuild would put it; anything else rebuilds them. It has not started, so no loop that
    // is running calls it before a rebuild would have listed it.
    /// <summary>Lists a newly enabled component with per-frame calls, or marks the order for a rebuild.</summary>
    public void Add(Component c)
    {
        if (orderDirty || c.started || !IsAtOrderEnd(c)) { orderDirty = true; return; }
        if (c.traits.HasUpdate) updates.Add(c);
        if (c.traits.HasLateUpdate) lates.Add(c);
        if (c.traits.HasFixedUpdate) fixeds.Add(c);
        c.listed = true;
    }

    /// <summary>The list of <paramref name="phase"/>'s calls.</summary>
    public CallList Of(FramePhase phase) =>
        phase == FramePhase.Update ? updates : phase == FramePhase.LateUpdate ? lates : phase == FramePhase.FixedUpdate ? fixeds
        : throw new ArgumentOutOfRangeException(nameof(phase), phase, "not a phase of per-frame calls");

    /// <summary>Ends every sleep in every list.</summary>
    public void WakeAll()
    {
        updates.WakeAll();
        lates.WakeAll();
        fixeds.WakeAll();
    }

    /// <summary><paramref name="c"/> was enabled, disabled or started: the lists that hold it mirror whether it is off.</summary>
    public void OnOffChanged(Component c)
    {
        if (!c.listed) return;
        bool off = !c.CallsOn;
        updates.SetOff(c, off);
        lates.SetOff(c, off);
        fixeds.SetOff(c, off);
    }

    /// <summary>Ends <paramref name="c"/>'s sleeps in every list.</summary>
    public void Wake(Component c)
    {
        updates.Wake(c);
        lates.Wake(c);
        fixeds.Wake(c);
    }

    // The try sits outside the loop: a try per call keeps the loop's locals out of registers and
    // nearly tripled the cost of a trivial Update. After a throw the loop resumes at the next component.
    // The list is only rebuilt between phases, never while this loop runs; a call may grow it (a new component
    // at the order's end, not started, so not called in this run), so its arrays are read again after each call.
    void Run<T>(CallList list, FramePhase phase) where T : struct, IFrameCall
    {
        if (world.Profiler != null) { RunTimed<T>(list, phase); return; }
        long run = list.BeginRun();
        int n = list.Count, i = 0;
        while (i < n)
        {
            try
            {
                // A call may switch entries on or off, wake or put to sleep, or regrow the arrays: they are read
                // afresh after each. An entry due now is called straight away; the scan that passes a run of
                // sleepers four at a time starts only at one that is not.
                for (; i < n; i++)
                {
                    if (list.NextRuns[i] > run && (i = list.FirstDue(i, n, run)) >= n) break;
                    list.Calling(i);
                    T.Call(list.Items[i]);
                }
            }
            catch (Exception e) { world.ReportException(list[i], T.Name, e); i++; }
        }
        list.Calling(-1);
    }

    // The profiled twin of Run: each call's time goes to its component type. One clock read a call, the end of
    // one call starting the next, so the timing itself costs little next to the calls.
    void RunTimed<T>(CallList list, FramePhase phase) where T : struct, IFrameCall
    {
        var prof = world.Profiler!;
        long run = list.BeginRun();
        long t = FrameProfiler.Now(), bytes = FrameProfiler.AllocatedBytes();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            if (!list.Due(i, run)) continue;
            var c = list[i];
            list.Calling(i);
            try { T.Call(c); }
            catch (Exception e) { world.ReportException(c, T.Name, e); }
            long now = FrameProfiler.Now(), nowBytes = FrameProfiler.AllocatedBytes();
            prof.AddCall(phase, c.GetType(), now - t, nowBytes - bytes);
            t = now;
            bytes = nowBytes;
        }
        list.Calling(-1);
    }

    bool IsAtOrderEnd(Component c)
    {
        var t = c.Owner.Transform;
        for (; t.Parent != null; t = t.Parent)
            if (t.Parent.GetChild(t.Parent.ChildCount - 1) != t) return false;
        var roots = world.Roots;
        if (roots.Count == 0 || roots[^1] != t.GameObject) return false;
        return EndsBefore(updates, c) && EndsBefore(lates, c) && EndsBefore(fixeds, c);
    }

    // The list's last entry comes before c: it is outside c's object and everything below it (all of which
    // follow c's object in order), or an earlier component of that object.
    static bool EndsBefore(CallList list, Component c)
    {
        if (list.Count == 0) return true;
        var last = list[list.Count - 1];
        if (last.Owner == c.Owner) return last.Owner.components.IndexOf(last) < last.Owner.components.IndexOf(c);
        return !last.Owner.Transform.IsChildOf(c.Owner.Transform);
    }

    void RebuildIfDirty()
    {
        if (!orderDirty)
        {
            if (holdsDestroyed) DropDestroyed();
            return;
        }
        orderDirty = false;
        holdsDestroyed = false;
        if (world.Profiler != null) world.Profiler.OrderRebuilds++;
        Unlist();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) CollectOrder(roots[i]);
    }

    void Unlist()
    {
        Unlist(updates); Unlist(lates); Unlist(fixeds);
    }

    static void Unlist(CallList list)
    {
        for (int i = 0; i < list.Count; i++) list[i].listed = false;
        list.Clear();
    }

    // Taking destroyed entries out keeps everyone else's order, so it costs a pass over the lists, not the scene.
    void DropDestroyed()
    {
        holdsDestroyed = false;
        updates.DropDestroyed();
        lates.DropDestroyed();
        fixeds.DropDestroyed();
    }

    void CollectOrder(GameObject obj)
    {
        if (!obj.activeInHierarchy) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A disabled component on an active object is listed too (the loops skip it), so switching it on
            // later needs no rebuild: a machine's saw going on and off each cycle no longer walks the whole scene.
            if (c.destroyed || !c.traits.HasFrameCalls) continue;
            if (c.traits.HasUpdate) updates.Add(c);
            if (c.traits.HasLateUpdate) lates.Add(c);
            if (c.traits.HasFixedUpdate) fixeds.Add(c);
            c.listed = true;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectOrder(t.GetChild(i).GameObject);
    }
}
