namespace Larchmoor.Game;

/// <summary>
/// How saved keys are formed: prefix + suffix with no separator, and for indexed values
/// prefix + word + "_" + index in decimal. The prefix is used exactly as stored (case-sensitive).
/// </summary>
public static class SaveKeys
{
    /// <summary>prefix + suffix.</summary>
    public static string Compose(string? prefix, string suffix) => (prefix ?? "") + suffix;

    /// <summary>prefix + word + "_" + index, e.g. "P" "ItemFamily" 3 → "PItemFamily_3".</summary>
    public static string Indexed(string? prefix, string word, int index) =>
        (prefix ?? "") + word + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Point in time as stored: the decimal string of its tick count.</summary>
    public static string FromTime(DateTime time) => time.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads a stored point in time; false when the text is not a valid tick count.</summary>
    public static bool TryParseTime(string text, out DateTime time)
    {
        time = default;
        if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ticks)) return false;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        time = new DateTime(ticks);
        return true;
    }

    /// <summary>
    /// <paramref name="prefix"/> with its second character replaced by <paramref name="areaChar"/> ("a0b", '3' → "a3b");
    /// a prefix shorter than two characters comes back unchanged.
    /// </summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(prefix))]
    public static string? StampArea(string? prefix, char areaChar)
    {
        if (prefix == null || prefix.Length < 2) return prefix;
        return string.Concat(prefix.AsSpan(0, 1), new ReadOnlySpan<char>(in areaChar), prefix.AsSpan(2));
    }
}
