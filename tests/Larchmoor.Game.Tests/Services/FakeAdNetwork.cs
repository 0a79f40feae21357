/*
 * Records what the ads facade asks of a network and leaves each answer to the test. Load requests
 * join a queue, CompleteLoad hands the oldest one an ad or an error, and Show puts that ad in
 * Showing, where the test ends it as watched, closed early or failed. The callbacks run inside
 * these calls, so a test can check the outcome on its next line.
 */
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Services;

/// <summary>An ad network the test drives: loads wait until <see cref="CompleteLoad"/>, shows until the test ends them.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<AdRequestConfiguration> Configurations = new();
    public readonly List<string> Requests = new();
    /// <summary>
    /// Oldest first. A newer request does not remove an older one, which lets a test deliver
    /// outdated answers.
    /// </summary>
    readonly List<Action<IRewardedAd?, string?>> pendingLoads = new();
    public FakeAd? Showing;
    public int Initialized;

    public event Action<bool>? AppStateChanged;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configurations.Add(configuration);
    public void Initialize(Action onComplete) { Initialized++; onComplete(); }
    public void LoadRewardedAd(string unitId, Action<IRewardedAd?, string?> onLoaded) { Requests.Add(unitId); pendingLoads.Add(onLoaded); }

    public int PendingLoads => pendingLoads.Count;

    /// <summary>Answers the oldest pending load with an ad (or no fill).</summary>
    public FakeAd? CompleteLoad(bool fill = true)
    {
        // Throws when nothing is pending, so a test that expects a load which was never requested
        // fails here.
        var load = pendingLoads[0];
        // Removed before the callback runs, so PendingLoads is already right if the callback
        // requests another load.
        pendingLoads.RemoveAt(0);
        var ad = fill ? new FakeAd(this) : null;
        load(ad, fill ? null : "No fill.");
        return ad;
    }

    public void RaiseAppState(bool foreground) => AppStateChanged?.Invoke(foreground);

    public sealed class FakeAd(FakeAdNetwork network) : IRewardedAd
    {
        Action? earned;
        /// <summary>
        /// Set by Show and by Destroy, so an ad can be shown once at most.
        /// </summary>
        bool used;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<string>? OnAdFullScreenContentFailed;
        public event Action? OnAdImpressionRecorded;
        public event Action<long, string>? OnAdPaid;

        public bool CanShowAd() => !used;
        /// <summary>
        /// The state is set before the events are raised, so a handler already finds the ad in
        /// Showing and CanShowAd false.
        /// </summary>
        public void Show(Action onEarned) { used = true; earned = onEarned; network.Showing = this; OnAdFullScreenContentOpened?.Invoke(); OnAdImpressionRecorded?.Invoke(); OnAdPaid?.Invoke(0, "USD"); }
        public void Destroy() => used = true;

        /// <summary>
        /// The reward comes before the close event, so a close handler can tell a watched break
        /// from one closed early.
        /// </summary>
        public void WatchToTheEnd() { network.Showing = null; earned?.Invoke(); OnAdFullScreenContentClosed?.Invoke(); }
        public void CloseEarly() { network.Showing = null; OnAdFullScreenContentClosed?.Invoke(); }
        public void FailToOpen() { network.Showing = null; OnAdFullScreenContentFailed?.Invoke("told to fail"); }
    }
}
