using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The adapter between <see cref="AdsManager"/> and the world's advertising network: audience settings from the
/// stored "age", loading, availability and showing of the rewarded advertisement, and its events. While one
/// shows, the world stands still (time scale 0) and the sound is paused; every close loads the next.
/// </summary>
public sealed class AdsNetworkManager : Component, IContentCheck
{
    /// <summary>Message shown when there is nothing to show.</summary>
    public const string NotAvailableMessage = "Rewarded Ad is not available. Try again later.";

    /// <summary>Use <see cref="testRewardedId"/> in place of the live unit.</summary>
    public bool testMode = true;
    /// <summary>The rewarded unit of the live app.</summary>
    public string rewardedId = "";
    /// <summary>The network's test unit for rewarded advertisements.</summary>
    public string testRewardedId = "test/rewarded";

    int loadGeneration;
    bool earned;

    /// <summary>The loaded rewarded advertisement, or null.</summary>
    public IRewardedAd? rewardedAd { get; private set; }

    /// <summary>True while an advertisement is on screen.</summary>
    public bool IsShowing { get; private set; }

    IAdNetwork? Network => World.Platform().AdNetwork;
    AdsManager? Facade => AdsManager.Of(World);

    protected override void Start()
    {
        var network = Network;
        if (network != null) network.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        var network = Network;
        if (network != null) network.AppStateChanged -= OnAppStateChanged;
    }

    /// <summary>
    /// Applies the audience settings of the stored age and starts the network; a rewarded load follows. Does
    /// nothing while the consent service says ads may not be requested yet.
    /// </summary>
    public void Initialize()
    {
        var network = Network;
        if (network == null)
        {
            Log.Error("No advertising network is installed: rewarded ads stay off.");
            return;
        }
        var consent = World.Platform().Consent;
        if (consent != null && !consent.CanRequestAds())
        {
            Log.Info("Rewarded ads wait for the player's consent.");
            return;
        }
        TestModeCheck();
        var config = AdRequestConfiguration.ForAge(World.Store.GetInt("age", 0));
        network.SetRequestConfiguration(config);
        network.Initialize(LoadRewardedAd);
    }

    /// <summary>In test mode the test unit is requested, whatever <see cref="rewardedId"/> holds.</summary>
    public void TestModeCheck()
    {
        if (testMode) rewardedId = testRewardedId;
    }

    /// <summary>True when an advertisement is loaded and can be shown.</summary>
    public bool IsRewardedAdAvailable() => rewardedAd != null && rewardedAd.CanShowAd();

    /// <summary>Drops any held advertisement and requests a fresh one; a failed load waits for the next attempt.</summary>
    public void LoadRewardedAd()
    {
        var network = Network;
        if (network == null) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        int generation = ++loadGeneration;
        network.LoadRewardedAd(rewardedId, (ad, error) =>
        {
            if (IsDestroyed || generation != loadGeneration)
            {
                ad?.Destroy();   // a newer request replaced this one
                return;
            }
            if (ad == null || error != null)
            {
                Log.Info("Rewarded ad failed to load: " + (error ?? "no advertisement"));
                return;
            }
            rewardedAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>Shows the loaded advertisement, or tells the player there is none and loads one.</summary>
    public void ShowRewardedAd(int coins, int gems)
    {
        if (IsShowing)
        {
            Log.Info("A rewarded ad is already on screen.");   // its payouts stand; nothing to drop
            return;
        }
        var ad = rewardedAd;
        if (ad != null && ad.CanShowAd())
        {
            IsShowing = true;
            earned = false;
            World.Time.Scale = 0f;
            Toolbox.Soundmanager?.Pause_All();
            ad.Show(OnEarned);
            return;
        }
        Toolbox.UiManager?.popups?.ShowMessageBox(NotAvailableMessage);
        Facade?.ForfeitPayouts(closedEarly: false);
        LoadRewardedAd();
    }

    void OnEarned()
    {
        earned = true;
        Facade?.RewardPlayer();
    }

    /// <summary>Listens to <paramref name="ad"/>: a close or a failure to open restores play and loads the next one.</summary>
    public void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            EndShow(closedEarly: !earned);
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            EndShow(closedEarly: false);
        };
    }

    void EndShow(bool closedEarly)
    {
        bool wasShowing = IsShowing;
        IsShowing = false;
        // Under the pause cover (the window lost focus meanwhile) play stays still until the player resumes.
        if (Toolbox.GameManagerOrNull?.IsPausedForFocus != true)
        {
            World.Time.Scale = 1f;
            if (wasShowing) Toolbox.Soundmanager?.UnPause_All();
        }
        if (!earned) Facade?.ForfeitPayouts(closedEarly);
        earned = false;
        LoadRewardedAd();
    }

    /// <summary>Logs the app's move to the foreground or background.</summary>
    public void OnAppStateChanged(bool foreground) => Log.Info("App State changed to : " + (foreground ? "Foreground" : "Background"));

    void IContentCheck.Check(ContentCheck check)
    {
        if (!testMode && string.IsNullOrWhiteSpace(rewardedId)) check.Fail(nameof(rewardedId), "is needed when testMode is off");
        if (testMode && string.IsNullOrWhiteSpace(testRewardedId)) check.Fail(nameof(testRewardedId), "is needed when testMode is on");
    }
}
