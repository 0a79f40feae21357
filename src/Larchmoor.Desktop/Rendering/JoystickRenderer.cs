using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>Draws the on-screen joystick where the player pressed: a soft base ring and the knob.</summary>
public static class JoystickRenderer
{
    /// <summary>Draws the joystick if it is showing.</summary>
    public static void Draw(World world)
    {
        var s = world.Input.Joystick.State;
        if (!s.Visible) return;
        Raylib.DrawCircleV(s.Center, s.Radius, new Raylib_cs.Color(20, 20, 20, 60));
        Raylib.DrawRing(s.Center, s.Radius * 0.92f, s.Radius, 0, 360, 48, new Raylib_cs.Color(255, 255, 255, 150));
        Raylib.DrawCircleV(s.Knob, s.Radius * 0.42f, new Raylib_cs.Color(255, 255, 255, 210));
        Raylib.DrawRing(s.Knob, s.Radius * 0.38f, s.Radius * 0.42f, 0, 360, 32, new Raylib_cs.Color(60, 60, 60, 90));
    }
}
