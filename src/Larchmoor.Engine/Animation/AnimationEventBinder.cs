using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>Turns a clip event into a direct call on the first component of an object that has the operation.</summary>
internal static class AnimationEventBinder
{
    /// <summary>The call, or null with <paramref name="problem"/> saying why nothing on <paramref name="obj"/> takes it.</summary>
    public static Action? Bind(GameObject obj, AnimationEvent e, out string? problem)
    {
        problem = null;
        bool nameSeen = false;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            foreach (var (m, ps) in Operations(c.GetType()))
            {
                if (m.Name != e.operation) continue;
                nameSeen = true;
                if (e.argument == null)
                {
                    if (ps.Length == 0) return (Action)m.CreateDelegate(typeof(Action), c);
                }
                else if (ps.Length == 1 && TryConvert(e.argument, ps[0].ParameterType, out var value))
                {
                    return (Action)typedMethod.MakeGenericMethod(ps[0].ParameterType).Invoke(null, new[] { c, m, value })!;
                }
            }
        }
        string arg = e.argument == null ? "no argument" : $"the argument {e.argument}";
        problem = nameSeen
            ? $"operation '{e.operation}' on '{obj.Path}' does not take {arg}"
            : $"no component of '{obj.Path}' has a public operation '{e.operation}'";
        return null;
    }

    static readonly ConcurrentDictionary<Type, (MethodInfo method, ParameterInfo[] parameters)[]> operations = new();

    // A type's public void operations, looked up once: every worker hired binds the same events again.
    static (MethodInfo method, ParameterInfo[] parameters)[] Operations(Type type) => operations.GetOrAdd(type, static t =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
            .Select(m => (m, m.GetParameters()))
            .ToArray());

    static readonly MethodInfo typedMethod = typeof(AnimationEventBinder).GetMethod(nameof(Typed), BindingFlags.Static | BindingFlags.NonPublic)!;

    static Action Typed<T>(Component c, MethodInfo m, T value)
    {
        var call = (Action<T>)m.CreateDelegate(typeof(Action<T>), c);
        return () => call(value);
    }

    /// <summary>The argument text read as <paramref name="to"/> (invariant culture); false when it does not read.</summary>
    static bool TryConvert(string text, Type to, [NotNullWhen(true)] out object? result)
    {
        var inv = CultureInfo.InvariantCulture;
        result = null;
        if (to == typeof(string)) { result = text; return true; }
        if (to == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { result = i; return true; }
        if (to == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { result = f; return true; }
        if (to == typeof(bool) && bool.TryParse(text, out var b)) { result = b; return true; }
        if (to.IsEnum && !int.TryParse(text, out _) && Enum.TryParse(to, text, false, out var e)) { result = e; return true; }
        return false;
    }
}
