using System.Globalization;

namespace Larchmoor.Desktop.Commands;

/// <summary>An inclusive range of seeds written "A..B".</summary>
public readonly record struct SeedRange(int First, int Last)
{
    /// <summary>The most seeds one sweep runs.</summary>
    public const int MaxCount = 256;

    /// <summary>Number of seeds in the range.</summary>
    public int Count => Last - First + 1;

    /// <summary>Reads "A..B" (A at most B, at most <see cref="MaxCount"/> seeds); false with a one-line reason otherwise.</summary>
    public static bool TryParse(string text, out SeedRange range, out string error)
    {
        range = default;
        error = "";
        var parts = text.Split("..");
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
        {
            error = $"--seeds must be written A..B with whole numbers, not '{text}'.";
            return false;
        }
        if (b < a || (long)b - a + 1 > MaxCount)
        {
            error = $"--seeds {text} must run from a seed to one at least as large, {MaxCount} seeds at most.";
            return false;
        }
        range = new SeedRange(a, b);
        return true;
    }

    public override string ToString() => $"{First}..{Last}";
}
