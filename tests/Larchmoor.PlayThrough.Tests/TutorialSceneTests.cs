/*
 * Plays the game scene headless through GameScene and checks what a player would see: tutorial
 * texts, marker, arrow, objective line and achievements. Each test prepares a preference store,
 * steps the game so its objects can react, then looks them up by path in the world. One test
 * shares a single in-memory store between two scenes in turn to show what a return visit
 * remembers; the other starts from hand-written keys of an older save.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>The shipped tutorial, objective line and achievements in the real game scene.</summary>
public class TutorialSceneTests
{
    [Fact]
    public void The_intros_play_button_starts_the_first_step_and_a_return_resumes_it_without_the_intro()
    {
        // Declared outside both scenes because it has to outlive the first one: the second scene
        // learns from it that the intro was already passed.
        var store = PreferenceStore.InMemory();
        using (var game = new GameScene(store: store))
        {
            game.OpenAsNewPlayer();
            game.ClickThroughIntro();
            game.Step(5);
            Assert.Equal("Chop a tree", game.World.Find("Tutorial/Canvas/Panel/Heading")!.GetComponent<Text>()!.text);
            Assert.StartsWith("Walk up to a tree", game.World.Find("Tutorial/Canvas/Panel/Message")!.GetComponent<Text>()!.text);
            var indicator = game.World.Find("Tutorial/Indicator");
            Assert.True(indicator!.ActiveInHierarchy);
            Assert.Equal(game.World.Find("Areas/Area1/Grove/Tree1")!.Transform.Position, indicator.Transform.Position);
            Assert.False(game.World.Find("UI/Menus/HUD/Objective/Panel")!.ActiveSelf);
            // The arrow follows the marker but is drawn only while its target is off screen: the tree is in view.
            Assert.True(game.World.Find("Player/Arrow")!.ActiveInHierarchy);
            Assert.False(game.World.Find("Player/Arrow/Visual")!.ActiveSelf);
            // The trail of arrows to the first site waits for the step that asks for that site, so the first
            // screen points one way only.
            var guide = game.World.Find("Guide")!;
            Assert.False(guide.ActiveSelf);
            var handler = game.World.FindObjectOfType<TutorialHandler>()!;
            // Raises the step's start event directly instead of playing up to it. Single throws if
            // no step, or more than one, has this name.
            handler.steps.Single(s => s.name == "FirstSite").onStepStart.Invoke();
            Assert.True(guide.ActiveSelf);
            Assert.Equal(0, game.ErrorLines());
        }
        using (var again = new GameScene(store: store))
        {
            again.Step(9);
            Assert.False(Toolbox.UiManager!.menues[(int)UIList.INTRO]!.GameObject.ActiveInHierarchy);
            Assert.True(again.World.Find("Tutorial/Canvas/Panel")!.ActiveInHierarchy);
            Assert.Equal(0, again.ErrorLines());
        }
    }

    [Fact]
    public void A_save_from_before_the_tutorial_loads_with_achievements_at_zero_and_the_objective_line_up()
    {
        using var game = new GameScene(store =>
        {
            store.SetInt("introShown", 1);
            store.SetInt("gameProgressLvl", 4);
            store.SetInt("cash", 300);
            // Four sites are paid for below, so index 4, counted from zero, points at the fifth.
            // That is why the arrow is expected to target Site5.
            store.SetInt("BuildCentercurIndex", 4);
            foreach (var (site, price) in new[] { ("Site1", 600), ("Site2", 700), ("Site3", 900), ("Site4", 1200) })
            {
                // The keys join area, site and field, as in B1Site1paidAmount = 600.
                store.SetInt("B1" + site + "paidAmount", price);
                store.SetInt("B1" + site + "statusUpdated", 1);
            }
        }, scene: 1);
        game.Step(6);
        Assert.Equal("", game.Errors());
        var achievements = game.World.Services.Find<AchievementManager>();
        Assert.Equal(17, achievements!.List.Count);
        // None of the seeded keys belongs to an achievement, so each must start at step 0 and
        // unclaimed.
        Assert.All(achievements.List, a => Assert.Equal((0, 0), (a.curStepIndex, a.isClaimed)));
        Assert.True(game.World.Services.Find<TutorialHandler>()!.IsFinished);
        var line = game.World.Find("UI/Menus/HUD/Objective/Panel");
        Assert.True(line!.ActiveInHierarchy);
        Assert.Equal("Next: 1.5K more to build the Truck depot", line.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.text);
        Assert.Same(game.World.Find("Areas/Area1/Sites/Site5")!.Transform, game.World.FindObjectOfType<ArrowHandler>()!.target);
        Assert.True(game.World.Find("Player/Arrow/Visual")!.ActiveInHierarchy);   // the depot lies off screen to the left
    }
}
