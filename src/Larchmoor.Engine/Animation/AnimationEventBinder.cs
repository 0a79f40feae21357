using System.Globalization;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>Turns a clip event into a direct call on the first component of an object that has the operation.</summary>
internal static class AnimationEventBinder
{
    /// <summary>The call, or null with <paramref name="problem"/> saying why nothing on <paramref name="obj"/> takes it.</summary>
    public static Action Bind(GameObject obj, AnimationEvent e, out string problem)
    {
        problem = null;
        bool nameSeen = false;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != e.operation || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                nameSeen = true;
                var ps = m.GetParameters();
                if (e.argument == null)
                {
                    if (ps.Length == 0) return (Action)m.CreateDelegate(typeof(Action), c);
                }
                else if (ps.Length == 1 && TryConvert(e.argument, ps[0].ParameterType, out var value))
                {
                    return (Action)typedMethod.MakeGenericMethod(ps[0].ParameterType).Invoke(null, new[] { c, m, value });
                }
            }
        }
        string arg = e.argument == null ? "no argument" : $"the argument {e.argument}";
        problem = nameSeen
            ? $"operation '{e.operation}' on '{obj.Path}' does not take {arg}"
            : $"no component of '{obj.Path}' has a public operation '{e.operation}'";
        return null;
    }

    static readonly MethodInfo typedMethod = typeof(AnimationEventBinder).GetMethod(nameof(Typed), BindingFlags.Static | BindingFlags.NonPublic);

    static Action Typed<T>(Component c, MethodInfo m, T value)
    {
        var call = (Action<T>)m.CreateDelegate(typeof(Action<T>), c);
        return () => call(value);
    }

    // Lenient on purpose: content may hand the argument over as a string, a whole or a decimal number.
    static bool TryConvert(object value, Type to, out object result)
    {
        var inv = CultureInfo.InvariantCulture;
        result = null;
        if (to.IsInstanceOfType(value)) { result = value; return true; }
        string text = value as string;
        if (to == typeof(string))
        {
            result = value is IFormattable f ? f.ToString(null, inv) : value.ToString();
            return true;
        }
        if (to == typeof(float))
        {
            if (value is IConvertible && value is not string and not bool) { result = Convert.ToSingle(value, inv); return true; }
            if (float.TryParse(text, NumberStyles.Float, inv, out var f)) { result = f; return true; }
            return false;
        }
        if (to == typeof(int))
        {
            if (value is int or long or short or byte) { long l = Convert.ToInt64(value, inv); if (l is >= int.MinValue and <= int.MaxValue) { result = (int)l; return true; } return false; }
            if (value is float or double) { double d = Convert.ToDouble(value, inv); if (d == Math.Floor(d) && Math.Abs(d) <= int.MaxValue) { result = (int)d; return true; } return false; }
            if (int.TryParse(text, NumberStyles.Integer, inv, out var i)) { result = i; return true; }
            return false;
        }
        if (to == typeof(bool))
        {
            if (bool.TryParse(text, out var b)) { result = b; return true; }
            return false;
        }
        if (to.IsEnum)
        {
            if (text != null && Enum.TryParse(to, text, false, out var en)) { result = en; return true; }
            if (value is int or long) { result = Enum.ToObject(to, Convert.ToInt64(value, inv)); return true; }
        }
        return false;
    }
}
