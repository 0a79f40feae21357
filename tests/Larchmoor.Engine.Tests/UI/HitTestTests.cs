/*
 * Checks which element receives a click or a touch, and why a click fails. Each test builds its
 * own world and counts clicks with Counter objects. Some tests click by path with world.Ui.Click,
 * which returns whether the click fired and leaves the reason in ClickFailure. The others script a
 * pointer, where press, move and release are separated by world.Step so that each is seen in a
 * frame of its own, and a click is complete only on release.
 */
using System.Numerics;
using static Larchmoor.Engine.Tests.UI.UiFixture;

namespace Larchmoor.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Each blocked row turns off just one thing, so its failure has a single cause: the two
    /// non-interactable rows use a panel that lets touches through. The first argument only labels
    /// the row in the test results.
    /// </summary>
    [Theory]
    [InlineData("panel catches touches", true, true, true, true, false)]
    [InlineData("panel lets touches through", false, true, true, true, true)]
    [InlineData("button not interactable", false, true, false, true, false)]
    [InlineData("button in a non-interactable group", false, true, true, false, false)]
    [InlineData("no panel at all", false, false, true, true, true)]
    public void ClickReachesTheButtonOnlyWhenNothingStopsIt(string _, bool panelBlocks, bool withPanel, bool buttonInteractable,
        bool groupInteractable, bool fires)
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var menu = world.CreateObject("Menu", canvas.Transform);
        menu.AddComponent<RectLayout>();
        menu.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var clicks = new Counter();
        var button = Button(world, "Ok", menu, clicks);
        button.interactable = buttonInteractable;
        // Created after Menu under the same canvas, the panel is the later sibling and lies above
        // the button. It must come after the button's menu for the first row to be blocked.
        if (withPanel) Panel(world, "Overlay", canvas, blocksRaycasts: panelBlocks);

        Assert.Equal(fires, world.Ui.Click("Canvas/Menu/Ok"));
        Assert.Equal(fires ? 1 : 0, clicks.Count);
        // A click that fires must leave no failure text, and one that is stopped must leave some.
        Assert.Equal(fires, world.Ui.ClickFailure == null);
    }

    [Fact]
    public void TopMostWinsBySiblingOrderThenCanvasSortOrder()
    {
        var world = NewWorld();
        var low = Canvas(world, "Low");
        var back = new Counter(); var front = new Counter(); var popup = new Counter();
        Button(world, "Back", low, back);
        Button(world, "Front", low, front, new Vector2(50, 0));   // later sibling, overlapping

        // Front is shifted by only 50, so it still covers the point where Back is clicked. A click
        // by path obeys the same covering rule as a touch and names the element in the way.
        Assert.False(world.Ui.Click("Low/Back"));
        Assert.Contains("covered by 'Low/Front'", world.Ui.ClickFailure);
        Assert.True(world.Ui.Click("Low/Front"));

        // A canvas created earlier in the hierarchy but with a higher sort order lies on top.
        var high = Canvas(world, "High", sortOrder: 5);
        // Moving High to the first place would put it at the back if hierarchy order decided
        // between canvases, so the popup can win only through its sort order of 5.
        high.Transform.SetSiblingIndex(0);
        Button(world, "Popup", high, popup);
        Assert.False(world.Ui.Click("Low/Front"));
        Assert.True(world.Ui.Click("High/Popup"));
        // Back was covered throughout, Front fired once before the popup existed, and the popup
        // fired once; the refused clicks added nothing.
        Assert.Equal((0, 1, 1), (back.Count, front.Count, popup.Count));
    }

    [Fact]
    public void InactiveOrMissingTargetsDoNotFire()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var clicks = new Counter();
        Button(world, "Ok", canvas, clicks).GameObject.SetActive(false);
        Assert.False(world.Ui.Click("Canvas/Ok"));
        Assert.Contains("not active", world.Ui.ClickFailure);
        // A path that finds nothing gives a false result and its own reason instead of an
        // exception.
        Assert.False(world.Ui.Click("Canvas/Nope"));
        Assert.Contains("no object", world.Ui.ClickFailure);
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void PointerClickFiresOnReleaseInsideOnly()
    {
        var world = NewWorld();
        var input = new ScriptedInput(world);
        var canvas = Canvas(world);
        var clicks = new Counter();
        var button = Button(world, "Ok", canvas, clicks);
        var centre = new Vector2(960, 540);

        // The button is held after this step but has not fired, since the click belongs to the
        // release.
        input.PressPointer(centre);
        world.Step(0.016f);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks.Count);
        Assert.False(world.Input.Joystick.State.Visible);   // a press on UI does not start the joystick
        input.ReleasePointer();
        world.Step(0.016f);
        Assert.Equal(1, clicks.Count);
        Assert.False(button.IsPressed);

        // Pressed on the button, dragged off and released: no click.
        input.PressPointer(centre);
        world.Step(0.016f);
        // This point is well outside the button at the screen centre, so IsPressed drops while the
        // pointer is still down.
        input.MovePointer(new Vector2(100, 100));
        world.Step(0.016f);
        Assert.False(button.IsPressed);
        input.ReleasePointer();
        world.Step(0.016f);
        Assert.Equal(1, clicks.Count);

        // A tap between two frames still clicks once.
        input.TapPointer(centre);
        // Press and release arrive together here. The further steps leave room for both to be
        // handled and would also reveal a second click.
        world.Step(0.016f);
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void DisabledButtonSwallowsThePressAndAHiddenOneNeverClicks()
    {
        var world = NewWorld();
        var input = new ScriptedInput(world);
        var canvas = Canvas(world);
        var clicks = new Counter();
        var button = Button(world, "Ok", canvas, clicks);
        var centre = new Vector2(960, 540);

        // Not interactable: nothing fires, and the press does not fall through to the joystick either.
        button.interactable = false;
        input.PressPointer(centre);
        world.Step(0.016f);
        Assert.False(world.Input.Joystick.State.Visible);
        input.ReleasePointer();
        world.Step(0.016f);

        // Pressed, then its panel closes before the finger lifts.
        button.interactable = true;
        input.PressPointer(centre);
        world.Step(0.016f);
        // The button is hidden with no step before the release, so the release itself has to
        // notice that the pressed target is gone.
        button.GameObject.SetActive(false);
        input.ReleasePointer();
        world.Step(0.016f);
        // Covers both halves of the test: neither the disabled press nor the hidden release has
        // counted.
        Assert.Equal(0, clicks.Count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PointerOverUiFollowsTheTouchCatchingFlags()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var panel = Panel(world, "Hud", canvas, blocksRaycasts: false);
        world.CreateObject("Label", panel.Transform).AddComponent<Text>();
        var centre = new Vector2(960, 540);

        Assert.False(world.Ui.IsPointerOverUi(centre));   // text is no raycast target by default, the panel lets through
        // Only the flag changes between the two checks, which shows that it is read at query time.
        panel.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        Assert.True(world.Ui.IsPointerOverUi(centre));
        // The label is the panel's child and lies above it, yet the hit is the panel's Image
        // because the text is skipped.
        Assert.IsType<Image>(world.Ui.ElementAt(centre));
    }
}
