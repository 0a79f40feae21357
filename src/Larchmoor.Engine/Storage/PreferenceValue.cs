namespace Larchmoor.Engine;

/// <summary>How a stored value is typed; the numbers are written to the file and must not change.</summary>
internal enum PreferenceKind : byte { Int = 0, Float = 1, String = 2 }

/// <summary>One typed value of the preference table. Ints and floats share one 32-bit field so a set allocates nothing.</summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    readonly int bits;
    readonly string? text;

    PreferenceValue(PreferenceKind kind, int bits, string? text)
    {
        Kind = kind;
        this.bits = bits;
        this.text = text;
    }

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceValue OfString(string? value) => new(PreferenceKind.String, 0, value ?? "");

    public int Int => bits;
    public float Float => BitConverter.Int32BitsToSingle(bits);
    public string String => text ?? "";

    /// <summary>Exact equality: floats by their bits, so NaN equals NaN and -0 differs from 0.</summary>
    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind && bits == other.bits && string.Equals(text, other.text, StringComparison.Ordinal);

    public object Boxed => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => Float,
        _ => String,
    };
}
