namespace Larchmoor.Game;

/// <summary>One advertisement of the stand-in network: shown once on its full-screen card.</summary>
public sealed class StandInRewardedAd : IRewardedAd
{
    readonly StandInAdNetwork network;
    readonly bool failToOpen;
    bool used;

    /// <summary>An advertisement loaded under <paramref name="configuration"/>; <paramref name="failToOpen"/> makes its show fail.</summary>
    public StandInRewardedAd(StandInAdNetwork network, AdRequestConfiguration configuration, bool failToOpen)
    {
        this.network = network;
        this.failToOpen = failToOpen;
        Configuration = configuration;
    }

    /// <summary>The audience settings it was requested with.</summary>
    public AdRequestConfiguration Configuration { get; }

    /// <inheritdoc/>
    public event Action? OnAdFullScreenContentOpened;
    /// <inheritdoc/>
    public event Action? OnAdFullScreenContentClosed;
    /// <inheritdoc/>
    public event Action<string>? OnAdFullScreenContentFailed;
    /// <inheritdoc/>
    public event Action? OnAdImpressionRecorded;
    /// <inheritdoc/>
    public event Action<long, string>? OnAdPaid;

    /// <inheritdoc/>
    public bool CanShowAd() => !used;

    /// <inheritdoc/>
    public void Show(Action onEarned)
    {
        if (used)
        {
            OnAdFullScreenContentFailed?.Invoke("This advertisement was already shown.");
            return;
        }
        used = true;
        if (failToOpen)
        {
            OnAdFullScreenContentFailed?.Invoke("The tester switch made it fail to open.");
            return;
        }
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(0, "USD");
        network.adBreak.Open(watched =>
        {
            if (watched) onEarned();
            OnAdFullScreenContentClosed?.Invoke();
        });
    }

    /// <inheritdoc/>
    public void Destroy() => used = true;
}
