using System.Numerics;
using static Larchmoor.Engine.Tests.UI.UiFixture;

namespace Larchmoor.Engine.Tests.UI;

public class RectLayoutTests
{
    public static IEnumerable<object[]> Cases() => new[]
    {
        // screen w, h, match, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected x, y, w, h (pixels, top-left)
        Row(1920, 1080, 0.5f, (0.5f, 0.5f), (0.5f, 0.5f), (0.5f, 0.5f), (200, 100), (0, 0), 860, 490, 200, 100),
        // top-right corner, 20 in from both edges
        Row(1920, 1080, 0.5f, (1, 1), (1, 1), (1, 1), (300, 80), (-20, -20), 1600, 20, 300, 80),
        // stretched with a 20 margin all round
        Row(1920, 1080, 0.5f, (0, 0), (1, 1), (0.5f, 0.5f), (-40, -40), (0, 0), 20, 20, 1880, 1040),
        // bottom-left, pivot bottom-left, moved up 50 (y-up anchoring)
        Row(1920, 1080, 0.5f, (0, 0), (0, 0), (0, 0), (100, 100), (10, 50), 10, 930, 100, 100),
        // half-size screen: everything at half scale
        Row(960, 540, 0.5f, (0.5f, 0.5f), (0.5f, 0.5f), (0.5f, 0.5f), (200, 100), (0, 0), 430, 245, 100, 50),
        // 1280x720 matched by height: scale 2/3, the top-right box keeps its margin in canvas units
        Row(1280, 720, 1f, (1, 1), (1, 1), (1, 1), (300, 80), (-20, -20), 1280 - 320 * 2 / 3f, 20 * 2 / 3f, 200, 80 * 2 / 3f),
        // a bar across the top, full width, 100 high, on a portrait screen matched by width (scale 0.5)
        Row(960, 1920, 0f, (0, 1), (1, 1), (0.5f, 1), (0, 100), (0, 0), 0, 0, 960, 50),
    };

    static object[] Row(int w, int h, float match, (float, float) aMin, (float, float) aMax, (float, float) pivot,
        (float, float) size, (float, float) pos, float x, float y, float rw, float rh) =>
        new object[] { w, h, match, V(aMin), V(aMax), V(pivot), V(size), V(pos), new UiRect(x, y, rw, rh) };

    static Vector2 V((float x, float y) t) => new(t.x, t.y);

    [Theory, MemberData(nameof(Cases))]
    public void AnchorsPivotAndScaleGiveTheScreenRectangle(int w, int h, float match, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 size, Vector2 pos, UiRect expected)
    {
        var world = NewWorld(w, h);
        var canvas = Canvas(world);
        canvas.GetComponent<Canvas>()!.matchWidthOrHeight = match;
        var r = world.CreateObject("Box", canvas.Transform).AddComponent<RectLayout>();
        (r.anchorMin, r.anchorMax, r.pivot, r.sizeDelta, r.anchoredPosition) = (aMin, aMax, pivot, size, pos);

        AssertRect(expected, r.ScreenRect);
    }

    [Fact]
    public void ChildIsPlacedInsideItsParentAndFollowsChanges()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var panel = world.CreateObject("Panel", canvas.Transform).AddComponent<RectLayout>();
        (panel.anchorMin, panel.anchorMax, panel.pivot, panel.sizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        // A plain object without a rectangle in between does not break the chain.
        var holder = world.CreateObject("Holder", panel.Transform);
        var child = world.CreateObject("Child", holder.Transform).AddComponent<RectLayout>();
        (child.anchorMin, child.anchorMax, child.pivot, child.sizeDelta) = (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(100, 50));

        AssertRect(new UiRect(300, 780, 100, 50), child.ScreenRect);

        panel.anchoredPosition = new Vector2(100, 0);
        AssertRect(new UiRect(400, 780, 100, 50), child.ScreenRect);

        world.Display.ScreenWidth = 960;
        world.Display.ScreenHeight = 540;
        AssertRect(new UiRect(200, 390, 50, 25), child.ScreenRect);
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
