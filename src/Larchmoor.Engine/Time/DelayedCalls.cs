using System.Collections.Concurrent;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>Delayed calls of a component's operation (by name or as a delegate), counted in scaled time.</summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public Component owner;
        public string name;
        public Action action;
        public double due;
        public float rate;   // below 0: once
        public long seq;
        public bool cancelled;
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo> methods = new();
    readonly World world;
    readonly List<Entry> pending = new();
    readonly List<Entry> dueNow = new();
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
        Push(owner, methodName, (Action)m.CreateDelegate(typeof(Action), owner), delay, rate);
    }

    internal void Add(Component owner, Action action, float delay) => Push(owner, action.Method.Name, action, delay, -1f);

    void Push(Component owner, string name, Action action, float delay, float rate)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed) return;
        pending.Add(new Entry { owner = owner, name = name, action = action, due = world.Time.Elapsed + Math.Max(0f, delay), rate = rate, seq = nextSeq++ });
    }

    internal static MethodInfo Resolve(Type type, string name) => methods.GetOrAdd((type, name), k =>
        k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null) is { } m
            && m.ReturnType == typeof(void) ? m : null);

    internal void Cancel(Component owner, string name)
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

    internal bool IsPending(Component owner, string name)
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
        for (int i = 0; i < dueNow.Count; i++)
        {
            var e = dueNow[i];
            if (e.cancelled) continue;
            if (e.rate >= 0) e.due += Math.Max(e.rate, 1e-4f); else e.cancelled = true;
            try { e.action(); }
            catch (Exception ex) { world.ReportException(e.owner, $"delayed call '{e.name}'", ex); }
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < pending.Count; r++)
            if (!pending[r].cancelled) pending[w++] = pending[r];
        if (w < pending.Count) pending.RemoveRange(w, pending.Count - w);
    }
}
