/*
 * Checks how money and countdowns are written out, how the balance is limited, and that a delayed
 * scene load waits in game time. Amounts take several routes that have to agree: the game
 * manager's string, the world's AmountTexts and the characters put straight into a label. The
 * balance tests set the preference, make one change and compare, while the store and HUD are read
 * without stepping a frame.
 */
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class CashTests
{
    /// <summary>
    /// Negative amounts are printed in full, and shortening starts at 1,000 with one decimal, so
    /// 999,999 rounds to "1000.0K". The change to B comes at 999,999,968, the first integer that
    /// becomes 1,000,000,000 as a float, where neighbouring values are 64 apart.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-250, "-250")]
    [InlineData(-5000, "-5000")]
    [InlineData(1_000, "1.0K")]
    [InlineData(1_500, "1.5K")]
    [InlineData(999_999, "1000.0K")]
    [InlineData(1_000_000, "1.0M")]
    [InlineData(2_340_000, "2.3M")]
    [InlineData(999_999_967, "1000.0M")]
    [InlineData(999_999_968, "1.0B")]
    [InlineData(1_500_000_000, "1.5B")]
    [InlineData(int.MaxValue, "2.1B")]
    public void MinimizeAmountPrintsTheShortForm(int amount, string expected)
    {
        using var game = new GameFixture();
        Assert.Equal(expected, game.GameManager.MinimizeAmount(amount));
        Assert.Equal(GameManager.ShortAmount(amount), game.GameManager.MinimizeAmount(amount));
        // Shown again, the same text is handed back rather than built anew.
        Assert.Same(game.GameManager.MinimizeAmount(amount), game.GameManager.MinimizeAmount(amount));
        Assert.Equal("+" + expected, AmountTexts.Of(game.World).Short(amount, plus: true));
        // A label whose amount changes is written from characters: the same text, no string made for it.
        var label = new Larchmoor.Engine.Text();
        AmountTexts.ShowShort(label, amount, plus: true);
        Assert.Equal("+" + expected, label.Chars.ToString());
        AmountTexts.ShowShort(label, amount);
        Assert.Equal(expected, label.text);
    }

    [Theory]
    [InlineData(0, "0:00", "00:00")]
    [InlineData(59, "0:59", "00:59")]
    [InlineData(125, "2:05", "02:05")]
    [InlineData(3_725, "62:05", "01:02:05")]
    public void CountdownTextsReadAsTheirClocksAndAreKept(int seconds, string minutesSeconds, string label)
    {
        using var game = new GameFixture();
        var texts = AmountTexts.Of(game.World);
        // 3,725 seconds are 62 minutes and 5 seconds: this form lets the minutes run past 59,
        // while the label moves them into an hours part, 01:02:05.
        Assert.Equal(minutesSeconds, texts.MinutesSeconds(seconds));
        var left = TimeSpan.FromSeconds(seconds);
        Assert.Equal(label, Timer.Label(left));
        string shown = texts.Clock(left, left.Hours >= 1 ? @"hh\:mm\:ss" : @"mm\:ss");
        Assert.Equal(label, shown);
        Assert.Same(shown, texts.Clock(left, left.Hours >= 1 ? @"hh\:mm\:ss" : @"mm\:ss"));
    }

    /// <summary>
    /// The cap is 1,500,000,000. Adding 647,483,648 to it gives 2,147,483,648, one more than an int
    /// holds, so the limit has to apply before the sum can wrap.
    /// </summary>
    [Theory]
    [InlineData(1_499_999_000, 5_000, 1_500_000_000)]
    [InlineData(1_500_000_000, 1, 1_500_000_000)]
    [InlineData(1_500_000_000, 647_483_648, 1_500_000_000)]   // wrapped to negative before the fix
    [InlineData(1_000_000_000, int.MaxValue, 1_500_000_000)]
    [InlineData(500, 250, 750)]
    [InlineData(-250, 100, -150)]
    public void AddCashCapsTheBalanceWithoutWrapping(int balance, int amount, int expected)
    {
        using var game = new GameFixture();
        game.Prefs.cash = balance;
        game.GameManager.AddCash(amount);
        Assert.Equal(expected, game.Prefs.cash);
    }

    /// <summary>
    /// Ten above int.MinValue less 100 would pass the end by 90, so the balance stops at
    /// int.MinValue instead of turning positive.
    /// </summary>
    [Theory]
    [InlineData(500, 750, -250)]
    [InlineData(500, 500, 0)]
    [InlineData(int.MinValue + 10, 100, int.MinValue)]
    public void DeductCashHasNoLowerBoundButNeverWraps(int balance, int amount, int expected)
    {
        using var game = new GameFixture();
        game.Prefs.cash = balance;
        game.GameManager.DeductCash(amount);
        Assert.Equal(expected, game.Prefs.cash);
    }

    [Fact]
    public void CashChangesReachTheStoreAndTheHudAtOnce()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        // The fixture starts with 500, so this leaves -250, and the 1,000,250 added later makes
        // exactly 1,000,000.
        game.GameManager.DeductCash(750);
        Assert.Equal(-250, game.Store.GetInt("cash"));
        Assert.Equal("-250", ui.Manager.cashTxt!.text);
        game.GameManager.AddCash(1_000_250);
        Assert.Equal("1.0M", ui.Manager.cashTxt.text);
    }
}

public class SceneLoadTests
{
    [Fact]
    public void DelayedLoadWaitsInGameTime()
    {
        using var game = new GameFixture();
        // The refusal in the log is the sign that the load was asked for.
        bool Asked() => game.Log.Any(l => l.Text.StartsWith("Scene load refused"));
        game.GameManager.LoadScene(GameManager.sceneIndex_Game, 1f);
        // Frozen only after the load was requested: the five seconds stepped at scale 0 must not
        // count towards its one second of delay.
        game.World.Time.Scale = 0f;
        game.StepSeconds(5f);
        Assert.False(Asked());
        game.World.Time.Scale = 1f;
        game.StepSeconds(1.1f);
        Assert.True(Asked());
        Assert.Null(game.GameManager.async);   // cleared once its progress reads 1
    }
}
