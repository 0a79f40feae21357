using System.Runtime.InteropServices;

namespace Larchmoor.Desktop.Devices;

/// <summary>
/// Checks that a window can be opened at all before raylib tries: raylib carries on after a failed start and
/// crashes, so a missing display, a display without OpenGL (GLX) or a missing GL library must be caught here and
/// reported as a plain message.
///
/// The probe keeps its display connection open until the window is up (<see cref="Dispose"/>): an X server started
/// without -noreset resets when its last client leaves, and a probe that closed its connection at once left the
/// window library to connect to a server in the middle of that reset, which failed and then crashed.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    // A server reset takes a moment; a start that lands in one tries again rather than giving up.
    const int OpenAttempts = 10;
    const int OpenRetryMs = 200;

    IntPtr display;

    /// <summary>Null when a window can be opened, else why not (one sentence without a full stop).</summary>
    public string? Problem { get; }

    DisplayProbe(string? problem, IntPtr display)
    {
        Problem = problem;
        this.display = display;
    }

    /// <summary>Probes the display named by the environment; dispose it once the window is open.</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(null, IntPtr.Zero);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new DisplayProbe(null, IntPtr.Zero);   // a Wayland session without XWayland: let the window library decide
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return new DisplayProbe("no display (DISPLAY is not set); run it on a desktop or under xvfb-run", IntPtr.Zero);
        IntPtr display;
        try { display = Connect(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(null, IntPtr.Zero);   // no X library to ask: let the window library try
        }
        if (display == IntPtr.Zero) return new DisplayProbe($"cannot open the display '{name}'", IntPtr.Zero);
        return new DisplayProbe(GlProblem(display, name), display);
    }

    static IntPtr Connect()
    {
        for (int attempt = 1; ; attempt++)
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display != IntPtr.Zero || attempt == OpenAttempts) return display;
            Thread.Sleep(OpenRetryMs);
        }
    }

    // What the window library needs for an OpenGL context on X: the server's GLX extension at version 1.3 or
    // later, and a GL library on this machine to talk to it.
    static unsafe string? GlProblem(IntPtr display, string name)
    {
        if (!XQueryExtension(display, "GLX", out _, out _, out _))
            return $"the display '{name}' has no OpenGL support (no GLX extension)";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl)
            && !NativeLibrary.TryLoad("libGL.so", out gl))
            return "no OpenGL library (libGL) is installed";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion)) return null;
        int major, minor;
        var query = (delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion;
        if (query(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the display '{name}' offers GLX {major}.{minor}, and 1.3 is needed";
        return null;
    }

    /// <summary>Closes the probe's display connection (after the window library has its own).</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
}
