/*
 * Turns text such as "1280x720" into a size, testing the form first and the pixel limits second;
 * only TryParse applies those limits, the constructor does not.
 */
using System.Globalization;

namespace Larchmoor.Desktop.Commands;

/// <summary>A window size written WIDTHxHEIGHT ("1280x720").</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Smallest and largest side accepted, in pixels.</summary>
    public const int Min = 320, Max = 7680;

    /// <summary>Parses "WxH"; on failure says what is wrong.</summary>
    public static bool TryParse(string text, out WindowSize size, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        size = default;
        error = null;
        // Null becomes empty text, which splits into one part and fails below; lowercasing lets
        // "1280X720" through.
        var parts = (text ?? "").ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits only, so "-1280x720" and "1280 x 720" fail here, as does
        // a number too large for int.
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            error = $"--window expects WIDTHxHEIGHT such as 1280x720, not '{text}'.";
            return false;
        }
        if (w < Min || h < Min || w > Max || h > Max)
        {
            error = $"--window {text}: each side must be {Min} to {Max} pixels.";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
