/*
 * Starts the game scene with a prayer already due, opens the prayer popup and clicks its button.
 * The test then follows the effects in time order: the move to the mosque door, the income reward,
 * the restarted countdown, the hold on the player, and the counter that ends the hold.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>The mosque as the game scene wires it: countdown labels, the prayer popup's button and the prayer.</summary>
public class PrayerSceneTests
{
    [Fact]
    public void A_due_prayer_from_the_popup_doubles_income_places_and_holds_the_woodcutter_then_counts()
    {
        using var game = new GameScene(store =>
        {
            store.SetInt("introShown", 1);
            store.SetInt("age", 30);
            store.SetInt(StandInConsent.AnswerKey, 1);
            // A claim time long past makes the prayer due at once, so both labels read PRAY
            // instead of a countdown.
            store.SetString("MosquelastClaimTime", SaveKeys.FromTime(new DateTime(2026, 1, 4, 9, 0, 0)));
            store.SetFloat("playerPosX", 190f);
            store.SetFloat("playerPosZ", 80f);
        }, scene: 1);
        game.Step(3);
        string Label(string path) => game.World.Find(path)!.GetComponent<Text>()!.text;
        Assert.Equal("PRAY", Label("Mosque/Countdown/Text"));
        Assert.Equal("PRAY", Label("UI/Popups/Prayer/Card/Time/Label"));

        Toolbox.UiManager!.popups!.EnableIndependentPopup(UIPopupList.PRAYER);
        game.Step(0.1);
        Assert.True(game.World.Ui.Click("UI/Popups/Prayer/Card/Pray"), game.World.Ui.ClickFailure);
        game.Step(0.5);
        var gameplay = Toolbox.Gameplay!;
        var door = game.World.Find("Mosque/Entrance")!.Transform.Position;
        var player = gameplay.PlayerTransform!;
        Assert.True(Vector3.Distance(player.Position, door) < 0.5f, $"player at {player.Position}, door at {door}");
        Assert.True(gameplay.prayerRewardActivated);
        Assert.True(game.World.Find("UI/TopBar/PrayerReward")!.ActiveInHierarchy);
        Assert.False(game.World.Find("UI/Popups/Prayer")!.ActiveInHierarchy);
        // ActiveSelf, because the popup around the button is already closed and ActiveInHierarchy
        // would be false whatever the button's own state.
        Assert.False(game.World.Find("UI/Popups/Prayer/Card/Pray")!.ActiveSelf);
        // The claim restarts the countdown just under fifteen minutes; the prefix accepts 14:50 to
        // 14:59.
        Assert.StartsWith("14:5", Label("Mosque/Countdown/Text"));

        // Praying: the stick does not move the woodcutter until the prayer is counted.
        var input = new ScriptedInput(game.World);
        var at = player.Position;
        // The stick stays pushed through the steps that follow, so the same input that does
        // nothing during the prayer must move him after it. The prayer is not yet counted 2.5 s
        // after the click and is counted by 4.5 s.
        input.PushJoystick(new Vector2(1f, 0f));
        game.Step(2);
        Assert.True(Vector3.Distance(player.Position, at) < 0.05f);
        Assert.Equal(0, game.Store.GetInt("namazCounter"));
        game.Step(2);
        Assert.Equal(1, game.Store.GetInt("namazCounter"));
        game.Step(1);
        Assert.True(Vector3.Distance(player.Position, at) > 1f, "the woodcutter stayed held after the prayer");
        Assert.Equal(0, game.ErrorLines());
    }
}
