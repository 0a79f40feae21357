using System.Collections.Concurrent;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>
/// Named messages: <see cref="SendMessage"/> calls the public operation of that name on every component of an
/// object that has one (taking the value, or nothing). Objects without a receiver ignore the message.
/// </summary>
public static class Messages
{
    // Per component type and message name: the receiving operation, or null for none. Types never change, so one
    // table serves every world.
    static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> receivers = new();

    /// <summary>Calls <paramref name="message"/> on each component of <paramref name="obj"/> that has it; returns how many received it.</summary>
    public static int SendMessage(this GameObject obj, string message, object? value = null)
    {
        if (obj == null || obj.IsDestroyed || string.IsNullOrEmpty(message)) return 0;
        int received = 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var method = receivers.GetOrAdd((c.GetType(), message, value?.GetType()), key => Find(key.Item1, key.Item2, key.Item3));
            if (method == null) continue;
            received++;
            try
            {
                var p = method.GetParameters();
                method.Invoke(c, p.Length == 0 ? null : new[] { Convert(value, p[0].ParameterType) });
            }
            catch (TargetInvocationException e) { obj.World.ReportException(c, "message " + message, e.InnerException ?? e); }
        }
        return received;
    }

    static MethodInfo? Find(Type type, string name, Type? valueType)
    {
        MethodInfo? bare = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.ReturnType != typeof(void)) continue;
            var p = m.GetParameters();
            if (p.Length == 0) bare ??= m;
            else if (p.Length == 1 && valueType != null && Accepts(p[0].ParameterType, valueType)) return m;
        }
        return bare;
    }

    static bool Accepts(Type parameter, Type value) =>
        parameter.IsAssignableFrom(value) || (IsNumber(parameter) && IsNumber(value));

    static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    static object? Convert(object? value, Type to) =>
        value == null || to.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
}
