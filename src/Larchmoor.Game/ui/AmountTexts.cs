using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The texts of amounts the game shows over and over. Labels whose amount changes as play goes on (cash piles,
/// the cash display, site prices, "+amount" effects) are written from characters (<see cref="ShowShort"/>), so a
/// new value makes no string at all. Texts still needed as strings (prices in the upgrade menus, the prayer
/// countdowns) are kept once per world: each frame that shows one again is handed the string made the first time.
/// They are formatted into a buffer and looked up by their characters; past <see cref="MaxKept"/> distinct texts
/// new ones are simply made each time.
/// </summary>
internal sealed class AmountTexts
{
    /// <summary>Distinct texts kept per world.</summary>
    public const int MaxKept = 20_000;

    // Room for what a long game shows (the prayer countdown's hour of clock texts, prices, values) from the start,
    // so a menu showing a new value late in play does not regrow the whole set.
    const int KeptRoom = 8192;
    readonly HashSet<string> kept = new(KeptRoom, StringComparer.Ordinal);
    readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> byChars;

    AmountTexts() => byChars = kept.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The texts of <paramref name="world"/>.</summary>
    public static AmountTexts Of(World world) => world.Services.Get(static _ => new AmountTexts());

    /// <summary><see cref="GameManager.ShortAmount"/> of <paramref name="value"/>, with "+" in front when <paramref name="plus"/>.</summary>
    public string Short(int value, bool plus = false)
    {
        Span<char> buffer = stackalloc char[32];
        return Kept(buffer[..WriteShort(value, plus, buffer)]);
    }

    /// <summary>Shows <see cref="GameManager.ShortAmount"/> of <paramref name="value"/> on <paramref name="label"/> (with "+" in front when <paramref name="plus"/>), making no string.</summary>
    public static void ShowShort(Text label, int value, bool plus = false)
    {
        Span<char> buffer = stackalloc char[32];
        label.SetChars(buffer[..WriteShort(value, plus, buffer)]);
    }

    /// <summary>Shows "+" and <paramref name="amount"/> on <paramref name="label"/>, making no string.</summary>
    public static void ShowPlus(Text label, string amount)
    {
        if (amount.Length > 62) { label.text = "+" + amount; return; }
        Span<char> buffer = stackalloc char[64];
        buffer[0] = '+';
        amount.AsSpan().CopyTo(buffer[1..]);
        label.SetChars(buffer[..(amount.Length + 1)]);
    }

    /// <summary>Writes the short form of <paramref name="value"/> (with "+" in front when <paramref name="plus"/>) into <paramref name="into"/> (room for 16); returns its length.</summary>
    public static int WriteShort(int value, bool plus, Span<char> into)
    {
        int n = 0;
        if (plus) into[n++] = '+';
        return n + FormatShort(value, into[n..]);
    }

    /// <summary><paramref name="value"/> in full (invariant culture), as <see cref="int.ToString()"/> writes it.</summary>
    public string Number(int value)
    {
        Span<char> buffer = stackalloc char[16];
        value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        return Kept(buffer[..n]);
    }

    /// <summary><paramref name="value"/> in its shortest form (invariant culture): 2 → "2", 1.5 → "1.5".</summary>
    public string Number(float value)
    {
        Span<char> buffer = stackalloc char[32];
        if (!value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture)) return value.ToString(CultureInfo.InvariantCulture);
        return Kept(buffer[..n]);
    }

    /// <summary><paramref name="left"/> as <paramref name="format"/> (a <see cref="TimeSpan"/> format, invariant culture).</summary>
    public string Clock(TimeSpan left, string format)
    {
        Span<char> buffer = stackalloc char[32];
        if (!left.TryFormat(buffer, out int n, format, CultureInfo.InvariantCulture)) return left.ToString(format, CultureInfo.InvariantCulture);
        return Kept(buffer[..n]);
    }

    /// <summary>Whole <paramref name="seconds"/> as "m:ss" (minutes unpadded).</summary>
    public string MinutesSeconds(int seconds)
    {
        Span<char> buffer = stackalloc char[32];
        var inv = CultureInfo.InvariantCulture;
        (seconds / 60).TryFormat(buffer, out int n, default, inv);
        buffer[n++] = ':';
        (seconds % 60).TryFormat(buffer[n..], out int m, "00", inv);
        return Kept(buffer[..(n + m)]);
    }

    string Kept(ReadOnlySpan<char> text)
    {
        if (byChars.TryGetValue(text, out var known)) return known;
        var made = new string(text);
        if (kept.Count < MaxKept) kept.Add(made);
        return made;
    }

    // The same rule and digits as GameManager.ShortAmount, written into a buffer.
    static int FormatShort(int value, Span<char> into)
    {
        float amount = value;
        var inv = CultureInfo.InvariantCulture;
        float scaled;
        char unit;
        if (amount >= 1_000_000_000f) { scaled = amount / 1_000_000_000f; unit = 'B'; }
        else if (value >= 1_000_000) { scaled = amount / 1_000_000f; unit = 'M'; }
        else if (value >= 1_000) { scaled = amount / 1_000f; unit = 'K'; }
        else
        {
            value.TryFormat(into, out int plain, default, inv);
            return plain;
        }
        scaled.TryFormat(into, out int written, "F1", inv);
        into[written] = unit;
        return written + 1;
    }
}
