using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>A point in time kept under one key as the decimal text of its tick count.</summary>
internal static class StoredTime
{
    /// <summary>
    /// The moment stored under <paramref name="key"/>; a missing or damaged value is replaced by
    /// <paramref name="now"/>, written back, and a damaged one is logged once with <paramref name="whenDamaged"/>.
    /// </summary>
    public static DateTime ReadOrStamp(PreferenceStore store, DebugLog log, string key, DateTime now, string whenDamaged)
    {
        var text = store.GetString(key);
        if (SaveKeys.TryParseTime(text, out var time)) return time;
        if (store.HasKey(key)) log.ErrorOnce("storedtime:" + key, $"Saved value '{key}' = \"{text}\" is not a point in time; {whenDamaged}.");
        Write(store, key, now);
        return now;
    }

    /// <summary>Writes <paramref name="time"/> under <paramref name="key"/> (the text of <see cref="SaveKeys.FromTime"/>, made without a string: the last-online stamp is rewritten at every flush).</summary>
    public static void Write(PreferenceStore store, string key, DateTime time) => store.SetNumberText(key, time.Ticks);
}
