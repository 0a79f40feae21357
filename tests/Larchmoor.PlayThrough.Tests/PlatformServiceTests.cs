using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>The stand-in phone services as the shipped scenes place them, used through the window's UI.</summary>
public class PlatformServiceTests
{
    [Fact]
    public void A_break_from_the_test_panel_covers_the_game_pays_nothing_when_closed_early_and_pays_when_watched()
    {
        using var game = new GameScene(store => { store.SetInt("introShown", 1); store.SetInt("age", 30); });
        game.Step(8);
        var ads = AdsManager.Of(game.World)!;
        Assert.True(ads.IsRewardedAdAvailable());
        var network = (StandInAdNetwork)game.World.Platform().AdNetwork!;
        var brk = network.adBreak;
        new ScriptedInput(game.World).TapKey(Key.F9);
        game.Step(0.1);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/TestAds/Panel/Show"), game.World.Ui.ClickFailure);
        Assert.True(brk.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, game.World.Time.Scale);
        game.Step(3);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/AdBreak/Card/Close"), game.World.Ui.ClickFailure);
        Assert.Equal((0, 1, 1f), (ads.AdsWatched, ads.AdsClosedEarly, game.World.Time.Scale));
        Assert.DoesNotContain(game.Log.Captured, l => l.Text == "Player Reward Function has been called!");

        game.Step(3);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/TestAds/Panel/Show"), game.World.Ui.ClickFailure);
        game.Step(15.2);
        Assert.True(brk.Finished);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/AdBreak/Card/Close"), game.World.Ui.ClickFailure);
        Assert.Equal(1, ads.AdsWatched);
        Assert.Single(game.Log.Captured, l => l.Text == "Player Reward Function has been called!");
    }
}
