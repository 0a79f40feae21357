using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>What the desktop draws of the on-screen joystick: pixels from the window's top-left.</summary>
public readonly record struct JoystickState(bool Visible, Vector2 Center, Vector2 Knob, float Radius);
