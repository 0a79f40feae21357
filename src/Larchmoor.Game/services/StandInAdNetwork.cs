using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The desktop's advertising network: a load takes <see cref="loadLatency"/> seconds of real time and fills at
/// <see cref="fillRate"/> (or as the tester switch <see cref="testFill"/> says); a filled advertisement opens the
/// full-screen <see cref="adBreak"/> card. Installs itself as the world's ad network when it wakes, unless a test
/// installed its own first. Every request's audience settings are logged and kept in <see cref="LastRequest"/>.
/// </summary>
public sealed class StandInAdNetwork : Component, IAdNetwork, IContentCheck
{
    /// <summary>Seconds of real time a load takes.</summary>
    public float loadLatency = 1.5f;
    /// <summary>Share of loads that return an advertisement, 0 to 1.</summary>
    public float fillRate = 0.9f;
    /// <summary>Tester switch: normal fill, always fill, no fill or fail to open.</summary>
    public AdFill testFill = AdFill.Normal;
    /// <summary>Seed of the fill draws, so a run is repeatable.</summary>
    public int fillSeed = 1;
    /// <summary>Start-up time of the network, in seconds of real time.</summary>
    public float initializeLatency = 0.5f;
    /// <summary>The full-screen card an advertisement plays on.</summary>
    public AdBreak adBreak = null!;

    Random random = null!;
    AdRequestConfiguration configuration = AdRequestConfiguration.ForAge(0);

    /// <summary>The audience settings of the last load request; null before the first.</summary>
    public AdRequestConfiguration? LastRequest { get; private set; }

    /// <summary>Load requests made so far.</summary>
    public int Requests { get; private set; }

    /// <inheritdoc/>
    public event Action<bool>? AppStateChanged;

    protected override void Awake()
    {
        random = new Random(fillSeed);
        var platform = World.Platform();
        platform.AdNetwork ??= this;
    }

    /// <inheritdoc/>
    public void SetRequestConfiguration(AdRequestConfiguration config) => configuration = config;

    /// <inheritdoc/>
    public void Initialize(Action onComplete) => StartCoroutine(After(initializeLatency, onComplete));

    /// <inheritdoc/>
    public void LoadRewardedAd(string unitId, Action<IRewardedAd?, string?> onLoaded)
    {
        Requests++;
        LastRequest = configuration;
        Log.Info($"Ad request for \"{unitId}\": {configuration}");
        bool fills = testFill switch
        {
            AdFill.AlwaysFill or AdFill.FailToOpen => true,
            AdFill.NoFill => false,
            _ => random.NextDouble() < fillRate,
        };
        var ad = fills ? new StandInRewardedAd(this, configuration, testFill == AdFill.FailToOpen) : null;
        StartCoroutine(After(loadLatency, () => onLoaded(ad, ad == null ? "No fill." : null)));
    }

    IEnumerator After(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }

    protected override void OnApplicationFocus(bool hasFocus) => AppStateChanged?.Invoke(hasFocus);

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(adBreak), adBreak);
        if (!(fillRate >= 0f && fillRate <= 1f)) check.Fail(nameof(fillRate), $"must lie between 0 and 1 (is {fillRate})");
        if (!(loadLatency >= 0f)) check.Fail(nameof(loadLatency), $"must be 0 or more (is {loadLatency})");
        if (!(initializeLatency >= 0f)) check.Fail(nameof(initializeLatency), $"must be 0 or more (is {initializeLatency})");
    }
}
