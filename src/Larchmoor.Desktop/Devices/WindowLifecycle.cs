using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// Turns the window's state into the app calls a phone would make: focus lost or regained → focus,
/// minimised or restored → pause. Closing is handled by the frame loop (quit).
/// </summary>
public sealed class WindowLifecycle
{
    readonly World world;
    bool focused = true, minimised;

    public WindowLifecycle(World world) { this.world = world; }

    /// <summary>Checks the window once per frame and reports changes.</summary>
    public void Poll()
    {
        bool nowFocused = (bool)Raylib.IsWindowFocused();
        bool nowMinimised = (bool)Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            world.SetPause(minimised);
        }
        if (nowFocused != focused)
        {
            focused = nowFocused;
            world.SetFocus(focused);
        }
    }
}
