using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// What a source reports for one frame: for each key or button whether it is held now and how many presses and
/// releases happened since the last poll (so a tap between two frames is not lost). A source that only knows
/// held states may leave the counts at 0; edges are then taken from the change of the held state.
/// Cleared by <see cref="InputState"/> before every poll.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    internal readonly ButtonSample[] keys = new ButtonSample[KeyCount];
    internal readonly ButtonSample[] pad = new ButtonSample[PadButtonCount];
    internal ButtonSample pointer;
    internal Vector2 pointerPosition, pointerPressPosition;
    internal bool hasPressPosition;
    internal bool keysSet;   // some key was reported since the last clear (else every key sample is empty)

    /// <summary>Mouse wheel (or two-finger scroll) since the last poll, in notches; positive scrolls up.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Left gamepad stick, each axis -1..1, y positive up (no dead zone applied).</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Reports one key.</summary>
    public void SetKey(Key key, bool held, int presses = 0, int releases = 0)
    {
        keys[(int)key] = new ButtonSample(held, presses, releases);
        keysSet = true;
    }

    /// <summary>Reports one gamepad button.</summary>
    public void SetPadButton(GamepadButton button, bool held, int presses = 0, int releases = 0) =>
        pad[(int)button] = new ButtonSample(held, presses, releases);

    /// <summary>
    /// Reports the pointer (left mouse button or first touch): position in pixels from the window's top-left, and
    /// where the last press since the previous poll happened if it moved after it (defaults to the position).
    /// </summary>
    public void SetPointer(Vector2 position, bool held, int presses = 0, int releases = 0, Vector2? pressPosition = null)
    {
        pointer = new ButtonSample(held, presses, releases);
        pointerPosition = position;
        hasPressPosition = pressPosition.HasValue;
        pointerPressPosition = pressPosition ?? position;
    }

    internal void Clear()
    {
        if (keysSet) Array.Clear(keys);
        keysSet = false;
        Array.Clear(pad);
        pointer = default;
        hasPressPosition = false;
        ScrollDelta = 0;
        Stick = Vector2.Zero;
    }
}

/// <summary>Held state plus the presses and releases since the last poll.</summary>
internal readonly record struct ButtonSample(bool Held, int Presses, int Releases);
