using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Services;

/// <summary>
/// A game whose locator object carries the ads facade and adapter on a <see cref="FakeAdNetwork"/> (or, with
/// <c>standIn</c>, the stand-in network and its break card), with the reward achievements recorded.
/// </summary>
public sealed class AdsGame : IDisposable
{
    public readonly GameFixture Game;
    public readonly FakeAdNetwork Network = new();
    public readonly AdsManager Ads;
    public readonly AdsNetworkManager Adapter;
    public readonly List<string> Achievements = new();
    public readonly StandInAdNetwork? StandIn;
    public readonly AdBreak? Break;

    public AdsGame(int? age = null, bool standIn = false, Action<StandInAdNetwork>? configure = null,
        GameFixture? game = null, Action<GameFixture>? before = null)
    {
        Game = game ?? new GameFixture();
        if (age.HasValue) Game.Store.SetInt("age", age.Value);
        before?.Invoke(Game);
        Game.World.Services.Set<IAchievementCounter>(new Counter(Achievements));
        var world = Game.World;
        if (standIn)
        {
            Break = Game.Spawn("Platform/AdBreak").GetComponent<AdBreak>();
            StandIn = new StandInAdNetwork { adBreak = Break!, loadLatency = 1f, initializeLatency = 0f };
            configure?.Invoke(StandIn);
        }
        else world.Platform().AdNetwork = Network;
        Adapter = new AdsNetworkManager { rewardedId = "live/rewarded" };
        Ads = new AdsManager { networkManager = Adapter };
        if (StandIn != null) Game.Create("Ads", StandIn, Adapter, Ads);
        else Game.Create("Ads", Adapter, Ads);
        Game.Step();
    }

    public World World => Game.World;

    /// <summary>A payout that counts its runs and removes itself, as callers' payouts do.</summary>
    public SimpleFunction Payout(List<string> runs, string name)
    {
        SimpleFunction? self = null;
        self = () => { runs.Add(name); Ads.onReward -= self!; };
        return self;
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    sealed class Counter(List<string> steps) : IAchievementCounter
    {
        public void IncAchievement(string achievement, int amount) => steps.Add(achievement);
    }
}
