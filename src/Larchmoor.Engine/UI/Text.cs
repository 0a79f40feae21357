namespace Larchmoor.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment { TopLeft, TopCenter, TopRight, MiddleLeft, Center, MiddleRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>A text label. It does not catch the pointer unless <see cref="UiElement.raycastTarget"/> is set.</summary>
public class Text : UiElement, IContentCheck
{
    /// <summary>The text shown.</summary>
    public string text = "";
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
