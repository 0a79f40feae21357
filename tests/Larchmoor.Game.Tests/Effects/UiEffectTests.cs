/*
 * Checks text, image and colour effects by stepping a headless world frame by frame and reading
 * the label, fill, sprite or colour the effect drives. The target component is created on the same
 * object as its effect, except for the blackout, which comes from the game's own UI template.
 * Frame lengths are picked to fit each effect's delay, so the expected values can be worked out by
 * hand.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Effects;

public class UiEffectTests
{
    /// <summary>
    /// Taken from the component, so one step stays worth one character if the delay is changed.
    /// </summary>
    const float Tick = TypewriterEffect.CharacterDelay;

    [Fact]
    public void TypewriterShowsOneMoreLetterEveryTickAndANewTextReplacesTheRunningOne()
    {
        using var game = new GameFixture();
        var text = new Text();
        var typewriter = new TypewriterEffect();
        game.Create("Msg", text, typewriter);

        typewriter.StartEffect("abc");
        Assert.Equal("a", text.text);
        game.Step(1, Tick);
        Assert.Equal("ab", text.text);
        game.Step(1, Tick);
        Assert.Equal("abc", text.text);

        // Replaced after two ticks. Five ticks are more than "xyz" needs, so a leftover run of the
        // long text would have time to overwrite it.
        typewriter.StartEffect("long text");
        game.Step(2, Tick);
        typewriter.StartEffect("xyz");
        Assert.Equal("x", text.text);
        game.Step(5, Tick);
        Assert.Equal("xyz", text.text);
        Assert.False(typewriter.IsTyping);
    }

    [Fact]
    public void TypewriterAskedWhileHiddenTypesOnceShown()
    {
        using var game = new GameFixture();
        var text = new Text();
        var typewriter = new TypewriterEffect();
        var panel = game.Create("Msg", text, typewriter);
        panel.SetActive(false);
        // A request made while hidden leaves the label empty and is kept; the first letter then
        // appears within SetActive, before any frame.
        typewriter.StartEffect("hi");
        Assert.Equal("", text.text);
        panel.SetActive(true);
        Assert.Equal("h", text.text);
        game.Step(2, Tick);
        Assert.Equal("hi", text.text);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Fact]
    public void ImageTimerCountsDownRoundingHalvesToEvenAndEndsOnceUntilEnabledAgain()
    {
        using var game = new GameFixture();
        var label = new Text();
        var fill = new Image();
        int ended = 0;
        var timer = new ImageTimer { timeTxt = label, fillImg = fill, totalTime = 5f };
        timer.onTimerEnd.AddListener(() => ended++);
        var obj = game.Create("Timer", label, fill, timer);
        Assert.Equal("5", label.text);

        var seen = new List<(float left, string shown)>();
        // Twelve half-second frames make 6 s, one more than the timer needs, so an end raised on
        // every later frame would be counted. Multiples of 0.5 are exact in a float, so the tuples
        // can be compared directly.
        for (int i = 0; i < 12; i++)
        {
            game.Step(1, 0.5f);
            seen.Add((timer.time, label.text));
        }
        Assert.Contains((3.5f, "4"), seen);
        Assert.Contains((2.5f, "2"), seen);
        Assert.Equal(0f, fill.fillAmount);
        Assert.Equal(1, ended);
        Assert.False(timer.startTimer);

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("5", label.text);
        Assert.Equal(1f, fill.fillAmount);
        game.Step(1, 0.5f);
        // 4.5 s left of 5 s gives 0.9.
        Assert.Equal(0.9f, fill.fillAmount, 4);
        timer.Stop();
        game.Step(20, 0.5f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void ImageAnimationShowsTheNextSpriteOnTheFirstFrameThenOneEveryDelay()
    {
        using var game = new GameFixture();
        var image = new Image { sprite = "a" };
        game.Create("Spinner", image, new UIImageAnimation { img = new[] { "a", "b", "c" }, delay = 0.1f });
        var shown = new List<string>();
        // Two 0.05 s frames make one delay, so each sprite lasts two frames, and "c" wraps round
        // to "a".
        for (int i = 0; i < 8; i++)
        {
            game.Step(1, 0.05f);
            shown.Add(image.sprite);
        }
        Assert.Equal(new[] { "b", "b", "c", "c", "a", "a", "b", "b" }, shown);
    }

    [Theory]
    [InlineData(0f, 1f)]      // a fade time of 0 never changes the colour
    [InlineData(3f, 0.05f)]   // eases towards the target without passing it
    [InlineData(600f, 0f)]    // a rate past one frame's worth lands on the target, never beyond
    public void FadeColorEasesTowardsItsTargetWithoutOvershoot(float fadeTime, float expectedRed)
    {
        using var game = new GameFixture();
        var shape = new ShapeRenderer { color = Color.White };
        game.Create("Marker", shape, new FadeColor { newCol = new Color(0, 0, 0, 0), fadeTime = fadeTime });
        // This is 60 frames. At 3, a frame closes 3/60 = 0.05 of the gap, leaving 0.95^60, about
        // 0.046; at 600 the share would be 10 and has to be held to 1.
        game.StepSeconds(1f);
        Assert.InRange(shape.color.R, expectedRed - 0.01f, expectedRed + 0.01f);
        Assert.True(shape.color.R >= 0f && shape.color.A >= 0f);
    }

    [Fact]
    public void FillGrowsByItsSpeedEachFrameUpToFull()
    {
        using var game = new GameFixture();
        var image = new Image { fillAmount = 0f };
        game.Create("Fill", image, new FillSpriteInTime { fillSpeed = 0.3f });
        game.Step(2, 1f);
        Assert.Equal(0.6f, image.fillAmount, 4);
        // Three more frames would bring the fill to 1.5, so it must stop at 1.
        game.Step(3, 1f);
        Assert.Equal(1f, image.fillAmount);
    }

    // The blackout covers the first frame the scene is drawn (no flash of the map), clears by itself, and
    // FadeNow plays it again.
    [Fact]
    public void BlackoutStartsOpaqueClearsAndPlaysAgainOnFadeNow()
    {
        using var game = new GameFixture();
        var ui = game.Spawn("Menus/GameUi");
        var manager = ui.GetComponent<UiManager>();
        var image = manager!.blackout!.GetComponent<Image>();
        // Spawn has already stepped one frame, so this reads the cover after that frame.
        Assert.Equal(1f, image!.color.A);
        Assert.False(image.raycastTarget);
        game.StepSeconds(1f);
        Assert.Equal(0f, image.color.A);
        manager.Blackout();
        game.Step();
        Assert.Equal(1f, image.color.A);
        game.StepSeconds(1f);
        Assert.Equal(0f, image.color.A);
    }
}
