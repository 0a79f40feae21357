namespace Larchmoor.Engine;

/// <summary>A button: <see cref="onClick"/> runs when a press on it is released over it.</summary>
public class Button : Selectable
{
    /// <summary>Runs on a click.</summary>
    public EventList onClick = new();

    internal override bool OnRelease(System.Numerics.Vector2 position, bool inside)
    {
        if (!inside) return false;
        onClick.Invoke();
        return true;
    }
}
