/*
 * Drives the ad break and the consent form by clicking the same UI paths a player would, in games
 * that start from the opening scene. The first test shows one break twice, closed early and then
 * watched, and compares the counters and the reward's log line. The second follows the age gate
 * and the consent form through a first run, then starts another game on the same store to show
 * that neither comes back.
 */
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
        // With an age stored the gate does not stop the opening, so six seconds lead past the logo
        // into the game.
        game.Step(6);
        game.AnswerConsent("Accept");                 // the first game asks, and the ads start once answered
        game.Step(3);
        var ads = AdsManager.Of(game.World)!;
        Assert.True(ads.IsRewardedAdAvailable());
        var network = (StandInAdNetwork)game.World.Platform().AdNetwork!;
        var brk = network.adBreak;
        new ScriptedInput(game.World).TapKey(Key.F9);
        game.Step(0.1);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/TestAds/Panel/Show"), game.World.Ui.ClickFailure);
        Assert.True(brk.GameObject.ActiveInHierarchy);
        // The world's time stands still under the break, yet the break finishes during a later
        // Step, so its own clock must not depend on the time scale.
        Assert.Equal(0f, game.World.Time.Scale);
        game.Step(3);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/AdBreak/Card/Close"), game.World.Ui.ClickFailure);
        // Closed after three seconds: none watched, one closed early, and the time scale back at
        // 1.
        Assert.Equal((0, 1, 1f), (ads.AdsWatched, ads.AdsClosedEarly, game.World.Time.Scale));
        Assert.DoesNotContain(game.Log.Captured, l => l.Text == "Player Reward Function has been called!");

        game.Step(3);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/TestAds/Panel/Show"), game.World.Ui.ClickFailure);
        game.Step(15.2);
        Assert.True(brk.Finished);
        Assert.True(game.World.Ui.Click("Toolbox/PlatformUI/AdBreak/Card/Close"), game.World.Ui.ClickFailure);
        Assert.Equal(1, ads.AdsWatched);
        // Single covers both breaks, so the line was logged once in the whole run, for the watched
        // one.
        Assert.Single(game.Log.Captured, l => l.Text == "Player Reward Function has been called!");
    }

    [Fact]
    public void A_first_run_asks_the_age_after_the_logo_and_consent_in_the_game_once_and_settings_bring_the_form_back()
    {
        // Created outside both games so that the answers given in the first are still there for
        // the second.
        var store = PreferenceStore.InMemory();
        using (var game = new GameScene(store => store.SetInt("introShown", 1), store: store))
        {
            // 2.9 s and then 3.1 s in total bracket the three-second logo: the gate is hidden just
            // before its end and up just after.
            game.Step(2.9);
            Assert.False(game.World.Find("OpeningUI/AgeGate")!.ActiveInHierarchy);
            game.Step(0.2);
            Assert.True(game.World.Find("OpeningUI/AgeGate")!.ActiveInHierarchy);
            Assert.False(game.World.Find("OpeningUI/Logo")!.ActiveInHierarchy);
            game.Step(5);
            Assert.Equal(0, game.World.Scenes.ActiveSceneIndex);     // the gate waits for an answer
            game.PassAgeGate();
            Assert.InRange(store.GetInt("age"), 50, 53);
            game.Step(3);
            Assert.Equal(1, game.World.Scenes.ActiveSceneIndex);
            var form = ((StandInConsent)game.World.Platform().Consent!).form;
            Assert.True(form.IsShowing);
            Assert.False(AdsManager.Of(game.World)!.IsRewardedAdAvailable());
            game.AnswerConsent("Decline");
            Assert.Equal("declined", store.GetString(StandInConsent.AnswerKey));
            game.Step(3);
            // Declining also counts as an answer: rewarded ads wait for the form to be answered,
            // not for a yes.
            Assert.True(AdsManager.Of(game.World)!.IsRewardedAdAvailable());

            Toolbox.UiManager!.popups!.EnablePopup(UIPopupList.SETTINGS);
            game.Step(0.1);
            Assert.True(game.World.Ui.Click("UI/Popups/Settings/Card/PrivacyOptions"), game.World.Ui.ClickFailure);
            game.Step(0.1);
            Assert.True(form.IsShowing);
            game.AnswerConsent("Accept");
            Assert.Equal("accepted", store.GetString(StandInConsent.AnswerKey));
        }
        using var again = new GameScene(store: store);
        again.Step(3.2);
        // A gate object that is missing counts as not shown, the same as an inactive one. At 3.2 s
        // the first run had its gate up.
        Assert.False(again.World.Find("OpeningUI/AgeGate")?.ActiveInHierarchy ?? false);
        again.Step(3);
        Assert.Equal(1, again.World.Scenes.ActiveSceneIndex);
        Assert.False(((StandInConsent)again.World.Platform().Consent!).form.IsShowing);
        Assert.Equal(0, again.ErrorLines());
    }
}
