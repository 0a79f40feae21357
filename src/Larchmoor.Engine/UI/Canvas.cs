using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>How a canvas is placed on the screen.</summary>
public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>
/// Root of a UI tree. A screen-space canvas covers the window and scales its units from
/// <see cref="referenceResolution"/> (blend of width and height ratios by <see cref="matchWidthOrHeight"/>).
/// A world-space canvas is <see cref="size"/> canvas units, centred on its own position (or <see cref="follow"/>'s)
/// plus <see cref="offset"/>, always facing the screen, and sized by perspective through the main camera:
/// one canvas unit is <see cref="worldScale"/> world units. The object's own transform rotation and scale are
/// not used by the UI.
/// Draw order: world-space canvases (by sortOrder, then farthest first) under screen-space ones (by sortOrder);
/// ties go by hierarchy order.
/// </summary>
public sealed class Canvas : Component, IContentCheck
{
    /// <summary>Screen or world placement.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    /// <summary>Screen size the layout was designed for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Higher draws on top.</summary>
    public int sortOrder;
    /// <summary>World-space: the transform to float over (null: this object).</summary>
    public Transform? follow;
    /// <summary>World-space: offset from the followed position, in world units.</summary>
    public Vector3 offset;
    /// <summary>World-space: width and height in canvas units.</summary>
    public Vector2 size = new(200, 100);
    /// <summary>World-space: world units per canvas unit.</summary>
    public float worldScale = 0.01f;

    internal UiRect rootRect;
    internal UiMapping mapping;
    internal bool visible = true;
    internal float depth;

    // Inputs of the cached placement.
    bool computed;
    int cWidth, cHeight;
    Vector2 cReference, cSize;
    float cMatch, cWorldScale, cFov;
    Vector3 cAnchor, cCamPos;
    Quaternion cCamRot;
    CanvasRenderMode cMode;
    Camera? cCamera;

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get { Refresh(); return mapping.Scale; } }

    /// <summary>False while a world-space canvas is behind the camera (or there is no camera): not drawn, not hit.</summary>
    public bool IsVisible { get { Refresh(); return visible; } }

    /// <summary>The canvas's rectangle on the screen in pixels from the top-left (as of the last refresh).</summary>
    public UiRect ScreenRect => new(mapping.Origin.X, mapping.Origin.Y - rootRect.Height * mapping.Scale,
        rootRect.Width * mapping.Scale, rootRect.Height * mapping.Scale);

    /// <summary>World-space: distance in front of the camera; 0 for screen space.</summary>
    public float Depth { get { Refresh(); return depth; } }

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);

    internal void Refresh()
    {
        var display = World.Display;
        int w = Math.Max(1, display.ScreenWidth), h = Math.Max(1, display.ScreenHeight);
        if (renderMode == CanvasRenderMode.ScreenSpace)
        {
            if (computed && cMode == renderMode && cWidth == w && cHeight == h && cReference == referenceResolution && cMatch == matchWidthOrHeight) return;
            computed = true; cMode = renderMode; cWidth = w; cHeight = h; cReference = referenceResolution; cMatch = matchWidthOrHeight;
            float scale = ScreenScale(w, h);
            rootRect = new UiRect(0, 0, w / scale, h / scale);
            mapping = new UiMapping(new Vector2(0, h), scale);
            visible = true;
            depth = 0;
            return;
        }

        var camera = World.Ui.MainCamera;
        var anchor = (follow ?? Transform).Position + offset;
        var camPos = camera?.Transform.Position ?? default;
        var camRot = camera?.Transform.Rotation ?? default;
        float fov = camera?.fieldOfView ?? 0;
        if (computed && cMode == renderMode && cWidth == w && cHeight == h && cSize == size && cWorldScale == worldScale
            && cAnchor == anchor && cCamera == camera && cCamPos == camPos && cCamRot == camRot && cFov == fov) return;
        computed = true; cMode = renderMode; cWidth = w; cHeight = h; cSize = size; cWorldScale = worldScale;
        cAnchor = anchor; cCamera = camera; cCamPos = camPos; cCamRot = camRot; cFov = fov;

        rootRect = new UiRect(0, 0, size.X, size.Y);
        if (camera == null) { visible = false; depth = 0; mapping = new UiMapping(Vector2.Zero, 0); return; }
        var sp = camera.WorldToScreenPoint(anchor, w, h);
        depth = sp.Z;
        visible = sp.Z > camera.nearClip && float.IsFinite(sp.X) && float.IsFinite(sp.Y);
        if (!visible) { mapping = new UiMapping(Vector2.Zero, 0); return; }
        // Pixels per world unit at this depth, from the vertical field of view.
        float pixelsPerUnit = h / (2f * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f) * sp.Z);
        float s = worldScale * pixelsPerUnit;
        mapping = new UiMapping(new Vector2(sp.X - size.X * 0.5f * s, sp.Y + size.Y * 0.5f * s), s);
    }

    float ScreenScale(int w, int h)
    {
        float rw = referenceResolution.X > 0 ? w / referenceResolution.X : 1f;
        float rh = referenceResolution.Y > 0 ? h / referenceResolution.Y : 1f;
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float log = MathF.Log2(rw) * (1 - m) + MathF.Log2(rh) * m;
        float s = MathF.Pow(2f, log);
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(referenceResolution.X > 0 && referenceResolution.Y > 0)) check.Fail(nameof(referenceResolution), "must be positive in both directions");
        if (!(matchWidthOrHeight >= 0 && matchWidthOrHeight <= 1)) check.Fail(nameof(matchWidthOrHeight), "must be between 0 and 1");
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            if (!(size.X > 0 && size.Y > 0)) check.Fail(nameof(size), "must be positive in both directions");
            if (!(worldScale > 0)) check.Fail(nameof(worldScale), "must be positive");
        }
    }
}
