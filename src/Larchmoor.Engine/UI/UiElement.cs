namespace Larchmoor.Engine;

/// <summary>
/// Base of every UI element (images, texts, buttons, toggles, sliders). Its rectangle is the
/// <see cref="RectLayout"/> on the same object (one filling the parent is added when there is none).
/// The Draw* and clip values are filled by the UI system's traversal (<see cref="UiSystem.CollectVisible"/>).
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>True: the element catches the pointer (and blocks what lies under it).</summary>
    public bool raycastTarget = true;

    RectLayout? rect;

    /// <summary>The element's rectangle.</summary>
    public RectLayout Rect
    {
        get
        {
            if (rect == null || rect.IsDestroyed) rect = GetComponent<RectLayout>() ?? GameObject.AddComponent<RectLayout>();
            return rect;
        }
    }

    /// <summary>Rectangle in pixels from the window's top-left.</summary>
    public UiRect ScreenRect => Rect.ScreenRect;

    /// <summary>Pixels per canvas unit (font sizes and corner radii are in canvas units).</summary>
    public float PixelScale => Rect.PixelScale;

    /// <summary>Product of the alphas of the groups above, as of the last traversal.</summary>
    public float DrawAlpha { get; internal set; } = 1f;

    /// <summary>True when drawing and hits are limited to <see cref="ClipRect"/> (inside a scrolling list).</summary>
    public bool IsClipped { get; internal set; }

    /// <summary>Visible region in pixels when <see cref="IsClipped"/>.</summary>
    public UiRect ClipRect { get; internal set; }

    /// <summary>Turn of the element on screen (the z rotations of it and its ancestors), as of the last traversal.</summary>
    public UiTurn DrawTurn { get; internal set; } = UiTurn.None;

    /// <summary>True when the desktop draws this element (images and texts).</summary>
    public virtual bool IsDrawn => false;

    internal bool groupInteractable = true, groupBlocks = true;
}
