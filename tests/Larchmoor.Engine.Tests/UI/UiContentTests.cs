/*
 * Checks that UI written as YAML loads into working components and that bad values stop the load.
 * ContentFixture writes a small project, in which build.yaml lists the scene, and LoadScene turns
 * it into a world. The first test then uses that world through Ui and Find to follow object paths
 * from a button, a toggle and a slider to their targets. The second expects a ContentException
 * that names the field and the place.
 */
using System.Numerics;
using Larchmoor.Engine.Tests.Content;

namespace Larchmoor.Engine.Tests.UI;

/// <summary>UI written as content: the loader fills every UI field and a bound button works by path.</summary>
public class UiContentTests
{
    /// <summary>
    /// The steps depend on each other: Popup starts inactive, so its toggle and slider can be used
    /// only after the Settings click has opened it through its onClick binding.
    /// </summary>
    [Fact]
    public void MenuFromContentClicksThroughItsBindings()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", """
                - name: Canvas
                  components:
                    - { type: Canvas, referenceResolution: [1920, 1080], matchWidthOrHeight: 1, sortOrder: 1 }
                  children:
                    - name: Hud
                      components:
                        - { type: RectLayout }
                        - { type: CanvasGroup, alpha: 1, interactable: true, blocksRaycasts: true }
                      children:
                        - name: Settings
                          components:
                            - { type: RectLayout, anchorMin: [1, 1], anchorMax: [1, 1], pivot: [1, 1], sizeDelta: [120, 120], anchoredPosition: [-20, -20] }
                            - { type: Image, color: "#3A7BD5", sprite: gear, cornerRadius: 16 }
                            - type: Button
                              onClick:
                                - { target: Canvas/Popup, method: SetActive, argument: true }
                          children:
                            - name: Label
                              components:
                                - { type: RectLayout }
                                - { type: Text, text: "Settings", fontSize: 28, alignment: BottomCenter, bold: true }
                    - name: Popup
                      active: false
                      components:
                        - { type: RectLayout, sizeDelta: [-200, -200] }
                        - { type: Image, color: "#000000C0" }
                      children:
                        - name: Shadows
                          components:
                            - { type: RectLayout, anchorMin: [0.5, 0.5], anchorMax: [0.5, 0.5], sizeDelta: [80, 80] }
                            - { type: Image }
                            - { type: Toggle, isOn: true, graphic: Canvas/Popup/Shadows/Check }
                          children: [{ name: Check }]
                        - name: Volume
                          components:
                            - { type: RectLayout, anchorMin: [0.5, 0], anchorMax: [0.5, 0], pivot: [0.5, 0], sizeDelta: [600, 40] }
                            - { type: Image, fillMethod: Radial360, fillAmount: 0.5 }
                            - { type: Slider, minValue: 0, maxValue: 1, value: 0.25, fillRect: Canvas/Popup/Volume/Fill }
                          children:
                            - name: Fill
                              components: [{ type: RectLayout }]
                """));
        var world = fx.LoadScene();
        // With matchWidthOrHeight at 1 only the height sets the scale: 720 / 1080 = 2/3. The size
        // is set after loading, so the rectangles must follow the display and not the load.
        world.Display.ScreenWidth = 1280;
        world.Display.ScreenHeight = 720;

        var settings = world.Ui.FindButton("Canvas/Hud/Settings");
        // The box of 120 with a margin of 20 puts its left edge 140 units from the right, about
        // 93.3 px, and its side becomes 120 * 2/3 = 80 px.
        RectLayoutTests.AssertRect(new UiRect(1280 - 140 * 2 / 3f, 20 * 2 / 3f, 80, 80), settings!.ScreenRect);
        Assert.Equal("gear", settings.GetComponent<Image>()!.sprite);
        // Confirms the closed state first; without it, the check after the click would prove
        // nothing.
        Assert.False(world.Find("Canvas/Popup")!.ActiveSelf);

        Assert.True(world.Ui.Click("Canvas/Hud/Settings"));
        Assert.True(world.Find("Canvas/Popup")!.ActiveSelf);
        // The slider is looked up after the popup opens. Its fill path must have been resolved by
        // then, since the fill's anchor already shows the loaded value: (0.25 - 0) / (1 - 0) =
        // 0.25.
        var slider = world.Find("Canvas/Popup/Volume")!.GetComponent<Slider>();
        Assert.Equal(0.25f, world.Find("Canvas/Popup/Volume/Fill")!.GetComponent<RectLayout>()!.anchorMax.X);   // synced when enabled
        // The check mark has no active setting of its own in the content, and it agrees with isOn:
        // true.
        Assert.True(world.Find("Canvas/Popup/Shadows/Check")!.ActiveSelf);

        // This click has no binding in the content; the toggle flips itself and hides the object
        // its graphic path points to.
        Assert.True(world.Ui.Click("Canvas/Popup/Shadows"));
        Assert.False(world.Find("Canvas/Popup/Shadows/Check")!.ActiveSelf);
        // The click on the neighbouring toggle must leave the slider's value alone.
        Assert.Equal(0.25f, slider!.Value);

        var drawn = new List<UiElement>();
        world.Ui.CollectVisible(drawn);
        var label = world.Find("Canvas/Hud/Settings/Label")!.GetComponent<Text>();
        // The label lies three levels below the canvas, so finding it here shows that nested
        // children are collected too.
        Assert.Contains(label, drawn);
        Assert.Equal((TextAlignment.BottomCenter, true), (label!.alignment, label.bold));
    }

    /// <summary>
    /// Each row holds one value out of range, or a pair that contradicts itself, and the text that
    /// must appear in the message. For a minimum of 2 above a maximum of 1, the maximum is the
    /// field that gets named.
    /// </summary>
    [Theory]
    [InlineData("Canvas", "referenceResolution: [0, 1080]", "Canvas.referenceResolution")]
    [InlineData("Canvas", "renderMode: WorldSpace, worldScale: 0", "Canvas.worldScale")]
    [InlineData("Image", "fillAmount: 1.5", "Image.fillAmount")]
    [InlineData("Slider", "minValue: 2, maxValue: 1", "Slider.maxValue")]
    [InlineData("CanvasGroup", "alpha: -1", "CanvasGroup.alpha")]
    public void BadUiValuesFailTheLoadNamingTheField(string type, string fields, string fragment)
    {
        // Doubled braces in the interpolated string come out as single ones, which gives a YAML
        // inline map such as { type: Image, fillAmount: 1.5 }.
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", $"- name: A\n  components:\n    - {{ type: {type}, {fields} }}\n"));
        // The load must fail outright; a value quietly clamped into range would not pass.
        var e = Assert.Throws<ContentException>(() => fx.LoadScene());
        Assert.Contains(fragment, e.Message);
        // The component is written on the third line of the generated scene, after the name and
        // components lines, so the location must point there.
        Assert.StartsWith("scenes/main.yaml:3", e.Location);
    }
}
