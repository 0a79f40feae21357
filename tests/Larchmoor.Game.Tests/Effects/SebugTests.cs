/*
 * Checks the hidden Sebug console: how many presses open it, what happens to a second copy, and
 * what its cash and speed buttons do. The tests call the methods behind the controls directly and
 * read the panel, the saved cash and the world's time scale. SebugOpener is given no reference to
 * the console, so its presses count only if it finds the console itself.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Effects;

public class SebugTests
{
    [Fact]
    public void FifthPressOpensClosingResetsTheCount()
    {
        using var game = new GameFixture();
        var panel = game.Create("Panel");
        panel.SetActive(false);
        var sebug = new Sebug { bg = panel };
        game.Create("Sebug", sebug);
        for (int i = 0; i < 4; i++) sebug.Show();
        Assert.False(panel.ActiveSelf);
        game.StepSeconds(30f);   // presses spread over any time still count
        sebug.Show();
        Assert.True(panel.ActiveSelf);
        // The count is already back at zero on opening, before Hide is called.
        Assert.Equal(0, sebug.showTry);

        sebug.Hide();
        Assert.False(panel.ActiveSelf);
        // This is the first press of a new count of five, so the panel must stay shut.
        sebug.Show();
        Assert.False(panel.ActiveSelf);
    }

    // The settings popup's title finds the console by itself; a second console gives way to the first.
    [Fact]
    public void TheHiddenControlReachesTheConsoleAndASecondCopyGivesWay()
    {
        using var game = new GameFixture();
        var panel = game.Create("Panel");
        panel.SetActive(false);
        var sebug = new Sebug { bg = panel };
        game.Create("Sebug", sebug);
        var opener = new SebugOpener();
        game.Create("Title", opener);
        for (int i = 0; i < 5; i++) opener.Press();
        Assert.True(panel.ActiveSelf);

        var copy = game.Create("Sebug", new Sebug { bg = panel });
        game.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(sebug, game.World.Services.Find<Sebug>());
    }

    [Fact]
    public void CashButtonsAddThroughTheCappedBalanceAndTheSpeedSwitchCycles()
    {
        using var game = new GameFixture();
        var panel = game.Create("Panel");
        var label = new Text();
        var sebug = new Sebug { bg = panel, timeScaleTxt = label };
        game.Create("Sebug", sebug, label);
        int before = game.Prefs.cash;
        sebug.AddCash(100_000);
        Assert.Equal(before + 100_000, game.Prefs.cash);
        // The presses add up to 2,000,000,000, which an int can still hold, so it is the cap that
        // stops the balance at 1,500,000,000.
        for (int i = 0; i < 200; i++) sebug.AddCash(10_000_000);
        Assert.Equal(1_500_000_000, game.Prefs.cash);

        var scales = new List<float>();
        for (int i = 0; i < 4; i++) { sebug.ToggleTimeScale(); scales.Add(game.World.Time.Scale); }
        // The scale starts at 1 and goes round 2, 10 and 1, so the fourth press lands on 2 again,
        // which the label then shows.
        Assert.Equal(new[] { 2f, 10f, 1f, 2f }, scales);
        Assert.Equal("Speed x2", label.text);
        game.World.Time.Scale = 0f;   // an ad break holds the game: the switch leaves it frozen
        sebug.ToggleTimeScale();
        Assert.Equal(0f, game.World.Time.Scale);
    }
}
