namespace Larchmoor.Engine;

/// <summary>Direction in which a partly filled image grows.</summary>
public enum ImageFillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally rounded, optionally showing a named sprite the desktop knows ("coin",
/// "circle", icons), optionally only partly filled. Panels are images too.
/// </summary>
public class Image : UiElement, IContentCheck
{
    /// <summary>Colour (multiplied into the sprite).</summary>
    public Color color = Color.White;
    /// <summary>Name of the sprite to draw; empty draws a plain rectangle.</summary>
    public string sprite = "";
    /// <summary>Corner radius in canvas units (plain rectangles).</summary>
    public float cornerRadius;
    /// <summary>Part shown, 0..1.</summary>
    public float fillAmount = 1f;
    /// <summary>How the shown part grows.</summary>
    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;
    /// <summary>Where filling starts: Horizontal 0 left / 1 right; Vertical 0 bottom / 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    /// <summary>Radial360: fill clockwise from the origin.</summary>
    public bool fillClockwise = true;
    /// <summary>Keep the sprite's own aspect inside the rectangle.</summary>
    public bool preserveAspect;

    internal Selectable? tintedBy;

    public override bool IsDrawn => true;

    /// <summary>Fill clamped to 0..1 (a non-finite fill shows nothing).</summary>
    public float ClampedFill => float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;

    /// <summary>Colour to draw with: the colour, tinted by its button's state, times the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color;
            if (tintedBy != null && !tintedBy.IsDestroyed && tintedBy.Graphic == this)
            {
                var t = tintedBy.CurrentTint;
                c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            }
            return c.WithAlpha(c.A * DrawAlpha);
        }
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(fillAmount >= 0 && fillAmount <= 1)) check.Fail(nameof(fillAmount), "must be between 0 and 1");
        if (fillOrigin < 0 || fillOrigin > 3) check.Fail(nameof(fillOrigin), "must be 0 to 3");
        if (cornerRadius < 0) check.Fail(nameof(cornerRadius), "must not be negative");
    }
}
