using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Construction;

/// <summary>Rewarded advertisements that are there when <see cref="Available"/> says so and pay when told.</summary>
public sealed class FakeAds : IRewardedAds
{
    public bool Available = true;
    public int Shown;
    SimpleFunction? payouts;

    public bool IsRewardedAdAvailable() => Available;
    public void Show_RAD(int cash, int gem) => Shown++;
    public event SimpleFunction onReward { add => payouts += value; remove => payouts -= value!; }

    public int Pending => payouts?.GetInvocationList().Length ?? 0;

    /// <summary>The player watched to the end: every registered payout runs.</summary>
    public void EarnReward() => payouts?.Invoke();
}
