using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Platform;

/// <summary>Installs the desktop's stand-ins for the phone services on a world.</summary>
public static class DesktopPlatform
{
    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/larchmoor, else ~/.cache/larchmoor (the system's own elsewhere).</summary>
    public static string UserCacheDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "larchmoor", "cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "larchmoor");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), "larchmoor");
    }

    /// <summary>
    /// Gives <paramref name="world"/> the desktop's browser and folder opener, cache folder, network status and analytics event log (in
    /// <paramref name="dataDir"/>, written with the save).
    /// </summary>
    public static void Install(World world, DebugLog log, string? dataDir)
    {
        var platform = world.Platform();
        var events = new AnalyticsEventLog(dataDir, () => world.Time.Now, log);
        if (world.Store != null) events.WriteWith(world.Store);
        platform.Analytics = events;
        var opener = new SystemOpener(log);
        platform.Urls = opener;
        platform.Folders = opener;
        platform.CacheDir = UserCacheDir();
        platform.Network = new DesktopNetworkStatus();
    }
}
