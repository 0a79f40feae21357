using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Input driven by code, for tests and the autoplay bot. Creating one makes it the world's input source.
/// Everything asked for between two frames is seen by the next frame, in the same way a device would report it:
/// a press and release before one frame shows as down that frame and up the next.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly World world;
    readonly bool[] keyHeld = new bool[InputFrame.KeyCount];
    readonly int[] keyPresses = new int[InputFrame.KeyCount], keyReleases = new int[InputFrame.KeyCount];
    readonly int[] keyHoldFrames = new int[InputFrame.KeyCount];
    readonly bool[] padHeld = new bool[InputFrame.PadButtonCount];
    readonly int[] padPresses = new int[InputFrame.PadButtonCount], padReleases = new int[InputFrame.PadButtonCount];
    bool pointerHeld, joystickPushed;
    int pointerPresses, pointerReleases;
    Vector2 pointerPosition, pressPosition, joystickCenter;
    bool pressedSincePoll;
    bool keysTouched;   // a key is held, timed, or has presses or releases to report
    float scroll;

    /// <summary>Creates a scripted source and makes it <paramref name="world"/>'s input source.</summary>
    public ScriptedInput(World world)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        world.Input.Source = this;
    }

    /// <summary>Left stick, each axis -1..1, y up.</summary>
    public Vector2 Stick { get; set; }

    // ---- keys -----------------------------------------------------------------------------------

    /// <summary>Presses <paramref name="key"/> and keeps it held.</summary>
    public void PressKey(Key key)
    {
        keyHeld[(int)key] = true;
        keyPresses[(int)key]++;
        keyHoldFrames[(int)key] = 0;
        keysTouched = true;
    }

    /// <summary>Releases <paramref name="key"/>.</summary>
    public void ReleaseKey(Key key)
    {
        if (!keyHeld[(int)key]) return;
        keyHeld[(int)key] = false;
        keyReleases[(int)key]++;
        keyHoldFrames[(int)key] = 0;
        keysTouched = true;
    }

    /// <summary>Presses and releases before the next frame: down that frame, up the one after.</summary>
    public void TapKey(Key key) { PressKey(key); ReleaseKey(key); }

    /// <summary>Holds <paramref name="key"/> for exactly <paramref name="frames"/> frames, then releases it.</summary>
    public void HoldKey(Key key, int frames)
    {
        PressKey(key);
        keyHoldFrames[(int)key] = Math.Max(1, frames);
    }

    /// <summary>The device back key (Escape), tapped.</summary>
    public void PressBack() => TapKey(Key.Escape);

    /// <summary>Presses a gamepad button and keeps it held.</summary>
    public void PressPad(GamepadButton button) { padHeld[(int)button] = true; padPresses[(int)button]++; }

    /// <summary>Releases a gamepad button.</summary>
    public void ReleasePad(GamepadButton button)
    {
        if (!padHeld[(int)button]) return;
        padHeld[(int)button] = false;
        padReleases[(int)button]++;
    }

    // ---- pointer ---------------------------------------------------------------------------------

    /// <summary>Moves the pointer (pixels from the top-left).</summary>
    public void MovePointer(Vector2 position) => pointerPosition = position;

    /// <summary>Presses the pointer at <paramref name="position"/> and keeps it held.</summary>
    public void PressPointer(Vector2 position)
    {
        pointerPosition = pressPosition = position;
        pointerHeld = true;
        pressedSincePoll = true;
        pointerPresses++;
    }

    /// <summary>Releases the pointer where it is.</summary>
    public void ReleasePointer()
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        pointerReleases++;
        joystickPushed = false;
    }

    /// <summary>Presses and releases at <paramref name="position"/> before the next frame.</summary>
    public void TapPointer(Vector2 position) { PressPointer(position); ReleasePointer(); }

    /// <summary>Scrolls the wheel by <paramref name="notches"/> (positive up) this frame.</summary>
    public void Scroll(float notches) => scroll += notches;

    // ---- joystick ----------------------------------------------------------------------------------

    /// <summary>
    /// Pushes the on-screen joystick towards <paramref name="direction"/> (x right, y up, length up to 1) the way a
    /// finger would: a press on screen area free of UI, then a drag. Later calls move the held finger. Returns
    /// false when no free screen area was found (the press is not made).
    /// </summary>
    public bool PushJoystick(Vector2 direction)
    {
        if (direction.Length() > 1f) direction = Vector2.Normalize(direction);
        int w = world.Display.ScreenWidth, h = world.Display.ScreenHeight;
        float radius = world.Input.Joystick.RadiusFor(w, h);
        if (!joystickPushed)
        {
            if (pointerHeld) ReleasePointer();
            if (!FindFreeSpot(w, h, radius, out joystickCenter)) return false;
            PressPointer(joystickCenter);
            joystickPushed = true;
        }
        MovePointer(joystickCenter + new Vector2(direction.X, -direction.Y) * radius);
        return true;
    }

    /// <summary>Lifts the joystick finger: the axes centre next frame.</summary>
    public void ReleaseJoystick()
    {
        if (joystickPushed) ReleasePointer();
    }

    // Where a thumb would go first: lower middle, then outwards and upwards.
    static readonly float[] SpotX = { 0.5f, 0.3f, 0.7f, 0.15f, 0.85f };
    static readonly float[] SpotY = { 0.7f, 0.5f, 0.85f, 0.3f, 0.15f };

    bool FindFreeSpot(int w, int h, float radius, out Vector2 spot)
    {
        foreach (var fy in SpotY)
            foreach (var fx in SpotX)
            {
                var p = new Vector2(Math.Clamp(fx * w, radius, Math.Max(radius, w - radius)),
                    Math.Clamp(fy * h, radius, Math.Max(radius, h - radius)));
                if (!world.Ui.IsPointerOverUi(p)) { spot = p; return true; }
            }
        spot = default;
        return false;
    }

    // ---- source ------------------------------------------------------------------------------------

    void IInputSource.Poll(InputFrame frame)
    {
        for (int i = 0; keysTouched && i < keyHeld.Length; i++)
        {
            if (keyHeld[i] || keyPresses[i] > 0 || keyReleases[i] > 0)
                frame.SetKey((Key)i, keyHeld[i], keyPresses[i], keyReleases[i]);
            keyPresses[i] = keyReleases[i] = 0;
        }
        for (int i = 0; i < padHeld.Length; i++)
        {
            frame.SetPadButton((GamepadButton)i, padHeld[i], padPresses[i], padReleases[i]);
            padPresses[i] = padReleases[i] = 0;
        }
        frame.SetPointer(pointerPosition, pointerHeld, pointerPresses, pointerReleases, pressedSincePoll ? pressPosition : null);
        pointerPresses = pointerReleases = 0;
        pressedSincePoll = false;
        frame.ScrollDelta = scroll;
        scroll = 0;
        frame.Stick = Stick;

        // Timed holds end after the frame that saw their last held state.
        if (!keysTouched) return;
        bool touched = false;
        for (int i = 0; i < keyHoldFrames.Length; i++)
        {
            if (keyHoldFrames[i] > 0 && --keyHoldFrames[i] == 0) ReleaseKey((Key)i);
            touched |= keyHeld[i] || keyReleases[i] > 0 || keyHoldFrames[i] > 0;
        }
        keysTouched = touched;
    }
}
