/*
 * Checks how a vertical list places and scrolls its entries, and in what order and with what
 * opacity elements are drawn. xUnit creates the class anew for each test, so the world and canvas
 * fields are not shared between tests. The list tests build a viewport and list with List, add
 * rows with Entry, and call world.Step before reading positions, because the layout is worked out
 * during the step. The drawing test reads the result of CollectVisible instead.
 */
using System.Numerics;
using static Larchmoor.Engine.Tests.UI.UiFixture;

namespace Larchmoor.Engine.Tests.UI;

public class ListAndDrawTests
{
    readonly World world = NewWorld();
    readonly GameObject canvas;

    public ListAndDrawTests() { canvas = Canvas(world); }

    /// <summary>
    /// Only the height is given. The width of 0 is a placeholder that the list replaces with its
    /// own inner width.
    /// </summary>
    static GameObject Entry(World world, GameObject list, string name, float height)
    {
        var e = world.CreateObject(name, list.Transform);
        e.AddComponent<RectLayout>().sizeDelta = new Vector2(0, height);
        return e;
    }

    /// <summary>A 400x300 viewport at the screen's top-left with a list anchored to its top.</summary>
    (GameObject list, VerticalList layout) List(bool scrollable)
    {
        var viewport = world.CreateObject("Viewport", canvas.Transform);
        var vr = viewport.AddComponent<RectLayout>();
        (vr.anchorMin, vr.anchorMax, vr.pivot, vr.sizeDelta) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 300));
        var list = world.CreateObject("List", viewport.Transform);
        var lr = list.AddComponent<RectLayout>();
        (lr.anchorMin, lr.anchorMax, lr.pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        // The paddings differ on each side so that a mix-up shows in the numbers: the inner width
        // is 400 - 10 - 30 = 360.
        var layout = list.AddComponent<VerticalList>();
        (layout.spacing, layout.paddingTop, layout.paddingBottom, layout.paddingLeft, layout.paddingRight, layout.scrollable) =
            (10, 20, 5, 10, 30, scrollable);
        return (list, layout);
    }

    [Fact]
    public void ListStacksActiveChildrenAndFitsItsHeight()
    {
        var (list, layout) = List(scrollable: false);
        var a = Entry(world, list, "A", 100);
        // An inactive entry takes neither its height nor a gap; otherwise B would not start at 20
        // + 100 + 10 = 130.
        Entry(world, list, "Hidden", 500).SetActive(false);
        var b = Entry(world, list, "B", 50);
        world.Step(0.016f);

        RectLayoutTests.AssertRect(new UiRect(10, 20, 360, 100), a.GetComponent<RectLayout>()!.ScreenRect);
        RectLayoutTests.AssertRect(new UiRect(10, 130, 360, 50), b.GetComponent<RectLayout>()!.ScreenRect);
        Assert.Equal(20 + 100 + 10 + 50 + 5, layout.ContentHeight);
        // The list resizes its own rectangle to the content height, 185, instead of keeping the
        // viewport's 300.
        Assert.Equal(185f, list.GetComponent<RectLayout>()!.ScreenRect.Height, 3);

        // An entry added at run time (as the achievements list builds itself) is placed after the others.
        var c = Entry(world, list, "C", 80);
        // The new entry needs a step to be placed. It starts at 130 + 50 + 10 = 190.
        world.Step(0.016f);
        RectLayoutTests.AssertRect(new UiRect(10, 190, 360, 80), c.GetComponent<RectLayout>()!.ScreenRect);
    }

    [Fact]
    public void ScrollingListClipsHitsAndScrollsByWheelAndDrag()
    {
        var input = new ScriptedInput(world);
        var (list, layout) = List(scrollable: true);
        // One counter serves all five buttons, so a click on any wrong entry would show as well.
        var clicks = new Counter();
        for (int i = 0; i < 5; i++)
        {
            var e = Entry(world, list, "E" + i, 100);
            e.AddComponent<Image>();
            e.AddComponent<Button>().onClick.AddListener(() => clicks.Count++);
        }
        world.Step(0.016f);
        // Five rows of 100 with four gaps of 10 and paddings of 20 and 5 make 565, which is 265
        // more than the viewport. E3 starts at 20 + 3 * 110 = 350, past the visible 300.
        Assert.Equal(20 + 500 + 40 + 5 - 300, layout.MaxScroll);
        Assert.False(world.Ui.Click("Canvas/Viewport/List/E3"));   // below the viewport: clipped
        Assert.True(world.Ui.Click("Canvas/Viewport/List/E1"));

        // The pointer has to be over the list for the wheel to reach it. Two notches move it 80,
        // so one notch is 40.
        input.MovePointer(new Vector2(200, 150));
        input.Scroll(-2);   // two notches down
        world.Step(0.016f);
        Assert.Equal(80f, layout.ScrollOffset);

        // A drag that starts on a button scrolls and does not click it.
        input.PressPointer(new Vector2(200, 250));
        world.Step(0.016f);
        // Dragging up by 150 moves the content along, so the pointer is still over the same entry,
        // E2, at release. Only the drag itself can prevent the click.
        input.MovePointer(new Vector2(200, 100));
        world.Step(0.016f);
        input.ReleasePointer();
        world.Step(0.016f);
        Assert.Equal(80f + 150f, layout.ScrollOffset);
        // The one click is the earlier one on E1.
        Assert.Equal(1, clicks.Count);

        // Setting the offset directly is held to the same limit, here 265.
        layout.ScrollOffset = 1e6f;
        Assert.Equal(layout.MaxScroll, layout.ScrollOffset);
    }

    [Fact]
    public void VisibleElementsComeBackToFrontWithGroupAlpha()
    {
        var top = Canvas(world, "Top", sortOrder: 2);
        var topImage = world.CreateObject("Cover", top.Transform).AddComponent<Image>();
        var menu = world.CreateObject("Menu", canvas.Transform);
        menu.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = world.CreateObject("Inner", menu.Transform);
        // Nested groups multiply their alpha: 0.5 * 0.5 = 0.25 for what lies inside both.
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var panel = inner.AddComponent<Image>();
        var label = world.CreateObject("Label", inner.Transform).AddComponent<Text>();
        label.fontSize = 40;
        var hidden = world.CreateObject("Hidden", canvas.Transform);
        hidden.AddComponent<CanvasGroup>().SetVisible(false);
        hidden.AddComponent<Image>();
        // Half the usual test screen in both directions halves the canvas scale, so font size 40
        // becomes 20 pixels.
        world.Display.ScreenWidth = 960;
        world.Display.ScreenHeight = 540;

        var drawn = new List<UiElement>();
        world.Ui.CollectVisible(drawn);

        // Within a canvas a parent comes before its child, and the canvas with the higher sort
        // order comes last. The image in the hidden group is left out altogether.
        Assert.Equal(new UiElement[] { panel, label, topImage }, drawn);
        Assert.Equal(0.25f, panel.DrawColor.A, 3);
        Assert.Equal(20f, label.PixelFontSize, 3);
        Assert.Equal(new[] { canvas.GetComponent<Canvas>()!, top.GetComponent<Canvas>()! }, world.Ui.Canvases);
    }
}
