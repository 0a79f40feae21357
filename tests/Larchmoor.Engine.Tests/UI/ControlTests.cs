/*
 * Checks that a toggle, a slider and a button keep their state, their events and their look in
 * step. xUnit builds a new instance for each test, so each one gets its own world and canvas from
 * the field initialiser and the constructor. The toggle is clicked by path through world.Ui.Click,
 * while the slider and button tests script a pointer and call world.Step before they assert.
 */
using System.Numerics;
using static Larchmoor.Engine.Tests.UI.UiFixture;

namespace Larchmoor.Engine.Tests.UI;

public class ControlTests
{
    readonly World world = NewWorld();
    readonly GameObject canvas;

    public ControlTests() { canvas = Canvas(world); }

    [Fact]
    public void ToggleFlipsOnClickAndReportsChanges()
    {
        var obj = Box(world, "Sound", canvas, new Vector2(100, 100));
        obj.AddComponent<Image>();
        var check = world.CreateObject("Check", obj.Transform);
        var toggle = obj.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        int bound = 0;
        toggle.ValueChanged += seen.Add;
        toggle.onValueChanged.AddListener(() => bound++);

        // Sets the starting state silently: the check mark follows, but seen stays empty, so the
        // later events come from the clicks alone.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.ActiveSelf);
        Assert.Empty(seen);

        Assert.True(world.Ui.Click("Canvas/Sound"));
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        toggle.IsOn = false;   // no change, no event
        Assert.True(world.Ui.Click("Canvas/Sound"));
        Assert.Equal(new[] { false, true }, seen);
        // The parameterless listener also runs once per real change, so two clicks give 2 and the
        // repeated false adds nothing.
        Assert.Equal(2, bound);

        toggle.interactable = false;
        Assert.False(world.Ui.Click("Canvas/Sound"));
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void SliderFollowsThePointerWithinItsRange()
    {
        var input = new ScriptedInput(world);
        var obj = Box(world, "Volume", canvas, new Vector2(1000, 50));   // x 460..1460
        obj.AddComponent<Image>();
        var fill = world.CreateObject("Fill", obj.Transform).AddComponent<RectLayout>();
        var handle = world.CreateObject("Handle", obj.Transform).AddComponent<RectLayout>();
        var slider = obj.AddComponent<Slider>();
        (slider.minValue, slider.maxValue, slider.wholeNumbers, slider.fillRect, slider.handleRect) = (0, 10, true, fill, handle);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        // 760 lies 300 px into the 1000 px track, and 0.3 of the range 0 to 10 is 3.
        input.PressPointer(new Vector2(760, 540));   // 30 % across
        world.Step(0.016f);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.anchorMax.X, 3);
        Assert.Equal(0.3f, handle.anchorMin.X, 3);

        input.MovePointer(new Vector2(772, 700));   // 31.2 %: rounds to the same whole number, off the slider vertically
        world.Step(0.016f);
        // The press still holds the slider although the pointer has left it, and the value stops
        // at maxValue.
        input.MovePointer(new Vector2(5000, 540));   // far past the right end
        world.Step(0.016f);
        Assert.Equal(10f, slider.Value);
        input.ReleasePointer();
        world.Step(0.016f);
        Assert.Equal(new[] { 3f, 10f }, seen);

        slider.Value = -4;
        Assert.Equal(0f, slider.Value);
        // The value is already 0 here, so NaN must neither be stored nor raise another event.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 3f, 10f, 0f }, seen);
    }

    [Fact]
    public void ButtonTintFollowsPressAndInteractable()
    {
        var input = new ScriptedInput(world);
        var clicks = new Counter();
        var button = Button(world, "Ok", canvas, clicks);
        var image = button.GetComponent<Image>();
        image!.color = new Color(1, 0, 0);
        var drawn = new List<UiElement>();

        world.Ui.CollectVisible(drawn);
        Assert.Equal(new Color(1, 0, 0), image.DrawColor);
        input.PressPointer(new Vector2(960, 540));
        world.Step(0.016f);
        // The pressed tint multiplies the image's own colour: red 1 becomes 0.78 and the zero
        // channels stay 0.
        Assert.Equal(new Color(0.78f, 0, 0), image.DrawColor);
        input.ReleasePointer();
        world.Step(0.016f);
        button.interactable = false;
        // Collected again after the switch, because the disabled tint is read next; it also halves
        // alpha, from 1 to 0.5.
        world.Ui.CollectVisible(drawn);
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), image.DrawColor);
    }
}
