using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Platform;

/// <summary>Installs the desktop's stand-ins for the phone services on a world.</summary>
public static class DesktopPlatform
{
    /// <summary>
    /// Gives <paramref name="world"/> the desktop's browser opener, network status and analytics event log (in
    /// <paramref name="dataDir"/>, written with the save).
    /// </summary>
    public static void Install(World world, DebugLog log, string? dataDir)
    {
        var platform = world.Platform();
        var events = new AnalyticsEventLog(dataDir, () => world.Time.Now, log);
        if (world.Store != null) events.WriteWith(world.Store);
        platform.Analytics = events;
        platform.Urls = new BrowserUrlOpener(log);
        platform.Network = new DesktopNetworkStatus();
    }
}
