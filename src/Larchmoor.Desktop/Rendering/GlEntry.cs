using System.Runtime.InteropServices;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Looks up the few OpenGL calls the window library's binding has no wrapper for: the entry point the library
/// loaded itself when it exports it, else the system GL library's own (the calls asked for here are OpenGL 1.1,
/// which every GL library exports).
/// </summary>
public static unsafe class GlEntry
{
    /// <summary>The address of the GL function <paramref name="name"/> (as "glTexParameteri"), or zero when none is found.</summary>
    public static IntPtr Find(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(IntPtr*)slot != IntPtr.Zero)
            return *(IntPtr*)slot;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, name, out var entry)) return entry;
        return IntPtr.Zero;
    }
}
