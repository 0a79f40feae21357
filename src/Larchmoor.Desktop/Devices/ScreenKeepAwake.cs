using System.Runtime.InteropServices;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Devices;

/// <summary>
/// Keeps the screen from blanking while the game asks for it (<see cref="DisplaySettings.NeverSleep"/>), by
/// resetting the X server's idle timer every half minute, as a video player does. Where there is no X11
/// (another desktop, or no library) it says so once and does nothing.
/// </summary>
public sealed class ScreenKeepAwake : IDisposable
{
    const double Interval = 30.0;
    readonly DebugLog log;
    IntPtr display;
    bool unavailable;
    double sinceReset = Interval;

    /// <summary>Logs to <paramref name="log"/> when it cannot help.</summary>
    public ScreenKeepAwake(DebugLog log) { this.log = log; }

    /// <summary>Called once a frame with the real frame time.</summary>
    public void Tick(bool neverSleep, double seconds)
    {
        if (!neverSleep || unavailable) return;
        sinceReset += seconds;
        if (sinceReset < Interval) return;
        sinceReset = 0;
        try
        {
            if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { Unavailable("no X display"); return; }
            XResetScreenSaver(display);
            XFlush(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e.Message);
        }
    }

    void Unavailable(string why)
    {
        unavailable = true;
        log.InfoOnce("keep-awake", $"Cannot keep the screen awake here ({why}); it may dim while you play.");
    }

    /// <summary>Closes its display connection.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
