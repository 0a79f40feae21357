using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The game's rewarded advertisements, on the locator's long-lived object: callers ask whether one is ready, add
/// their payout to <see cref="onReward"/> and show it. Installs itself as the world's ads service when it wakes
/// (reach it with <see cref="Of"/>), and starts the network then when <see cref="autoInitialize"/> is on.
/// A show that ends without a reward (closed early, failed to open, nothing to show) drops the payouts that came
/// with it, so a later reward never pays for an advertisement the player did not watch.
/// </summary>
public sealed class AdsManager : Component, IRewardedAds, IContentCheck
{
    /// <summary>Achievement counted once per earned reward.</summary>
    public const string REWARDYOURSELF = "REWARDYOURSELF";
    /// <summary>Achievement counted with <see cref="REWARDYOURSELF"/>.</summary>
    public const string MEGAREWARD = "MEGAREWARD";

    /// <summary>Start the advertising network when created.</summary>
    public bool autoInitialize = true;
    /// <summary>The adapter to the advertising network.</summary>
    public AdsNetworkManager networkManager = null!;

    SimpleFunction? payouts;

    /// <summary>Breaks watched to the end and paid.</summary>
    public int AdsWatched { get; private set; }

    /// <summary>Breaks closed before the end (nothing paid).</summary>
    public int AdsClosedEarly { get; private set; }

    /// <summary>Payouts registered and not yet run.</summary>
    public int PendingPayouts => payouts?.GetInvocationList().Length ?? 0;

    /// <summary>The ads facade of <paramref name="world"/>, or null when it has none.</summary>
    public static AdsManager? Of(World world) => world.Services.Find<AdsManager>();

    /// <inheritdoc/>
    public event SimpleFunction onReward
    {
        add => payouts += value;
        remove => payouts -= value;
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        World.Platform().Ads = this;
        if (autoInitialize) Initialize();
    }

    protected override void OnDestroy()
    {
        if (Of(World) == this) World.Services.Remove<AdsManager>();
    }

    /// <summary>Starts the advertising network.</summary>
    public void Initialize() => networkManager.Initialize();

    /// <inheritdoc/>
    public bool IsRewardedAdAvailable() => networkManager.IsRewardedAdAvailable();

    /// <summary>Requests the next rewarded advertisement.</summary>
    public void Load_RAD() => networkManager.LoadRewardedAd();

    /// <inheritdoc/>
    public void Show_RAD(int cash, int gem) => networkManager.ShowRewardedAd(cash, gem);

    /// <summary>The reward was earned: every registered payout runs in order, then the reward achievements count.</summary>
    public void RewardPlayer()
    {
        AdsWatched++;
        var run = payouts;
        run?.Invoke();
        AchievementSteps.Inc(World, REWARDYOURSELF);
        AchievementSteps.Inc(World, MEGAREWARD);
        if (Toolbox.GameManagerOrNull?.IsPausedForFocus != true) World.Time.Scale = 1f;
    }

    /// <summary>A show ended without a reward: the payouts that came with it are dropped.</summary>
    public void ForfeitPayouts(bool closedEarly)
    {
        if (closedEarly) AdsClosedEarly++;
        if (payouts == null) return;
        Log.Info($"Rewarded ad ended without a reward: {PendingPayouts} payout(s) dropped.");
        payouts = null;
    }

    void IContentCheck.Check(ContentCheck check) => check.Require(nameof(networkManager), networkManager);
}
