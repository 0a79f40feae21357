using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The developer test panel of the advertisements (F9 shows and hides it): start, load and show through the
/// adapter, the stand-in network's fill switch, and the consent flow's debug run and reset. Its own payout only logs that it ran.
/// </summary>
public sealed class TestAdsListner : Component, IContentCheck
{
    /// <summary>The panel the developer key shows and hides.</summary>
    public GameObject panel = null!;
    /// <summary>Label showing the stand-in network's fill switch.</summary>
    public Text fillTxt = null!;

    AdsManager? Facade => AdsManager.Of(World);
    AdsNetworkManager? Adapter => Facade?.networkManager;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F9)) panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>Starts the network again.</summary>
    public void Init() => Adapter?.Initialize();

    /// <summary>Requests a fresh advertisement.</summary>
    public void Network_Load_RAD() => Adapter?.LoadRewardedAd();

    /// <summary>Registers the test payout, then shows.</summary>
    public void Network_Show_RAD()
    {
        var facade = Facade;
        if (facade != null) facade.onReward += OnReward;
        Adapter?.ShowRewardedAd(0, 0);
    }

    /// <summary>The test payout: removes itself and logs.</summary>
    public void OnReward()
    {
        var facade = Facade;
        if (facade != null) facade.onReward -= OnReward;
        Log.Error("Player Reward Function has been called!");
    }

    /// <summary>A debug consent update as a test device in the European Economic Area.</summary>
    public void GDPRDebug() => ConsentHandler.Of(World)?.GDPRDebugger();

    /// <summary>Forgets the stored consent.</summary>
    public void ResetConsent() => ConsentHandler.Of(World)?.ResetConsentState();

    /// <summary>Steps the stand-in network's fill switch: normal, always fill, no fill, fail to open.</summary>
    public void NextFill()
    {
        if (World.Platform().AdNetwork is not StandInAdNetwork network) return;
        network.testFill = (AdFill)(((int)network.testFill + 1) % 4);
        ShowFill();
    }

    protected override void Start() => ShowFill();

    void ShowFill()
    {
        if (World.Platform().AdNetwork is StandInAdNetwork network) fillTxt.text = "Fill: " + network.testFill;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(panel), panel);
        check.Require(nameof(fillTxt), fillTxt);
    }
}
