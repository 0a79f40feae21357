using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// The floating joystick: a press anywhere not on UI shows it under the pointer, dragging gives the direction
/// (offset / radius, clamped to 1, zero inside the dead zone), releasing hides it and centres the axes.
/// </summary>
public sealed class OnScreenJoystick
{
    bool active;
    Vector2 center, knob;
    float radius;

    /// <summary>False switches the joystick off (menus without walking); a held joystick is released.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Radius as a fraction of the shorter screen side.</summary>
    public float RadiusFraction { get; set; } = 0.1f;

    /// <summary>Pushes below this fraction of the radius count as none.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Radius in pixels for a screen of the given size.</summary>
    public float RadiusFor(int screenWidth, int screenHeight) => Math.Max(1f, RadiusFraction * Math.Min(screenWidth, screenHeight));

    /// <summary>Direction, x right and y up, magnitude 0..1; zero while hidden or inside the dead zone.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>State for drawing.</summary>
    public JoystickState State => new(active, center, knob, radius);

    internal void Update(InputState input, bool pressOverUi, int screenWidth, int screenHeight)
    {
        if (!Enabled) { Reset(); return; }
        radius = RadiusFor(screenWidth, screenHeight);
        if (input.PointerDown && !pressOverUi)
        {
            active = true;
            center = input.PointerPressPosition;
        }
        if (active && !input.PointerHeld) { Reset(); return; }
        if (!active) return;

        var offset = input.PointerPosition - center;
        float length = offset.Length();
        if (length > radius) offset *= radius / length;
        knob = center + offset;
        var dir = new Vector2(offset.X, -offset.Y) / radius;   // screen y grows downwards; "up" is +Vertical
        Direction = dir.Length() < DeadZone ? Vector2.Zero : dir;
    }

    void Reset()
    {
        active = false;
        Direction = Vector2.Zero;
        knob = center;
    }
}
