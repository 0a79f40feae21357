using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// The UI of a world (<see cref="World.Ui"/>): canvases in draw order, pointer hit-testing and dispatch, and the
/// visible elements for the desktop to draw.
///
/// Each frame, right after input is latched: lists are laid out, the pointer's release, press and drag go to the
/// UI, and a press that hit no UI starts the on-screen joystick. A press goes to the top-most element under the
/// pointer that is active, a raycast target and not below a group that lets touches through; the nearest
/// selectable at or above it takes it (a non-interactable one swallows it). A click fires on release over the
/// same selectable.
/// </summary>
public sealed class UiSystem
{
    const float DragThresholdPixels = 10f;

    readonly World world;
    readonly List<Canvas> canvases = new(), sorted = new();

    /// <summary>Opacity of a world-space canvas or label that strays into <see cref="KeepClear"/>.</summary>
    public const float ClearedAlpha = 0.15f;

    /// <summary>
    /// Screen rectangles (pixels from the top-left) that world-space canvases and world labels keep out of, such as
    /// the HUD's buttons: one that overlaps them is drawn at <see cref="ClearedAlpha"/>. The game fills it each frame.
    /// </summary>
    public readonly List<UiRect> KeepClear = new();

    /// <summary>Whether <paramref name="screenRect"/> strays into <see cref="KeepClear"/>.</summary>
    public bool InKeepClear(UiRect screenRect)
    {
        for (int i = 0; i < KeepClear.Count; i++)
            if (KeepClear[i].Overlaps(screenRect)) return true;
        return false;
    }
    readonly List<VerticalList> lists = new();
    readonly List<UiElement> hitList = new();
    Camera? camera;
    long cameraSearchFrame = -1;

    Selectable? pressed;
    VerticalList? dragList;
    Vector2 dragStart;
    float dragStartOffset;
    bool dragging;

    internal UiSystem(World world) { this.world = world; }

    // Why the last click did not fire, kept as its parts: the text is made only when someone reads it, so a
    // player's (or the bot's) clicks make no string.
    Refusal refusal;
    Selectable? refused;
    UiElement? refusedCover;
    Vector2 refusedAt;
    string? refusalText;

    enum Refusal { None, Text, NoTarget, Inactive, NothingThere, Covered, NotInteractable, DidNotAct }

    /// <summary>Why the last <see cref="Click(string)"/> did not fire, or null when it did.</summary>
    public string? ClickFailure => refusal == Refusal.None ? null : refusalText ??= Describe(refusal, refused, refusedCover, refusedAt);

