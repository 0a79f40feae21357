/*
 * Checks how an object's scale and rotation act on its own rectangle, on its children and on their
 * text. Scale is read straight from ScreenRect and PixelFontSize, while a turn is read from
 * DrawTurn after a call to CollectVisible. Expected values are in pixels with y pointing down,
 * whereas anchors and rotations use y pointing up.
 */
using System.Numerics;
using static Larchmoor.Engine.Tests.UI.UiFixture;

namespace Larchmoor.Engine.Tests.UI;

public class ScaleAndTurnTests
{
    // A panel's scale shrinks it about its pivot with everything on it, text sizes included.
    [Fact]
    public void ScaleShrinksTheSubtreeAboutThePivot()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var panel = Box(world, "Panel", canvas, new Vector2(400, 200));
        var child = Box(world, "Corner", panel, new Vector2(100, 100));
        // Pins the child to the panel's bottom-left corner, away from the pivot, so that scaling
        // must move it as well as shrink it.
        var c = child.GetComponent<RectLayout>()!;
        (c.anchorMin, c.anchorMax, c.pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var text = child.AddComponent<Text>();
        text.fontSize = 40;

        panel.Transform.LocalScale = new Vector3(0.5f);
        // The panel spans 760 to 1160 by 440 to 640. Halved about its centre (960, 540), it starts
        // at 860, 490.
        RectLayoutTests.AssertRect(new UiRect(860, 490, 200, 100), panel.GetComponent<RectLayout>()!.ScreenRect);
        RectLayoutTests.AssertRect(new UiRect(860, 540, 50, 50), c.ScreenRect);
        Assert.Equal(20f, text.PixelFontSize, 3);

        panel.Transform.LocalScale = Vector3.One;
        RectLayoutTests.AssertRect(new UiRect(760, 540, 100, 100), c.ScreenRect);
    }

    [Fact]
    public void TurnAboutThePivotIsHandedToTheElementsBelowAndComposes()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var panel = Box(world, "Panel", canvas, new Vector2(400, 200));
        var image = panel.AddComponent<Image>();
        var inner = Box(world, "Inner", panel, new Vector2(50, 50));
        var innerImage = inner.AddComponent<Image>();
        // A turn of +90 with y up reads as -90 on the y-down screen.
        panel.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 90));

        world.Ui.CollectVisible(new List<UiElement>());
        var turn = image.DrawTurn;
        Assert.Equal(-90f, turn.Degrees, 3);
        var centre = new Vector2(960, 540);
        var p = turn.Apply(centre);
        Assert.Equal(centre.X, p.X, 2);
        Assert.Equal(centre.Y, p.Y, 2);
        // The panel's top-left corner swings round to its bottom-left (anticlockwise on screen).
        var corner = turn.Apply(new Vector2(760, 440));
        // The corner's offset from the centre, (-200, -100), turns into (-100, 200).
        Assert.Equal(860f, corner.X, 2);
        Assert.Equal(740f, corner.Y, 2);
        Assert.Equal(turn, innerImage.DrawTurn);

        inner.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, -90));
        world.Ui.CollectVisible(new List<UiElement>());
        // The inner turn of -90 cancels the panel's +90, so a point far from the pivot must stay
        // where it is.
        Assert.Equal(0f, innerImage.DrawTurn.Degrees, 3);
        var q = innerImage.DrawTurn.Apply(new Vector2(100, 100));
        Assert.Equal(100f, q.X, 2);
        Assert.Equal(100f, q.Y, 2);
    }
}
