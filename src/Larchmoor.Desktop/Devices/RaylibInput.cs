using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;
using EGamepadButton = Larchmoor.Engine.GamepadButton;
using RGamepadButton = Raylib_cs.GamepadButton;

namespace Larchmoor.Desktop.Devices;

/// <summary>
/// Feeds the engine's input model from raylib: every key the engine names, the left mouse button as the
/// touch pointer (press-and-drag becomes the on-screen joystick in the engine), the wheel, and the first
/// gamepad's buttons and left stick. Escape and the pad's Back are the back key.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();
    static readonly (EGamepadButton button, RGamepadButton raylib)[] Pad =
    {
        (EGamepadButton.A, RGamepadButton.RightFaceDown), (EGamepadButton.B, RGamepadButton.RightFaceRight),
        (EGamepadButton.X, RGamepadButton.RightFaceLeft), (EGamepadButton.Y, RGamepadButton.RightFaceUp),
        (EGamepadButton.LeftShoulder, RGamepadButton.LeftTrigger1), (EGamepadButton.RightShoulder, RGamepadButton.RightTrigger1),
        (EGamepadButton.Back, RGamepadButton.MiddleLeft), (EGamepadButton.Start, RGamepadButton.MiddleRight),
    };

    // raylib keeps only the key states at each frame, so a key tapped between two frames leaves no trace there;
    // its queue of pressed keys still has it. (A mouse click shorter than a frame is lost the same way, and raylib
    // keeps no queue for it; real clicks last several frames.)
    static readonly int[] KeyIndexOf = BuildKeyIndex();
    readonly bool[] tapped = new bool[Keys.Length];

    /// <summary>Reports this frame's keys, pointer, wheel and gamepad.</summary>
    public void Poll(InputFrame frame)
    {
        Array.Clear(tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < KeyIndexOf.Length && KeyIndexOf[code] >= 0) tapped[KeyIndexOf[code]] = true;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, rk) = Keys[i];
            bool down = (bool)Raylib.IsKeyDown(rk), pressed = (bool)Raylib.IsKeyPressed(rk), released = (bool)Raylib.IsKeyReleased(rk);
            if (tapped[i] && !pressed && !down) { pressed = true; released = true; }
            frame.SetKey(key, down, pressed ? 1 : 0, released ? 1 : 0);
        }
        var mouse = Raylib.GetMousePosition();
        bool held = (bool)Raylib.IsMouseButtonDown(MouseButton.Left);
        bool press = (bool)Raylib.IsMouseButtonPressed(MouseButton.Left), release = (bool)Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.SetPointer(mouse, held, press ? 1 : 0, release ? 1 : 0);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();
        if ((bool)Raylib.IsGamepadAvailable(0))
        {
            for (int i = 0; i < Pad.Length; i++)
            {
                var (b, rb) = Pad[i];
                frame.SetPadButton(b, (bool)Raylib.IsGamepadButtonDown(0, rb), (bool)Raylib.IsGamepadButtonPressed(0, rb) ? 1 : 0,
                    (bool)Raylib.IsGamepadButtonReleased(0, rb) ? 1 : 0);
            }
            // raylib's stick y grows downwards; the engine's grows up.
            frame.Stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
    }

    static int[] BuildKeyIndex()
    {
        var index = new int[400];
        Array.Fill(index, -1);
        for (int i = 0; i < Keys.Length; i++) index[(int)Keys[i].raylib] = i;
        return index;
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift), (Key.LeftCtrl, KeyboardKey.LeftControl),
            (Key.RightCtrl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.BackQuote, KeyboardKey.Grave),
        });
        return map.ToArray();
    }
}
