using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle by anchors. Units are canvas units (reference
/// pixels); anchors, pivot and positions are y-up: (0, 0) is the parent's bottom-left, (1, 1) its top-right.
/// The anchors mark a region of the parent; <see cref="sizeDelta"/> is added to that region's size and
/// <see cref="anchoredPosition"/> moves the pivot from the anchor point. The defaults fill the parent.
/// <see cref="ScreenRect"/> is the result in pixels from the window's top-left, recomputed only when one of its
/// inputs (these fields, the object's scale, the parent's rectangle, the canvas scale) changed. The object's x
/// scale sizes it and its children about the pivot (fonts too); its z rotation turns them when drawn (not when hit).
/// </summary>
public sealed class RectLayout : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent.</summary>
    public Vector2 anchorMin = Vector2.Zero;
    /// <summary>Upper-right anchor as a fraction of the parent.</summary>
    public Vector2 anchorMax = Vector2.One;
    /// <summary>Point of this rectangle that <see cref="anchoredPosition"/> places, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Size added to the anchored region (the size itself when both anchors are equal).</summary>
    public Vector2 sizeDelta = Vector2.Zero;
    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 anchoredPosition = Vector2.Zero;

    // Inputs of the cached result.
    Vector2 cMin, cMax, cPivot, cSize, cPos;
    float cScale;
    UiRect cParent;
    UiMapping cMapping;
    bool computed;

    UiRect canvasRect, screenRect;
    UiMapping mapping;

    /// <summary>The rectangle in pixels from the window's top-left.</summary>
    public UiRect ScreenRect { get { Refresh(); return screenRect; } }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size { get { Refresh(); return new Vector2(canvasRect.Width, canvasRect.Height); } }

    /// <summary>Pixels per canvas unit where this rectangle is drawn.</summary>
    public float PixelScale { get { Refresh(); return mapping.Scale; } }

    /// <summary>Rectangle in canvas units, y-up (Y is the bottom edge).</summary>
    internal UiRect CanvasRect { get { Refresh(); return canvasRect; } }

    internal UiMapping Mapping { get { Refresh(); return mapping; } }

    /// <summary>Size of the parent's rectangle in canvas units.</summary>
    internal Vector2 ParentSize { get { Refresh(); return new Vector2(cParent.Width, cParent.Height); } }

    internal void Refresh()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.Refresh();
            canvasRect = canvas.rootRect;
            mapping = canvas.mapping;
            cParent = canvasRect;
            screenRect = ToScreen(canvasRect, mapping);
            return;
        }

        ParentOf(Transform, out var parentRect, out var parentMapping);
        float scale = Transform.LocalScale.X;
        if (computed && cMin == anchorMin && cMax == anchorMax && cPivot == pivot && cSize == sizeDelta && cPos == anchoredPosition
            && cParent == parentRect && cMapping == parentMapping && cScale == scale) return;

        computed = true;
        cMin = anchorMin; cMax = anchorMax; cPivot = pivot; cSize = sizeDelta; cPos = anchoredPosition;
        cParent = parentRect; cMapping = parentMapping; cScale = scale;

        var parentMin = new Vector2(parentRect.X, parentRect.Y);
        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        canvasRect = new UiRect(min.X, min.Y, size.X, size.Y);
        mapping = ScaledAbout(parentMapping, pivotPoint, scale);
        screenRect = ToScreen(canvasRect, mapping);
    }

    /// <summary>The rectangle this one is placed in: the nearest ancestor's, the canvas's, or the bare screen.</summary>
    static void ParentOf(Transform t, out UiRect rect, out UiMapping map)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var obj = p.GameObject;
            var canvas = obj.GetComponent<Canvas>();
            if (canvas != null) { canvas.Refresh(); rect = canvas.rootRect; map = canvas.mapping; return; }
            var layout = obj.GetComponent<RectLayout>();
            if (layout != null) { layout.Refresh(); rect = layout.canvasRect; map = layout.mapping; return; }
        }
        var display = t.GameObject.World.Display;
        rect = new UiRect(0, 0, display.ScreenWidth, display.ScreenHeight);
        map = new UiMapping(new Vector2(0, display.ScreenHeight), 1f);
    }

    // The object's (x) scale shrinks or grows it and everything below it about its pivot, text and corners included.
    static UiMapping ScaledAbout(UiMapping m, Vector2 pivotPoint, float scale)
    {
        if (scale == 1f || !float.IsFinite(scale) || scale < 0f) return m;
        float k = m.Scale * (1f - scale);
        return new UiMapping(new Vector2(m.Origin.X + pivotPoint.X * k, m.Origin.Y - pivotPoint.Y * k), m.Scale * scale);
    }

    static UiRect ToScreen(UiRect r, UiMapping m) =>
        new(m.Origin.X + r.X * m.Scale, m.Origin.Y - (r.Y + r.Height) * m.Scale, r.Width * m.Scale, r.Height * m.Scale);
}
