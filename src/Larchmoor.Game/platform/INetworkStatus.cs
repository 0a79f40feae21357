namespace Larchmoor.Game;

/// <summary>What the platform reports about internet reachability.</summary>
public interface INetworkStatus
{
    /// <summary>True when any route to the internet (carrier data or local network) is reported.</summary>
    bool IsReachable { get; }
}
