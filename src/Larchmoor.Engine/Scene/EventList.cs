using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>
/// One designer binding: call <see cref="method"/> on the <see cref="component"/> of the object at
/// <see cref="target"/>, with an optional constant <see cref="argument"/>. Component "GameObject" addresses the
/// object itself (SetActive).
/// </summary>
public sealed class EventBinding
{
    /// <summary>Path of the target object (resolved by the content loader).</summary>
    public string target = "";
    /// <summary>Type name of the component on the target (or "GameObject").</summary>
    public string component = "";
    /// <summary>Operation name.</summary>
    public string method = "";
    /// <summary>Constant argument: int, float, string, bool, or an object/component reference; null for none.</summary>
    public object? argument;

    internal Action? call;

    /// <summary>True once bound to a direct call.</summary>
    public bool IsResolved => call != null;

    /// <summary>Binds to a direct call on <paramref name="obj"/>; throws <see cref="ContentException"/> when it cannot.</summary>
    public void Resolve(GameObject obj)
    {
        if (obj == null) throw new ContentException($"event target '{target}' resolves to nothing");
        object receiver;
        Type type;
        if (component == "GameObject")
        {
            receiver = obj; type = typeof(GameObject);
        }
        else
        {
            Component? found = null;
            foreach (var c in obj.Components)
                if (TypeMatches(c.GetType(), component)) { found = c; break; }
            receiver = found ?? throw new ContentException($"event target '{target}' has no component '{component}'");
            type = found.GetType();
        }
        call = BuildCall(receiver, type, method, argument, target);
    }

    /// <summary>Binds directly to a delegate (for code-built lists).</summary>
    public static EventBinding Of(Action action) => new() { method = action.Method.Name, call = action };

    static bool TypeMatches(Type? t, string name)
    {
        for (; t != null; t = t.BaseType) if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    internal static Action BuildCall(object receiver, Type type, string method, object? argument, string where)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (argument == null)
        {
            var m = type.GetMethod(method, flags, null, Type.EmptyTypes, null)
                ?? throw new ContentException($"'{type.Name}' on '{where}' has no operation '{method}()' without arguments");
            if (m.ReturnType != typeof(void)) return () => m.Invoke(receiver, null);   // its result is not needed
            return (Action)Delegate.CreateDelegate(typeof(Action), receiver, m);
        }
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            if (!TryConvert(argument, ps[0].ParameterType, out var value)) continue;
            var args = new[] { value };
            return () => m.Invoke(receiver, args);
        }
        throw new ContentException($"'{type.Name}' on '{where}' has no operation '{method}' taking {argument.GetType().Name}");
    }

    static bool TryConvert(object value, Type to, out object? result)
    {
        result = null;
        if (to.IsInstanceOfType(value)) { result = value; return true; }
        if (value is GameObject go)
        {
            if (to == typeof(Transform)) { result = go.Transform; return true; }
            if (typeof(Component).IsAssignableFrom(to)) { result = go.GetComponent(to); return result != null; }
            return false;
        }
        try
        {
            if (to.IsEnum && value is string s && Enum.TryParse(to, s, false, out var e)) { result = e; return true; }
            if (to.IsEnum && value is int i) { result = Enum.ToObject(to, i); return true; }
            if (to == typeof(float) && value is int or double or long) { result = Convert.ToSingle(value); return true; }
            if (to == typeof(double) && value is int or float or long) { result = Convert.ToDouble(value); return true; }
            if (to == typeof(int) && value is long l && l is >= int.MinValue and <= int.MaxValue) { result = (int)l; return true; }
        }
        catch (Exception) { }
        return false;
    }
}

/// <summary>
/// A designer-bound event list: bindings run in order, then listeners added in code. No arguments.
/// A failing binding is logged and the rest still run.
/// </summary>
public sealed class EventList
{
    /// <summary>Bindings from content, in order.</summary>
    public List<EventBinding> bindings = new();

    readonly List<Action> listeners = new();

    /// <summary>Number of bindings and listeners.</summary>
    public int Count => bindings.Count + listeners.Count;

    /// <summary>Adds a listener run after the bindings.</summary>
    public void AddListener(Action action) => listeners.Add(action);

    /// <summary>Removes a listener added with <see cref="AddListener"/>.</summary>
    public void RemoveListener(Action action) => listeners.Remove(action);

    /// <summary>Removes listeners added in code (bindings stay).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every binding, then every listener.</summary>
    public void Invoke()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.call == null)
            {
                World.Current?.Log.ErrorOnce($"unbound:{b.target}:{b.method}", $"Event binding '{b.target}' {b.component}.{b.method} was never resolved.");
                continue;
            }
            Run(b.call, b);
        }
        if (listeners.Count == 0) return;
        if (listeners.Count == 1) { Run(listeners[0], null); return; }
        // Listeners may add or remove listeners while they run: run the ones listed at the start. The snapshot
        // array is kept for the next call unless a listener raises this same list again meanwhile.
        int n = listeners.Count;
        var copy = snapshot != null && snapshot.Length >= n ? snapshot : new Action[n];
        snapshot = null;
        listeners.CopyTo(copy);
        for (int i = 0; i < n; i++) Run(copy[i], null);
        Array.Clear(copy, 0, n);
        snapshot = copy;
    }

    Action[]? snapshot;

    // The label is only built when a call fails, so raising an event allocates nothing.
    static void Run(Action a, EventBinding? binding)
    {
        try { a(); }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            string what = binding == null ? "listener" : binding.target + " " + binding.method;
            World.Current?.Log.ErrorOnce($"event:{what}:{inner.Message}", $"Event '{what}' failed: {inner.GetType().Name}: {inner.Message}");
        }
    }
}
