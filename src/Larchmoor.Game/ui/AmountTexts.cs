using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The texts of amounts the game shows over and over (cash piles, the cash display, site prices, "+amount"
/// effects, the prayer countdowns), kept once per world: each frame that shows an amount again is handed the string made the first time,
/// so a running map builds no new text. Texts are formatted into a buffer and looked up by their characters; past
/// <see cref="MaxKept"/> distinct texts new ones are simply made each time.
/// </summary>
internal sealed class AmountTexts
{
    /// <summary>Distinct texts kept per world.</summary>
    public const int MaxKept = 20_000;

    readonly HashSet<string> kept = new(StringComparer.Ordinal);
    readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> byChars;

    AmountTexts() => byChars = kept.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The texts of <paramref name="world"/>.</summary>
    public static AmountTexts Of(World world) => world.Services.Get(static _ => new AmountTexts());

    /// <summary><see cref="GameManager.ShortAmount"/> of <paramref name="value"/>, with "+" in front when <paramref name="plus"/>.</summary>
    public string Short(int value, bool plus = false)
    {
        Span<char> buffer = stackalloc char[32];
        int n = 0;
        if (plus) buffer[n++] = '+';
        n += FormatShort(value, buffer[n..]);
        return Kept(buffer[..n]);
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

    /// <summary>"+" and <paramref name="amount"/>.</summary>
    public string Plus(string amount)
    {
        if (amount.Length > 62) return "+" + amount;
        Span<char> buffer = stackalloc char[64];
        buffer[0] = '+';
        amount.AsSpan().CopyTo(buffer[1..]);
        return Kept(buffer[..(amount.Length + 1)]);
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
