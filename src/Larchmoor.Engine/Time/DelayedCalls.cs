using System.Collections.Concurrent;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>
/// Delayed calls of a component's operation (by name or as a delegate), counted in scaled time. Entries are
/// recycled and a by-name call's delegate is made once per component and name, so a component that keeps asking
/// for the same call (a pile's full event) allocates nothing once it has asked before.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        // Pooled: a free entry holds no owner or call.
        public Component owner = null!;
        public string name = null!;
        public Action action = null!;
        public double due;
        public float rate;   // below 0: once
        public long seq;
        public bool cancelled;
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    readonly World world;
    readonly List<Entry> pending = new();
    readonly List<Entry> dueNow = new();
    // Finished entries; those dropped while the due calls run wait in 'retiring', since dueNow may still hold them.
    readonly Stack<Entry> free = new();
    readonly List<Entry> retiring = new();
    bool running;
    long nextSeq;

    internal DelayedCalls(World world) { this.world = world; }

    /// <summary>Number of pending calls.</summary>
    public int Count => pending.Count;

    internal void Add(Component owner, string methodName, float delay, float rate)
    {
        var m = Resolve(owner.GetType(), methodName);
        if (m == null)
        {
            world.Log.ErrorOnce($"invoke:{owner.GetType().Name}.{methodName}",
                $"Delayed call of '{methodName}' on '{owner}': the component has no parameterless operation of that name.");
            return;
        }
        var cache = owner.invokeDelegates ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!cache.TryGetValue(methodName, out var action))
            cache[methodName] = action = (Action)m.CreateDelegate(typeof(Action), owner);
        Push(owner, methodName, action, delay, rate);
    }

    internal void Add(Component owner, Action action, float delay) => Push(owner, action.Method.Name, action, delay, -1f);

    void Push(Component owner, string name, Action action, float delay, float rate)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed) return;
        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.owner = owner;
        e.name = name;
        e.action = action;
        e.due = world.Time.Elapsed + Math.Max(0f, delay);
        e.rate = rate;
        e.seq = nextSeq++;
        e.cancelled = false;
        pending.Add(e);
    }

    internal static MethodInfo? Resolve(Type type, string name) => methods.GetOrAdd((type, name), k =>
        k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null) is { } m
            && m.ReturnType == typeof(void) ? m : null);

    internal void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].owner == owner && (name == null || pending[i].name == name)) pending[i].cancelled = true;
        Compact();
    }

    internal void CancelAllOf(GameObject obj)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].owner.GameObject == obj) pending[i].cancelled = true;
        Compact();
    }

    internal bool IsPending(Component owner, string? name)
    {
        for (int i = 0; i < pending.Count; i++)
            if (!pending[i].cancelled && pending[i].owner == owner && (name == null || pending[i].name == name)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first, in the order they were asked for on ties.</summary>
    internal void RunFrame()
    {
        if (pending.Count == 0) return;
        double now = world.Time.Elapsed;
        dueNow.Clear();
        for (int i = 0; i < pending.Count; i++)
            if (!pending[i].cancelled && pending[i].due <= now) dueNow.Add(pending[i]);
        if (dueNow.Count == 0) return;
        if (dueNow.Count > 1) dueNow.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        running = true;
        try
        {
            for (int i = 0; i < dueNow.Count; i++)
            {
                var e = dueNow[i];
                if (e.cancelled) continue;
                if (e.rate >= 0) e.due += Math.Max(e.rate, 1e-4f); else e.cancelled = true;
                try { e.action(); }
                catch (Exception ex) { world.ReportException(e.owner, $"delayed call '{e.name}'", ex); }
            }
        }
        finally
        {
            running = false;
            dueNow.Clear();
            Compact();
            for (int i = 0; i < retiring.Count; i++) Free(retiring[i]);
            retiring.Clear();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < pending.Count; r++)
        {
            var e = pending[r];
            if (!e.cancelled) pending[w++] = e;
            else if (running) retiring.Add(e);
            else Free(e);
        }
        if (w < pending.Count) pending.RemoveRange(w, pending.Count - w);
    }

    void Free(Entry e)
    {
        e.owner = null!;
        e.action = null!;
        e.name = null!;
        free.Push(e);
    }
}
