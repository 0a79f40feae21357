using System.Net.NetworkInformation;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Platform;

/// <summary>Internet reachability as the desktop reports it: any network interface up other than loopback.</summary>
public sealed class DesktopNetworkStatus : INetworkStatus
{
    /// <inheritdoc/>
    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }
}
