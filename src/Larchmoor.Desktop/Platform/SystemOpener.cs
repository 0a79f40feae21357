using System.Diagnostics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Platform;

/// <summary>
/// Opens web addresses in the desktop's default browser and folders in its file manager, through the system's
/// opener program with the address or folder as its one argument (never through a shell). Only absolute http and
/// https addresses and existing folders are passed on, so neither can become a command.
/// </summary>
public sealed class SystemOpener : IUrlOpener, IFolderOpener
{
    readonly DebugLog log;
    readonly Func<ProcessStartInfo, bool> start;

    /// <summary>An opener that logs refusals to <paramref name="log"/>; <paramref name="start"/> replaces starting the program (tests).</summary>
    public SystemOpener(DebugLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!WebAddress.IsValid(url))
        {
            log.Error($"Not opening \"{url}\": only http and https addresses are opened.");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        bool opened = start(info);
        if (opened) log.Info($"Opened {url} in the browser.");
        return opened;
    }

    /// <inheritdoc/>
    public bool OpenFolder(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { full = ""; }
        if (full.Length == 0 || !Directory.Exists(full))
        {
            log.Error($"Not opening \"{folder}\": no such folder.");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        info.ArgumentList.Add(full);
        return start(info);
    }

    /// <summary>The program that hands an address to the default browser on this system.</summary>
    public static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Could not open the browser ({info.FileName}): {e.Message}");
            return false;
        }
    }
}
