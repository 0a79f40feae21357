using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Checks saved values against what they can be when the game first reads them: a value of the wrong type (cash
/// stored as text), a float that is not a number, a count beyond its table. Each is reported once with its key and
/// replaced in the store by the nearest sound value, so the next save holds that value.
/// </summary>
public static class SavedValues
{
    /// <summary>Turns a value of another type under <paramref name="key"/> into an int (text read as a number, a float rounded), else <paramref name="fallback"/>.</summary>
    public static void MendInt(PreferenceStore store, DebugLog log, string key, int fallback)
    {
        var held = store.GetAny(key);
        if (held is null or int) return;
        int value = held switch
        {
            string s when long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => (int)Math.Clamp(n, int.MinValue, int.MaxValue),
            string s when double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) => (int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue),
            float f when float.IsFinite(f) => (int)Math.Clamp(MathF.Round(f), int.MinValue, int.MaxValue),
            _ => fallback,
        };
        log.Error($"Saved \"{key}\" holds {Describe(held)} where a whole number belongs; using {value}.");
        store.SetInt(key, value);
    }

    /// <summary>Turns a value of another type, or a float that is not a finite number, under <paramref name="key"/> into a float, else <paramref name="fallback"/>.</summary>
    public static void MendFloat(PreferenceStore store, DebugLog log, string key, float fallback)
    {
        var held = store.GetAny(key);
        if (held is null || held is float f && float.IsFinite(f)) return;
        float value = held switch
        {
            int i => i,
            string s when float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed) => parsed,
            _ => fallback,
        };
        log.Error($"Saved \"{key}\" holds {Describe(held)} where a number belongs; using {value.ToString(CultureInfo.InvariantCulture)}.");
        store.SetFloat(key, value);
    }

    /// <summary>Keeps the int under <paramref name="key"/> within <paramref name="lowest"/>..<paramref name="highest"/>; returns the value kept.</summary>
    public static int MendRange(PreferenceStore store, DebugLog log, string key, int lowest, int highest, string meaning)
    {
        int stored = store.GetInt(key, lowest);
        if (stored >= lowest && stored <= highest) return stored;
        int value = Math.Clamp(stored, lowest, Math.Max(lowest, highest));
        log.Error($"Saved \"{key}\" is {stored}, outside {lowest}..{highest} ({meaning}); using {value}.");
        store.SetInt(key, value);
        return value;
    }

    /// <summary>Keeps the float under <paramref name="key"/> within <paramref name="lowest"/>..<paramref name="highest"/>.</summary>
    public static void MendRange(PreferenceStore store, DebugLog log, string key, float lowest, float highest, string meaning)
    {
        float stored = store.GetFloat(key, lowest);
        if (stored >= lowest && stored <= highest) return;
        float value = float.IsFinite(stored) ? Math.Clamp(stored, lowest, highest) : lowest;
        log.Error($"Saved \"{key}\" is {stored.ToString(CultureInfo.InvariantCulture)}, outside {lowest.ToString(CultureInfo.InvariantCulture)}..{highest.ToString(CultureInfo.InvariantCulture)} ({meaning}); using {value.ToString(CultureInfo.InvariantCulture)}.");
        store.SetFloat(key, value);
    }

    static string Describe(object held) => held switch
    {
        string s => $"the text \"{(s.Length > 40 ? s[..40] + "..." : s)}\"",
        float f => $"the number {f.ToString(CultureInfo.InvariantCulture)}",
        int i => $"the whole number {i.ToString(CultureInfo.InvariantCulture)}",
        _ => held.ToString() ?? "",
    };
}
