using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The platform services one world reaches, kept in its <see cref="World.Services"/>. Each starts as a quiet
/// default (no events sent, no network, nothing opened, no advertisement) until a host installs its own: the
/// desktop program its stand-ins, tests their fakes. Components reach them with <c>World.Platform()</c>.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>Where analytics events go.</summary>
    public IAnalyticsService Analytics { get; set; } = NoPlatform.Instance;

    /// <summary>Internet reachability.</summary>
    public INetworkStatus Network { get; set; } = NoPlatform.Instance;

    /// <summary>Opens web and store addresses.</summary>
    public IUrlOpener Urls { get; set; } = NoPlatform.Instance;

    /// <summary>Rewarded advertisements; the default never has one to show.</summary>
    public IRewardedAds Ads { get; set; } = new NoRewardedAds();

    /// <summary>The advertising network the ads adapter talks to; null until one is installed.</summary>
    public IAdNetwork? AdNetwork { get; set; }

    /// <summary>The consent service; null until one is installed (then advertising needs no consent).</summary>
    public IConsentService? Consent { get; set; }

    /// <summary>The share sheet; null until one is installed.</summary>
    public IShareSheet? ShareSheet { get; set; }

    /// <summary>The clipboard; a session-only one until the host installs the system's.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Shows folders in the file manager; opens nothing until the host installs its own.</summary>
    public IFolderOpener Folders { get; set; } = NoPlatform.Instance;

    /// <summary>The app's cache folder (shared screenshots go here).</summary>
    public string CacheDir { get; set; } = Path.Combine(Path.GetTempPath(), "larchmoor");

    /// <summary>Privacy-policy page, opened from the settings popup (the game manager sets it from content).</summary>
    public string PrivacyPolicyUrl { get; set; } = "https://larchmoor.example/privacy";

    /// <summary>Store page of the game, opened by the rate button (the game manager sets it from content).</summary>
    public string StorePageUrl { get; set; } = "https://larchmoor.example/store";

    /// <summary>The services of <paramref name="world"/>, made with their defaults the first time they are asked for.</summary>
    public static PlatformServices Of(World world) => world.Services.Get(static _ => new PlatformServices());

    sealed class NoPlatform : IAnalyticsService, INetworkStatus, IUrlOpener, IFolderOpener
    {
        public bool OpenFolder(string folder) => false;
        public static readonly NoPlatform Instance = new();
        public void Initialize() { }
        public void ProgressionEvent(ProgressionStatus status, string world, string stage) { }
        public void DesignEvent(string id, float? value) { }
        public bool IsReachable => false;
        public bool Open(string url) => false;
    }
}

/// <summary>The short way from a world to its platform services.</summary>
public static class PlatformServicesAccess
{
    /// <summary>This world's platform services.</summary>
    public static PlatformServices Platform(this World world) => PlatformServices.Of(world);
}
