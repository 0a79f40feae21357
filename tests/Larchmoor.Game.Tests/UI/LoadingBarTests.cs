using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.UI;

public class LoadingBarTests
{
    // With no scene load running (the game scene's own cover) the bar sweeps empty to full and starts over.
    [Theory]
    [InlineData(2f, 60, 0.5f)]
    [InlineData(2f, 150, 0.25f)]   // 2.5 s: past one full sweep, a quarter into the next
    [InlineData(0f, 90, 0f)]       // no cycle: the bar stays where it was
    public void WithoutALoadTheBarSweepsRoundAtItsCycle(float cycleSeconds, int frames, float expected)
    {
        using var game = new GameFixture();
        var fill = new Image();
        game.Create("Fill", fill);
        game.Create("Progress", new LoadingBar { fill = fill, cycleSeconds = cycleSeconds });
        game.Step(frames);
        Assert.Null(game.GameManager.async);
        Assert.InRange(fill.fillAmount, expected - 0.02f, expected + 0.02f);
    }
}
