namespace Larchmoor.Engine;

/// <summary>
/// The world's per-frame call lists: the components with an Update, LateUpdate or FixedUpdate, in hierarchy order
/// (roots in order, depth first, then component order). The order is rebuilt lazily, between phases, after a
/// change marks it; destroyed components wait in the lists (skipped) until the next pass takes them out. Beside
/// each entry a flag says whether it runs now, written whenever a component is enabled, disabled, started, put to
/// sleep or woken, so the loops skip the rest without touching them.
/// </summary>
internal sealed class CallLists
{
    readonly World world;
    readonly CallList updates = new(CallList.Kind.Update), lates = new(CallList.Kind.LateUpdate), fixeds = new(CallList.Kind.FixedUpdate);
    bool orderDirty = true;
    bool holdsDestroyed;

    public CallLists(World world) => this.world = world;

    /// <summary>The hierarchy order changed: rebuild before the next phase runs.</summary>
    public void MarkOrderDirty() => orderDirty = true;

    /// <summary>A listed component was destroyed: take it out before the next phase runs.</summary>
    public void MarkHoldsDestroyed() => holdsDestroyed = true;

    /// <summary>Writes whether <paramref name="c"/> runs now into the lists that hold it.</summary>
    public void RunsChanged(Component c)
    {
        if (!c.listed) return;
        bool runs = c.Runs;
        updates.SetRuns(c, runs);
        lates.SetRuns(c, runs);
        fixeds.SetRuns(c, runs);
    }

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

    /// <summary>Whether <paramref name="obj"/> or anything below it has a component the lists would hold.</summary>
    public static bool HasFrameCalls(GameObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].traits == null || comps[i].traits.HasFrameCalls) return true;
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            if (HasFrameCalls(tr.GetChild(i).GameObject)) return true;
        return false;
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

    // The try sits outside the loop: a try per call keeps the loop's locals out of registers and
    // nearly tripled the cost of a trivial Update. After a throw the loop resumes at the next component.
    // The list is only rebuilt between phases, never while this loop runs; a component listed meanwhile has not
    // started, so the loop stops at the count it began with. The arrays are read afresh at each step, since an
    // addition may have regrown them.
    void Run<T>(CallList list, FramePhase phase) where T : struct, IFrameCall
    {
        if (world.Profiler != null) { RunTimed<T>(list, phase); return; }
        int n = list.count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                    if (list.runs[i]) T.Call(list.items[i]);
            }
            catch (Exception e) { world.ReportException(list.items[i], T.Name, e); i++; }
        }
    }

    // The profiled twin of Run: each call's time goes to its component type. One clock read a call, the end of
    // one call starting the next, so the timing itself costs little next to the calls.
    void RunTimed<T>(CallList list, FramePhase phase) where T : struct, IFrameCall
    {
        var prof = world.Profiler!;
        long t = FrameProfiler.Now(), bytes = FrameProfiler.AllocatedBytes();
        int n = list.count;
        for (int i = 0; i < n; i++)
        {
            if (!list.runs[i]) continue;
            var c = list.items[i];
            try { T.Call(c); }
            catch (Exception e) { world.ReportException(c, T.Name, e); }
            long now = FrameProfiler.Now(), nowBytes = FrameProfiler.AllocatedBytes();
            prof.AddCall(phase, c.GetType(), now - t, nowBytes - bytes);
            t = now;
            bytes = nowBytes;
        }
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
        var last = list.Last;
        if (last == null) return true;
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
        Unlist(updates); Unlist(lates); Unlist(fixeds);
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) CollectOrder(roots[i]);
    }

    static void Unlist(CallList list)
    {
        for (int i = 0; i < list.count; i++) list.items[i].listed = false;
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
