namespace Larchmoor.Game;

/// <summary>
/// The platform services the game reaches. Each is a quiet default (no events sent, no network, nothing opened,
/// no advertisement) until a host sets its own; the desktop and headless runs both play on the defaults.
/// </summary>
public static class PlatformServices
{
    /// <summary>Where analytics events go.</summary>
    public static IAnalyticsService Analytics { get; set; } = NoPlatform.Instance;

    /// <summary>Internet reachability.</summary>
    public static INetworkStatus Network { get; set; } = NoPlatform.Instance;

    /// <summary>Opens web and store addresses.</summary>
    public static IUrlOpener Urls { get; set; } = NoPlatform.Instance;

    /// <summary>Rewarded advertisements; the stand-in never has one to show.</summary>
    public static IRewardedAds Ads { get; set; } = NoRewardedAds.Instance;

    /// <summary>Privacy-policy page, opened from the settings popup.</summary>
    public static string PrivacyPolicyUrl { get; set; } = "https://larchmoor.example/privacy";

    /// <summary>Store page of the game, opened by the rate button.</summary>
    public static string StorePageUrl { get; set; } = "https://larchmoor.example/store";

    /// <summary>Puts every service back to its quiet default (tests).</summary>
    public static void Reset()
    {
        Analytics = NoPlatform.Instance;
        Network = NoPlatform.Instance;
        Urls = NoPlatform.Instance;
        NoRewardedAds.Instance.Clear();
        Ads = NoRewardedAds.Instance;
    }

    sealed class NoPlatform : IAnalyticsService, INetworkStatus, IUrlOpener
    {
        public static readonly NoPlatform Instance = new();
        public void ProgressionEvent(ProgressionStatus status, string world, string stage) { }
        public void DesignEvent(string id, float? value) { }
        public bool IsReachable => false;
        public void Open(string url) { }
    }
}
