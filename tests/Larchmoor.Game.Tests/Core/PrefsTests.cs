/*
 * Checks how preferences travel between the Prefs properties and the key-value store beneath them.
 * Each test launches its own GameFixture, and most compare game.Prefs with game.Store, where a key
 * is spelled exactly like its property. Defaults are configured through a callback before launch,
 * and Relaunch opens a second session on the values the first one left.
 */
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class PrefsTests
{
    [Fact]
    public void FirstLaunchWritesEveryDefault()
    {
        using var game = new GameFixture(configurePrefs: p => { p.defaultGameAudioVal = 1f; p.defaultGameMusicVal = 1f; });
        var store = game.Store;
        Assert.Equal(500, store.GetInt("cash"));
        Assert.Equal(1, store.GetInt("shadow"));
        Assert.Equal(1, store.GetInt("isLogined"));
        Assert.Equal(1, store.GetInt("isGuestLogin"));
        // Reading zero would not by itself prove that a key was written, so HasKey is asserted
        // first, with the key as the failure message.
        foreach (var key in new[] { "enableOfflineEarning", "gameProgressLvl", "introShown", "namazCounter", "rateUsDone" })
        {
            Assert.True(store.HasKey(key), key);
            Assert.Equal(0, store.GetInt(key));
        }
        Assert.Equal(1f, store.GetFloat("gameAudio"));
        Assert.Equal(1f, store.GetFloat("gameMusic"));
        Assert.Equal((172f, 0f, 72.2f), (store.GetFloat("playerPosX"), store.GetFloat("playerPosY"), store.GetFloat("playerPosZ")));
        Assert.Equal("Name", store.GetString("myName"));
    }

    [Fact]
    public void SavedValuesIncludingZerosSurviveTheNextLaunch()
    {
        using var first = new GameFixture();
        first.Prefs.cash = 0;
        first.Prefs.shadow = 0;
        first.Prefs.isLogined = 0;
        first.Prefs.gameMusic = 0f;
        first.Prefs.myName = "";
        // The second launch offers nonzero defaults for cash and music, so a zero can only come
        // from the store. If a saved zero were taken for a missing key, cash would read 999.
        using var second = first.Relaunch(p => { p.defaultCashAmount = 999; p.defaultGameMusicVal = 1f; });
        Assert.Equal(0, second.Prefs.cash);
        Assert.Equal(0, second.Prefs.shadow);
        Assert.Equal(0, second.Prefs.isLogined);
        Assert.Equal(0f, second.Prefs.gameMusic);
        Assert.Equal("", second.Prefs.myName);
    }

    [Fact]
    public void PropertiesGoStraightToTheStore()
    {
        using var game = new GameFixture();
        // One key is written in the store and read through its property, the other goes the
        // opposite way; a copy cached in Prefs at launch would fail here.
        game.Store.SetInt("namazCounter", 7);
        Assert.Equal(7, game.Prefs.namazCounter);
        game.Prefs.playerPosX = 3.5f;
        Assert.Equal(3.5f, game.Store.GetFloat("playerPosX"));
    }

    [Fact]
    public void ScreenshotsAreNumberedFromZeroInEachLaunch()
    {
        using var game = new GameFixture();
        Assert.Equal("Screenshots_0.png", game.Prefs.ScreenshotPath(0));
        Assert.Equal("Screenshots_2.png", game.Prefs.ScreenshotPath(2));
    }
}
