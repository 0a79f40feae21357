namespace Larchmoor.Engine;

/// <summary>How a stored value is typed; the numbers are written to the file and must not change.</summary>
internal enum PreferenceKind : byte { Int = 0, Float = 1, String = 2 }

/// <summary>
/// One typed value of the preference table. Ints and floats share one 32-bit field so a set allocates nothing. A text
/// that is a whole number written in decimal (a moment as its tick count) may be held as the number, so setting it
/// again and again makes no string; it reads, compares and is written as that text.
/// </summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    readonly int bits;
    readonly string? text;
    readonly long number;
    readonly bool isNumber;   // a String kind held as the number whose decimal text it is

    PreferenceValue(PreferenceKind kind, int bits, string? text, long number = 0, bool isNumber = false)
    {
        Kind = kind;
        this.bits = bits;
        this.text = text;
        this.number = number;
        this.isNumber = isNumber;
    }

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceValue OfString(string? value) => new(PreferenceKind.String, 0, value ?? "");
    public static PreferenceValue OfNumberText(long value) => new(PreferenceKind.String, 0, null, value, true);

    public int Int => bits;
    public float Float => BitConverter.Int32BitsToSingle(bits);
    public string String => isNumber ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : text ?? "";

    /// <summary>The text's characters in <paramref name="buffer"/> (at least 20 long) when held as a number; else the string's.</summary>
    public ReadOnlySpan<char> Chars(Span<char> buffer)
    {
        if (!isNumber) return String.AsSpan();
        number.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return buffer[..n];
    }

    /// <summary>Exact equality: floats by their bits, so NaN equals NaN and -0 differs from 0; texts by their characters.</summary>
    public bool SameAs(in PreferenceValue other)
    {
        if (Kind != other.Kind || bits != other.bits) return false;
        if (isNumber && other.isNumber) return number == other.number;
        if (!isNumber && !other.isNumber) return string.Equals(text, other.text, StringComparison.Ordinal);
        Span<char> a = stackalloc char[24], b = stackalloc char[24];
        return isNumber ? Chars(a).SequenceEqual(other.String) : String.AsSpan().SequenceEqual(other.Chars(b));
    }

    public object Boxed => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => Float,
        _ => String,
    };
}
