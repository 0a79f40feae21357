namespace Larchmoor.Engine;

/// <summary>An on/off switch: a click flips it; <see cref="graphic"/> is shown while on.</summary>
public class Toggle : Selectable
{
    /// <summary>Starting state (use <see cref="IsOn"/> at run time).</summary>
    public bool isOn;
    /// <summary>Object shown while on (a check mark), optional.</summary>
    public GameObject? graphic;
    /// <summary>Runs after every change of state.</summary>
    public EventList onValueChanged = new();

    /// <summary>Raised with the new state after every change.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The state; setting it to a new value runs the change events.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without running the change events.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable() => SyncGraphic();

    void Set(bool value, bool notify)
    {
        if (isOn == value) { SyncGraphic(); return; }
        isOn = value;
        SyncGraphic();
        if (!notify) return;
        onValueChanged.Invoke();
        ValueChanged?.Invoke(value);
    }

    void SyncGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.SetActive(isOn);
    }

    internal override bool OnRelease(System.Numerics.Vector2 position, bool inside)
    {
        if (!inside) return false;
        IsOn = !isOn;
        return true;
    }
}