    /// <summary>The camera world-space canvases are projected with (the world's main camera, kept while it stays active).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (camera != null && camera.IsActiveAndEnabled) return camera;
            // Looking it up walks the scene; do it at most once a frame while there is none.
            if (cameraSearchFrame == world.Time.FrameCount && camera == null) return null;
            cameraSearchFrame = world.Time.FrameCount;
            camera = world.MainCamera;
            return camera;
        }
    }

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(VerticalList l) { if (!lists.Contains(l)) lists.Add(l); }
    internal void Unregister(VerticalList l) => lists.Remove(l);

    // ---- drawing ---------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="into"/> with the images and texts to draw, back to front: canvases in draw order,
    /// each depth first (later siblings on top). Each element's ScreenRect, DrawAlpha, clip and DrawColor are
    /// current. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectVisible(List<UiElement> into)
    {
        into.Clear();
        LayoutLists();
        Traverse(hitList);
        for (int i = 0; i < hitList.Count; i++)
        {
            var e = hitList[i];
            if (e.IsDrawn && e.DrawAlpha > 0.001f) into.Add(e);
        }
    }

    /// <summary>Enabled canvases in draw order (as of the last traversal).</summary>
    public IReadOnlyList<Canvas> Canvases => sorted;

    // ---- hit-testing -------------------------------------------------------------------------------

    /// <summary>True when a press at <paramref name="screenPoint"/> would land on UI (pixels from the top-left). Walks the UI: ask on presses, not every frame.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint)
    {
        Traverse(hitList);
        return HitTest(screenPoint) != null;
    }

    /// <summary>The top-most element that catches the pointer at <paramref name="screenPoint"/>, or null.</summary>
    public UiElement? ElementAt(Vector2 screenPoint)
    {
        Traverse(hitList);
        return HitTest(screenPoint);
    }

    /// <summary>The button on the object at <paramref name="path"/>, or null.</summary>
    public Button? FindButton(string path) => world.Find(path)?.GetComponent<Button>();

    /// <summary>
    /// Presses and releases the button (or toggle) at <paramref name="path"/> at its centre through the same
    /// hit-test a finger goes through: a covered, hidden or non-interactable one does not fire. Returns whether
    /// it fired; <see cref="ClickFailure"/> says why not.
    /// </summary>
    public bool Click(string path)
    {
        var obj = world.Find(path);
        if (obj == null) return Fail($"no object at '{path}'");
        var target = obj.GetComponent<Selectable>();
        if (target == null) return Fail($"'{path}' has no button, toggle or slider");
        return Click(target);
    }

    /// <summary>Clicks <paramref name="target"/> at its centre through the hit-test (see <see cref="Click(string)"/>).</summary>
    public bool Click(Selectable? target)
    {
        refusal = Refusal.None;
        var why = Check(target, out var cover, out var at);
        if (why != Refusal.None || target == null) return Refuse(why == Refusal.None ? Refusal.NoTarget : why, target, cover, at);
        bool fired;
        try
        {
            target.OnPress(at);
            fired = target.OnRelease(at, true);
        }
        catch (Exception e) { world.ReportException(target, "Click", e); fired = false; }
        if (!fired && refusal == Refusal.None) Refuse(Refusal.DidNotAct, target, null, at);
        return fired;
    }

    /// <summary>
    /// Null when a click at the centre of <paramref name="target"/> would reach it (shown, uncovered, interactable),
    /// else why not. Walks the UI: ask on request, not every frame.
    /// </summary>
    public string? WhyNotClickable(Selectable? target)
    {
        var why = Check(target, out var cover, out var at);
        return why == Refusal.None ? null : Describe(why, target, cover, at);
    }

    // What stops a click at the centre of the target; the element covering it and the point, for the message.
    Refusal Check(Selectable? target, out UiElement? cover, out Vector2 at)
    {
        cover = null;
        at = default;
        if (target == null || target.IsDestroyed) return Refusal.NoTarget;
        if (!target.IsActiveAndEnabled) return Refusal.Inactive;
        LayoutLists();
        Traverse(hitList);
        at = target.ScreenRect.Center;
        var hit = HitTest(at);
        if (hit == null) return Refusal.NothingThere;
        var handler = UiHierarchy.HandlerOf(hit);
        if (handler != target) { cover = hit; return Refusal.Covered; }
        if (!Interactable(target)) return Refusal.NotInteractable;
        return Refusal.None;
    }

    static string Describe(Refusal why, Selectable? target, UiElement? cover, Vector2 at)
    {
        string path = target == null || why == Refusal.NoTarget ? "" : target.GameObject.Path;
        return why switch
        {
            Refusal.NoTarget => "no target",
            Refusal.Inactive => $"'{path}' is not active",
            Refusal.NothingThere => $"nothing catches the pointer at the centre of '{path}' {at}",
            Refusal.Covered => $"'{path}' is covered by '{cover?.GameObject.Path}'",
            Refusal.NotInteractable => $"'{path}' is not interactable",
            Refusal.DidNotAct => $"'{path}' did not act on a click",
            _ => "",
        };
    }

    bool Refuse(Refusal why, Selectable? target, UiElement? cover, Vector2 at)
    {
        refusal = why;
        refused = target;
        refusedCover = cover;
        refusedAt = at;
        refusalText = null;
        return false;
    }

    bool Fail(string why)
    {
        refusal = Refusal.Text;
        refusalText = why;
        return false;
    }

    UiElement? HitTest(Vector2 p)
    {
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var e = hitList[i];
            if (!e.raycastTarget || !e.groupBlocks) continue;
            if (e.IsClipped && !e.ClipRect.Contains(p)) continue;
            if (e.ScreenRect.Contains(p)) return e;
        }
        return null;
    }

    static bool Interactable(Selectable s) => s.interactable && s.groupInteractable && s.IsActiveAndEnabled;

    // ---- the frame -----------------------------------------------------------------------------------

    internal void ProcessPointer()
    {
        var input = world.Input;
        bool pressOverUi = false;
        // Only pointer activity that can reach the UI needs a fresh walk; a held joystick or an idle pointer does not.
        bool active = input.PointerDown || input.ScrollDelta != 0 || (pressed != null || dragList != null) && (input.PointerHeld || input.PointerUp);
        LayoutLists();
        if (!active) { input.AfterUi(false); return; }
        try
        {
            Traverse(hitList);
            if (input.PointerUp) Release(input.PointerPosition);
            if (input.PointerDown) pressOverUi = Press(input.PointerPressPosition);
            if (input.PointerHeld) Drag(input.PointerPosition);
            if (input.ScrollDelta != 0) Wheel(input.PointerPosition, input.ScrollDelta);
        }
        catch (Exception e) { world.ReportException(pressed, "pointer", e); }
        input.AfterUi(pressOverUi);
    }

    bool Press(Vector2 p)
    {
        var hit = HitTest(p);
        if (hit == null) return false;
        var handler = UiHierarchy.HandlerOf(hit);
        if (handler != null && Interactable(handler))
        {
            pressed = handler;
            handler.IsPressed = true;
            handler.OnPress(p);
        }
        dragList = UiHierarchy.ScrollListOf(hit.GameObject);
        dragStart = p;
        dragStartOffset = dragList?.ScrollOffset ?? 0;
        dragging = false;
        return true;
    }

    void Drag(Vector2 p)
    {
        if (dragList != null && !dragList.IsDestroyed && pressed is not Slider)
        {
            float dy = p.Y - dragStart.Y;
            if (!dragging && MathF.Abs(dy) > DragThresholdPixels)
            {
                dragging = true;
                if (pressed != null) { pressed.IsPressed = false; pressed = null; }   // a scroll is not a click
            }
            if (dragging)
            {
                float scale = dragList.GetComponent<RectLayout>()?.PixelScale ?? 1f;
                dragList.ScrollOffset = dragStartOffset - dy / Math.Max(scale, 1e-4f);
            }
        }
        if (pressed == null) return;
        if (pressed.IsDestroyed || !pressed.IsActiveAndEnabled) { pressed.IsPressed = false; pressed = null; return; }
        var hit = HitTest(p);
        pressed.IsPressed = hit != null && UiHierarchy.HandlerOf(hit) == pressed;
        pressed.OnDrag(p);
    }

    void Release(Vector2 p)
    {
        var target = pressed;
        pressed = null;
        dragList = null;
        dragging = false;
        if (target == null) return;
        target.IsPressed = false;
        if (target.IsDestroyed) return;
        var hit = HitTest(p);
        bool inside = hit != null && UiHierarchy.HandlerOf(hit) == target && Interactable(target);
        target.OnRelease(p, inside);
    }

    void Wheel(Vector2 p, float notches)
    {
        var hit = HitTest(p);
        var list = hit == null ? null : UiHierarchy.ScrollListOf(hit.GameObject);
        if (list != null) list.ScrollOffset -= notches * list.scrollSensitivity;
    }

    void LayoutLists()
    {
        // Later-registered lists are usually deeper: lay those out first so outer lists see their heights.
        for (int i = lists.Count - 1; i >= 0; i--)
        {
            var l = lists[i];
            try { l.Layout(); }
            catch (Exception e) { world.ReportException(l, nameof(VerticalList.Layout), e); }
        }
    }

    // ---- traversal -------------------------------------------------------------------------------------

    /// <summary>Every enabled element under the visible canvases, back to front, with group and clip state set.</summary>
    void Traverse(List<UiElement> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (!c.IsActiveAndEnabled || !c.visible) continue;
            float alpha = c.renderMode == CanvasRenderMode.WorldSpace && KeepClear.Count > 0 && InKeepClear(c.ScreenRect) ? ClearedAlpha : 1f;
            Visit(c.GameObject, alpha, true, true, false, default, UiTurn.None, into, true);
        }
    }

    void Visit(GameObject obj, float alpha, bool interactable, bool blocks, bool clipped, UiRect clip, UiTurn turn,
        List<UiElement> into, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return;
        if (!isRoot) turn = TurnOf(obj, turn);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!isRoot && comp is Canvas { IsActiveAndEnabled: true }) return;   // a nested canvas draws in its own turn
            if (comp is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= Math.Clamp(g.alpha, 0f, 1f);
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }
            else if (comp is VerticalList { scrollable: true } list && list.IsActiveAndEnabled)
            {
                // The parent is the viewport.
                var parentRect = obj.Transform.Parent?.GameObject.GetComponent<RectLayout>();
                if (parentRect != null)
                {
                    var viewport = parentRect.ScreenRect;
                    clip = clipped ? clip.Intersect(viewport) : viewport;
                    clipped = true;
                }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiElement e || !e.IsActiveAndEnabled) continue;
            e.DrawAlpha = alpha;
            e.groupInteractable = interactable;
            e.groupBlocks = blocks;
            e.IsClipped = clipped;
            e.ClipRect = clipped ? clip : default;
            e.DrawTurn = turn;
            if (e is Selectable s) s.BindGraphic();
            into.Add(e);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).GameObject, alpha, interactable, blocks, clipped, clip, turn, into, false);
    }

    // A rectangle's own z rotation turns it and everything below it about its pivot (y-up canvas: a positive
    // angle turns anticlockwise on screen).
    static UiTurn TurnOf(GameObject obj, UiTurn turn)
    {
        var q = obj.Transform.LocalRotation;
        if (q.Z == 0f) return turn;
        var layout = obj.GetComponent<RectLayout>();
        if (layout == null) return turn;
        float degrees = -2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        if (!float.IsFinite(degrees) || MathF.Abs(degrees) < 1e-4f) return turn;
        var r = layout.ScreenRect;
        var pivot = new Vector2(r.X + layout.pivot.X * r.Width, r.Bottom - layout.pivot.Y * r.Height);
        return turn.Then(degrees, pivot);
    }

    void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Refresh();   // once, so the comparisons below read settled depths
            sorted.Add(canvases[i]);
        }
        // Insertion sort: few canvases, no allocation, stable.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && CompareCanvases(sorted[j], c) > 0) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
    }

    static int CompareCanvases(Canvas a, Canvas b)
    {
        int ma = a.renderMode == CanvasRenderMode.ScreenSpace ? 1 : 0, mb = b.renderMode == CanvasRenderMode.ScreenSpace ? 1 : 0;
        if (ma != mb) return ma.CompareTo(mb);
        if (a.sortOrder != b.sortOrder) return a.sortOrder.CompareTo(b.sortOrder);
        if (ma == 0)
        {
            int byDepth = b.depth.CompareTo(a.depth);   // farther first
            if (byDepth != 0) return byDepth;
        }
        return UiHierarchy.CompareOrder(a.Transform, b.Transform);
    }
}
