using System.Runtime.InteropServices;

namespace Larchmoor.Desktop.Devices;

/// <summary>
/// Checks that a window can be opened at all before raylib tries: raylib carries on after a failed start and
/// crashes, so a missing display must be caught here and reported as a plain message.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display is reachable, else why not.</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;   // a Wayland session without XWayland: let the window library decide
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display (DISPLAY is not set); run it on a desktop or under xvfb-run";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot open the display '{name}'";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;   // no X library to ask: let the window library try
        }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
