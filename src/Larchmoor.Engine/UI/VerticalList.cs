using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Stacks its object's active children top to bottom, each at its own height (its rectangle's sizeDelta.y),
/// stretched across the width inside the padding, and sets its own height to fit them. Children's anchors are
/// driven: top-anchored, pivot at the top. With <see cref="scrollable"/>, the parent's rectangle is the viewport:
/// the list is clipped to it and drags or the wheel move the list (its anchoredPosition.y is driven).
/// Laid out at the start of every frame and before drawing; <see cref="Layout"/> does it at once.
/// </summary>
public sealed class VerticalList : Component, IContentCheck
{
    /// <summary>Gap between entries, canvas units.</summary>
    public float spacing;
    /// <summary>Room left free inside the list's edges, canvas units.</summary>
    public float paddingTop, paddingBottom, paddingLeft, paddingRight;
    /// <summary>Stretch children across the width (off: their x placement is left alone).</summary>
    public bool controlChildWidth = true;
    /// <summary>Clip to the parent and scroll by drag and wheel.</summary>
    public bool scrollable;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    float scroll;

    /// <summary>Height of the laid-out entries plus padding, canvas units.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>How far the list is scrolled up, canvas units, 0..<see cref="MaxScroll"/>.</summary>
    public float ScrollOffset
    {
        get => scroll;
        set => scroll = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxScroll);
    }

    /// <summary>Largest scroll offset: content height beyond the viewport.</summary>
    public float MaxScroll { get; private set; }

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>Places the children and fits the list's height now.</summary>
    public void Layout()
    {
        var rect = GetComponent<RectLayout>() ?? GameObject.AddComponent<RectLayout>();
        float y = paddingTop;
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroying) continue;
            var r = child.GetComponent<RectLayout>() ?? child.AddComponent<RectLayout>();
            r.anchorMin = new Vector2(controlChildWidth ? 0f : r.anchorMin.X, 1f);
            r.anchorMax = new Vector2(controlChildWidth ? 1f : r.anchorMax.X, 1f);
            r.pivot = new Vector2(r.pivot.X, 1f);
            float x = r.anchoredPosition.X;
            if (controlChildWidth)
            {
                r.sizeDelta = new Vector2(-(paddingLeft + paddingRight), r.sizeDelta.Y);
                x = paddingLeft - r.pivot.X * (paddingLeft + paddingRight);
            }
            r.anchoredPosition = new Vector2(x, -y);
            y += r.sizeDelta.Y + spacing;
            count++;
        }
        if (count > 0) y -= spacing;
        ContentHeight = y + paddingBottom;

        // Fit the list's own height whatever its vertical anchors.
        var parentSize = rect.ParentSize;
        float stretched = (rect.anchorMax.Y - rect.anchorMin.Y) * parentSize.Y;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, ContentHeight - stretched);

        if (!scrollable) return;
        MaxScroll = Math.Max(0f, ContentHeight - parentSize.Y);
        scroll = Math.Clamp(scroll, 0f, MaxScroll);
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, scroll);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (spacing < 0) check.Fail(nameof(spacing), "must not be negative");
        if (paddingTop < 0 || paddingBottom < 0 || paddingLeft < 0 || paddingRight < 0) check.Fail(null, "padding must not be negative");
    }
}
