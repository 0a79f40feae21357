using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A horizontal slider: pressing or dragging sets the value from the pointer's position across its rectangle.
/// The fill rectangle's right anchor and the handle's anchors follow the value.
/// </summary>
public class Slider : Selectable, IContentCheck
{
    /// <summary>Value at the left end.</summary>
    public float minValue;
    /// <summary>Value at the right end.</summary>
    public float maxValue = 1f;
    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers;
    /// <summary>Starting value (use <see cref="Value"/> at run time).</summary>
    public float value;
    /// <summary>Rectangle stretched from the left to the value, optional.</summary>
    public RectLayout? fillRect;
    /// <summary>Rectangle placed at the value, optional.</summary>
    public RectLayout? handleRect;
    /// <summary>Runs after every change of value.</summary>
    public EventList onValueChanged = new();

    /// <summary>Raised with the new value after every change.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>); a change runs the events.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 across the range.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without running the change events.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected internal override void OnEnable() => Set(value, false);

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = minValue;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        SyncVisuals();
        if (!changed || !notify) return;
        onValueChanged.Invoke();
        ValueChanged?.Invoke(v);
    }

    void SyncVisuals()
    {
        float t = NormalizedValue;
        if (fillRect != null) fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    void SetFromPointer(Vector2 p)
    {
        var r = ScreenRect;
        if (r.Width <= 0) return;
        NormalizedValue = (p.X - r.X) / r.Width;
    }

    internal override void OnPress(Vector2 position) => SetFromPointer(position);
    internal override void OnDrag(Vector2 position) => SetFromPointer(position);

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(maxValue > minValue)) check.Fail(nameof(maxValue), "must be greater than minValue");
        else if (!(value >= minValue && value <= maxValue)) check.Fail(nameof(value), "must lie between minValue and maxValue");
    }
}
