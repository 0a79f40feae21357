using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.SmallMenus;

namespace Larchmoor.Game.Tests.Meta;

public class OfflineEarningTests
{
    static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0);
    const string Key = OfflineEarning.LastOnlineKey;
    const string Claim = "UI/Popups/OfflineReward/Card/Claim";

    // The game's UI over a store holding the last-online moment (null: none), with a rate table whose level 3
    // entry is 25 and whose last entry is 70,000; then the offline earnings start.
    sealed class Return : IDisposable
    {
        public readonly GameUiGame Ui;
        public readonly OfflineEarning Offline;

        public Return(string? lastOnline, int level = 0, bool testMode = false, Action<PreferenceStore>? store = null)
        {
            Ui = new GameUiGame(s =>
            {
                if (lastOnline != null) s.SetString(Key, lastOnline);
                s.SetInt("gameProgressLvl", level);
                store?.Invoke(s);
            });
            Ui.Game.GameManager.gameData = new GameData { offlineRewardBase = new[] { 0, 200, 240, 25, 70_000 } };
            Offline = new OfflineEarning { myPrefName = "", testMode = testMode };
            Ui.Game.Create("Meta", Offline);
            Ui.Game.Step();
        }

        public PreferenceStore Store => Ui.Game.Store;
        public bool PopupShown => Ui.IsShown(UIPopupList.OFFLINEREWARD);
        public string Amount => Ui.Popups.offlineReward!.rewardTxt.text;
        public void Dispose() => Ui.Dispose();
    }

    static string Ago(TimeSpan span) => SaveKeys.FromTime(Now - span);

    [Theory]
    [InlineData(0, 29, 59, 0, false, 0)]         // 29:59 away: nothing
    [InlineData(0, 30, 0, 0, false, 300)]        // exactly 30 minutes at level 0: 10 a minute
    [InlineData(0, 5, 0, 0, true, 1000)]         // test mode: 100 minutes whatever the clock says
    [InlineData(0, 45, 0, 3, false, 90)]         // level 3, table 25: 2 a minute
    [InlineData(51, 4, 0, 0, false, 30640)]      // 2 days 3 hours 4 minutes = 3064 minutes
    [InlineData(-2, 0, 0, 0, false, 0)]          // the clock set back: a negative span pays nothing
    public void The_time_away_is_paid_by_whole_minutes_at_the_levels_rate(int hours, int minutes, int seconds, int level, bool testMode, int expected)
    {
        var away = new TimeSpan(hours, minutes, seconds);
        using var game = new Return(Ago(away), level, testMode);
        Assert.Equal(expected, game.Offline.reward);
        Assert.Equal(expected > 0, game.PopupShown);
        // The stamp moves to now only when something is due; otherwise the old moment stays until a flush or quit.
        Assert.Equal(SaveKeys.FromTime(expected > 0 ? Now : Now - away), game.Store.GetString(Key));
        if (expected > 0) Assert.Equal(GameManager.ShortAmount(expected), game.Amount);
    }

    [Fact]
    public void Claiming_pays_once_then_closes_and_a_second_press_pays_nothing()
    {
        using var game = new Return(Ago(TimeSpan.FromMinutes(30)));
        int before = game.Ui.Game.Prefs.cash;
        game.Ui.Click(Claim);
        Assert.Equal(before + 300, game.Ui.Game.Prefs.cash);
        Assert.False(game.PopupShown);
        Assert.Equal(0, game.Ui.Popups.offlineReward!.reward);
        Assert.Contains(game.Ui.Game.World.Audio.Started, s => s.ClipName == "getMoney");

        // Even if the claim control is reached again (bound twice, pressed twice), nothing more is paid.
        game.Ui.Popups.offlineReward.ClaimReward();
        game.Offline.Claim();
        Assert.Equal(before + 300, game.Ui.Game.Prefs.cash);
    }

    [Fact]
    public void A_long_absence_at_a_high_level_is_formed_in_64_bits_and_the_balance_is_capped()
    {
        // Ten years at 7,000 a minute is far beyond 32 bits: the offer saturates and the claim caps the balance.
        using var game = new Return(Ago(TimeSpan.FromDays(3650)), level: 4);
        Assert.Equal(int.MaxValue, game.Offline.reward);
        Assert.Equal("2.1B", game.Amount);
        game.Ui.Click(Claim);
        Assert.Equal(GameManager.MaxCash, game.Ui.Game.Prefs.cash);
    }

    [Fact]
    public void A_level_beyond_the_table_uses_its_last_entry_and_says_so_once()
    {
        using var game = new Return(Ago(TimeSpan.FromMinutes(30)), level: 9);
        Assert.Equal(30 * 7000, game.Offline.reward);
        Assert.Single(game.Ui.Errors(), e => e.Contains("progress level 9"));
    }

    [Theory]
    [InlineData(null)]           // first start
    [InlineData("yesterday")]    // damaged: treated as a first start
    [InlineData("-5")]
    public void With_no_usable_last_online_moment_the_start_stamps_now_and_offers_nothing(string? stored)
    {
        using var game = new Return(stored);
        Assert.Equal(0, game.Offline.reward);
        Assert.False(game.PopupShown);
        Assert.Equal(SaveKeys.FromTime(Now), game.Store.GetString(Key));
        var errors = game.Ui.Errors();
        if (stored == null) Assert.Empty(errors);
        else Assert.Single(errors, e => e.Contains("'lastOnlineTime'") && e.Contains(stored));
    }

    [Fact]
    public void The_last_online_moment_follows_focus_loss_store_flushes_and_quit()
    {
        using var game = new Return(Ago(TimeSpan.FromMinutes(5)));
        var clock = game.Ui.Game.Clock;
        clock.Advance(TimeSpan.FromMinutes(10));
        game.Ui.Game.World.SetFocus(false);
        Assert.Equal(SaveKeys.FromTime(clock.Now), game.Store.GetString(Key));
        clock.Advance(TimeSpan.FromMinutes(10));
        game.Store.Flush();   // a crash after this costs the time since, not the whole session
        Assert.Equal(SaveKeys.FromTime(clock.Now), game.Store.GetString(Key));
        clock.Advance(TimeSpan.FromMinutes(10));
        game.Ui.Game.World.Quit();
        Assert.Equal(SaveKeys.FromTime(clock.Now), game.Store.GetString(Key));
    }
}
