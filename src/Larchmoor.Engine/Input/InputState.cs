using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// This frame's input (<see cref="World.Input"/>): keys, named buttons, axes, pointer and the on-screen joystick.
/// Everything is latched once at the start of the frame from <see cref="Source"/>, so every component sees the
/// same state all frame. Axes combine keyboard (WASD and arrows), the gamepad stick and the joystick per axis:
/// the input with the largest magnitude wins.
/// </summary>
public sealed class InputState
{
    const float StickDeadZone = 0.15f;

    readonly World world;
    readonly InputFrame frame = new();
    readonly ButtonLatch[] keys = new ButtonLatch[InputFrame.KeyCount];
    bool keysAtRest = true;   // every key latch up, with no edge shown and none pending
    readonly ButtonLatch[] pad = new ButtonLatch[InputFrame.PadButtonCount];
    readonly Dictionary<string, (Key[] keys, GamepadButton[] pad)> buttons = new()
    {
        ["Jump"] = (new[] { Key.Space }, new[] { GamepadButton.A }),
        ["Submit"] = (new[] { Key.Enter }, new[] { GamepadButton.A }),
        ["Cancel"] = (new[] { Key.Escape }, new[] { GamepadButton.B }),
    };
    ButtonLatch pointer;
    Vector2 smoothed, frameStick;

    internal InputState(World world) { this.world = world; }

    /// <summary>Where input comes from; null reads as nothing pressed.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The floating on-screen joystick (its settings and what to draw).</summary>
    public OnScreenJoystick Joystick { get; } = new();

    /// <summary>Change of <see cref="GetAxis"/> per second towards the raw value.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    // ---- keys and buttons ------------------------------------------------------------------------

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => keys[(int)key].Down;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => keys[(int)key].Held;

    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public bool GetKeyUp(Key key) => keys[(int)key].Up;

    /// <summary>True in the frame a gamepad button went down.</summary>
    public bool GetPadButtonDown(GamepadButton button) => pad[(int)button].Down;

    /// <summary>True while a gamepad button is held.</summary>
    public bool GetPadButton(GamepadButton button) => pad[(int)button].Held;

    /// <summary>True in the frame any input of the named button ("Jump", "Submit", "Cancel") went down.</summary>
    public bool GetButtonDown(string name) => Button(name, 0);

    /// <summary>True while any input of the named button is held.</summary>
    public bool GetButton(string name) => Button(name, 1);

    /// <summary>True in the frame an input of the named button was released.</summary>
    public bool GetButtonUp(string name) => Button(name, 2);

    /// <summary>Defines or replaces a named button.</summary>
    public void DefineButton(string name, Key[] keyInputs, GamepadButton[] padInputs) =>
        buttons[name] = (keyInputs ?? Array.Empty<Key>(), padInputs ?? Array.Empty<GamepadButton>());

    /// <summary>The device back key went down this frame (Escape, or the gamepad's Back).</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetPadButtonDown(GamepadButton.Back);

    bool Button(string name, int which)
    {
        if (name == null || !buttons.TryGetValue(name, out var map))
        {
            world.Log.ErrorOnce("input-button:" + name, $"Input button '{name}' is not defined.");
            return false;
        }
        foreach (var k in map.keys) if (Pick(keys[(int)k], which)) return true;
        foreach (var b in map.pad) if (Pick(pad[(int)b], which)) return true;
        return false;
    }

    static bool Pick(in ButtonLatch l, int which) => which switch { 0 => l.Down, 1 => l.Held, _ => l.Up };

    // ---- axes --------------------------------------------------------------------------------------

    /// <summary>"Horizontal" (right +) or "Vertical" (up/forward +), -1..1, unsmoothed.</summary>
    public float GetAxisRaw(string name)
    {
        var raw = RawAxes();
        return Axis(name, raw);
    }

