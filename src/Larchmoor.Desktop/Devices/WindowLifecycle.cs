using Larchmoor.Engine;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// Turns the window's state into the app calls a phone would make: focus lost or regained → focus,
/// minimised or restored → pause. Closing is handled by the frame loop (quit).
/// </summary>
public sealed class WindowLifecycle
{
    readonly World world;
    bool focused = true, minimised;

    /// <summary>Reports to <paramref name="world"/>; starts focused and not minimised.</summary>
    public WindowLifecycle(World world) { this.world = world; }

    /// <summary>Reports what changed since the last call (once per frame, with the window's current state).</summary>
    public void Poll(bool nowFocused, bool nowMinimised)
    {
        // Focus before pause, as a phone reports an app going to the background (and the reverse coming back).
        if (nowFocused != focused)
        {
            focused = nowFocused;
            world.SetFocus(focused);
        }
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            world.SetPause(minimised);
        }
    }
}
