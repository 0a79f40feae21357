namespace Larchmoor.Game;

/// <summary>A multicast callback without arguments or result: the payouts of a rewarded advertisement.</summary>
public delegate void SimpleFunction();

/// <summary>
/// Rewarded advertisements as callers see them. A caller asks <see cref="IsRewardedAdAvailable"/> (and tells
/// the player itself when it is false), adds its payout to <see cref="onReward"/>, then calls
/// <see cref="Show_RAD"/>; when the reward is earned the payouts run in the order added, and each payout
/// removes itself when it runs.
/// </summary>
public interface IRewardedAds
{
    /// <summary>True when a rewarded advertisement is loaded and can be shown now.</summary>
    bool IsRewardedAdAvailable();

    /// <summary>Shows a rewarded advertisement; both amounts are passed on unused (callers pass 0, 0).</summary>
    void Show_RAD(int cash, int gem);

    /// <summary>Payouts run when the player earns the reward.</summary>
    event SimpleFunction onReward;
}

/// <summary>The stand-in until an advertising service is present: never has an advertisement to show.</summary>
public sealed class NoRewardedAds : IRewardedAds
{
    SimpleFunction? payouts;

    /// <summary>Always false.</summary>
    public bool IsRewardedAdAvailable() => false;

    /// <summary>Nothing to show, so nothing is paid.</summary>
    public void Show_RAD(int cash, int gem) { }

    /// <inheritdoc/>
    public event SimpleFunction onReward
    {
        add => payouts += value;
        remove => payouts -= value;
    }

    /// <summary>Payouts registered and not yet run (tests).</summary>
    public int PendingPayouts => payouts?.GetInvocationList().Length ?? 0;

    /// <summary>Forgets every registered payout.</summary>
    public void Clear() => payouts = null;
}