    /// <summary>The axis eased towards its raw value at <see cref="AxisSensitivity"/>; snaps to 0 when reversed.</summary>
    public float GetAxis(string name) => Axis(name, smoothed);

    float Axis(string name, Vector2 v)
    {
        if (name == "Horizontal") return v.X;
        if (name == "Vertical") return v.Y;
        world.Log.ErrorOnce("input-axis:" + name, $"Input axis '{name}' is not defined.");
        return 0f;
    }

    Vector2 RawAxes()
    {
        float kx = KeyAxis(Key.D, Key.RightArrow) - KeyAxis(Key.A, Key.LeftArrow);
        float ky = KeyAxis(Key.W, Key.UpArrow) - KeyAxis(Key.S, Key.DownArrow);
        var stick = frameStick;
        var joy = Joystick.Direction;
        return new Vector2(Largest(kx, stick.X, joy.X), Largest(ky, stick.Y, joy.Y));
    }

    float KeyAxis(Key a, Key b) => keys[(int)a].Held || keys[(int)b].Held ? 1f : 0f;

    static float Largest(float a, float b, float c)
    {
        float r = a;
        if (MathF.Abs(b) > MathF.Abs(r)) r = b;
        if (MathF.Abs(c) > MathF.Abs(r)) r = c;
        return Math.Clamp(r, -1f, 1f);
    }

    /// <summary>Gamepad stick after its dead zone, y up.</summary>
    public Vector2 Stick => frameStick;

    // ---- pointer -------------------------------------------------------------------------------------

    /// <summary>Pointer position in pixels from the window's top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer went down (for this frame's press, or the one still held).</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>True in the frame the pointer (left mouse or touch) went down.</summary>
    public bool PointerDown => pointer.Down;

    /// <summary>True while the pointer is held.</summary>
    public bool PointerHeld => pointer.Held;

    /// <summary>True in the frame the pointer was released.</summary>
    public bool PointerUp => pointer.Up;

    /// <summary>Wheel notches this frame; positive scrolls up.</summary>
    public float ScrollDelta { get; private set; }

    // ---- frame -----------------------------------------------------------------------------------------

    internal void BeginFrame()
    {
        frame.Clear();
        if (Source != null)
        {
            try { Source.Poll(frame); }
            catch (Exception e) { world.Log.ErrorOnce("input-poll:" + e.Message, $"Input source failed: {e.GetType().Name}: {e.Message}"); }
        }
        // With no key reported and every key at rest, latching changes nothing: a game played by pointer alone
        // (the bot, a phone) skips the keyboard.
        if (frame.keysSet || !keysAtRest)
        {
            bool atRest = true;
            for (int i = 0; i < keys.Length; i++) { keys[i].Latch(frame.keys[i]); atRest &= keys[i].AtRest; }
            keysAtRest = atRest;
        }
        for (int i = 0; i < pad.Length; i++) pad[i].Latch(frame.pad[i]);
        pointer.Latch(frame.pointer);
        PointerPosition = frame.pointerPosition;
        if (pointer.Down) PointerPressPosition = frame.pointerPressPosition;
        ScrollDelta = float.IsFinite(frame.ScrollDelta) ? frame.ScrollDelta : 0f;
        var s = frame.Stick;
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) s = Vector2.Zero;
        frameStick = s.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(s, -Vector2.One, Vector2.One);
    }

    /// <summary>After the UI took its press: the joystick and the smoothed axes.</summary>
    internal void AfterUi(bool pressOverUi)
    {
        Joystick.Update(this, pressOverUi, world.Display.ScreenWidth, world.Display.ScreenHeight);
        var raw = RawAxes();
        float step = AxisSensitivity * world.Time.UnscaledDelta;
        smoothed = new Vector2(Ease(smoothed.X, raw.X, step), Ease(smoothed.Y, raw.Y, step));
    }

    static float Ease(float current, float target, float step)
    {
        if (target != 0 && current != 0 && MathF.Sign(target) != MathF.Sign(current)) current = 0;
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }
}
