using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Platform;

/// <summary>Installs the desktop's stand-ins for the phone services on a world.</summary>
public static class DesktopPlatform
{
    /// <summary>Gives <paramref name="world"/> the desktop's browser opener and network status.</summary>
    public static void Install(World world, DebugLog log)
    {
        var platform = world.Platform();
        platform.Urls = new BrowserUrlOpener(log);
        platform.Network = new DesktopNetworkStatus();
    }
}
