namespace Larchmoor.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment { TopLeft, TopCenter, TopRight, MiddleLeft, Center, MiddleRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>A text label. It does not catch the pointer unless <see cref="UiElement.raycastTarget"/> is set.</summary>
public class Text : UiElement, IContentCheck
{
    // The text as a string, or null while only the characters set last are current (made when someone reads it).
    string? shown = "";
    char[] chars = Array.Empty<char>();
    int charCount;

    /// <summary>The text shown. After <see cref="SetChars"/> reading it makes the string once.</summary>
    [ContentName("text")]
    public string text
    {
        get => shown ??= new string(chars, 0, charCount);
        set => shown = value ?? "";
    }
    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 36f;
    /// <summary>Text colour.</summary>
    public Color color = Color.White;
    /// <summary>Placement in the rectangle.</summary>
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Bold face.</summary>
    public bool bold;
    /// <summary>Wrap at the rectangle's width (off: one line per line break).</summary>
    public bool wrap = true;
    /// <summary>Colour of the outline drawn round the letters (clear: none), so a label reads on any ground.</summary>
    public Color outlineColor = Color.Clear;
    /// <summary>Outline thickness in canvas units.</summary>
    public float outlineWidth = 3f;

    public Text() { raycastTarget = false; }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => shown != null ? shown.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>
    /// Shows <paramref name="value"/> from its characters: a text that changes often (an amount, a countdown)
    /// makes no string, only <see cref="text"/> read later does.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, Math.Max(16, chars.Length * 2))];
        value.CopyTo(chars);
        charCount = value.Length;
        shown = null;
    }

    public override bool IsDrawn => true;

    /// <summary>Font size in pixels.</summary>
    public float PixelFontSize => fontSize * PixelScale;

    /// <summary>Colour to draw with, times the groups' alpha.</summary>
    public Color DrawColor => color.WithAlpha(color.A * DrawAlpha);

    /// <summary>Outline colour to draw with, times the groups' alpha.</summary>
    public Color DrawOutlineColor => outlineColor.WithAlpha(outlineColor.A * DrawAlpha);

    /// <summary>Outline thickness in pixels.</summary>
    public float PixelOutlineWidth => outlineWidth * PixelScale;

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(fontSize > 0)) check.Fail(nameof(fontSize), "must be positive");
        if (!(outlineWidth >= 0)) check.Fail(nameof(outlineWidth), "must be 0 or more");
    }
}
