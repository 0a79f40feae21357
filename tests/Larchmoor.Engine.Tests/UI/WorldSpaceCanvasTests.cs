/*
 * Checks how world-space canvases and the camera map the 3D scene to pixels: place and size,
 * fading, clicks and draw order. The constructor builds a 1280x720 world with a camera at z -10
 * and a 200x100 canvas on Site/Price at the origin. xUnit runs it anew for each test, so moves
 * made by one test do not reach the next. Expected pixels come from PixelsPerUnit, about 77.2 at
 * distance 10. CameraProjectionTests builds its own world and tests the projection alone, at
 * several yaws.
 */
using System.Numerics;
using static Larchmoor.Engine.Tests.UI.UiFixture;

namespace Larchmoor.Engine.Tests.UI;

public class WorldSpaceCanvasTests
{
    readonly World world = NewWorld(1280, 720);
    readonly Camera camera;
    readonly GameObject site;
    readonly Canvas canvas;

    public WorldSpaceCanvasTests()
    {
        var cam = world.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);   // looking along +z at the origin
        camera = cam.AddComponent<Camera>();
        site = world.CreateObject("Site");
        var price = world.CreateObject("Price", site.Transform);
        canvas = price.AddComponent<Canvas>();
        (canvas.renderMode, canvas.size, canvas.worldScale) = (CanvasRenderMode.WorldSpace, new Vector2(200, 100), 0.01f);
    }

    // Pixels per world unit at distance 10 with a 50 degree vertical field of view on a 720 high screen.
    static readonly float PixelsPerUnit = 720f / (2f * MathF.Tan(25f * MathF.PI / 180f) * 10f);

    [Fact]
    public void CanvasIsProjectedAtItsPositionAndSizedByDistance()
    {
        var label = world.CreateObject("Amount", canvas.Transform).AddComponent<Text>();
        // One canvas unit is 0.01 world units, so s is about 0.772 pixels and the label fills
        // about 154x77 pixels round the screen centre (640, 360).
        float s = 0.01f * PixelsPerUnit;
        RectLayoutTests.AssertRect(new UiRect(640 - 100 * s, 360 - 50 * s, 200 * s, 100 * s), label.ScreenRect);

        // Following another transform with an offset upwards.
        canvas.follow = site.Transform;
        canvas.offset = new Vector3(0, 2, 0);
        site.Transform.Position = new Vector3(0, 0, 10);   // twice as far: half the size
        float far = s / 2;
        // Two units up at distance 20 is 2 * 77.2 / 2 pixels, which puts the centre at about y
        // 282.8.
        float centreY = 360 - 2 * PixelsPerUnit / 2;
        RectLayoutTests.AssertRect(new UiRect(640 - 100 * far, centreY - 50 * far, 200 * far, 100 * far), label.ScreenRect);
        Assert.Equal(20f, canvas.Depth, 3);
    }

    [Fact]
    public void AWorldCanvasStrayingIntoTheKeepClearRectanglesFadesAndComesBackWhenOut()
    {
        var label = world.CreateObject("Amount", canvas.Transform).AddComponent<Text>();
        label.text = "600";
        var drawn = new List<UiElement>();
        world.Ui.KeepClear.Add(new UiRect(0, 0, 1280, 100));   // a HUD strip along the top
        world.Ui.CollectVisible(drawn);
        Assert.Equal(1f, label.DrawAlpha);

        // This puts the centre at about y 90 and the top edge at about 51, inside the 100 pixel
        // strip. DrawAlpha is read after CollectVisible, so that call has to follow each change.
        site.Transform.Position = new Vector3(0, 3.5f, 0);     // up the screen, under the strip
        world.Ui.CollectVisible(drawn);
        Assert.True(label.ScreenRect.Y < 100);
        Assert.Equal(UiSystem.ClearedAlpha, label.DrawAlpha);

        world.Ui.KeepClear.Clear();
        world.Ui.CollectVisible(drawn);
        Assert.Equal(1f, label.DrawAlpha);
    }

    [Fact]
    public void WorldSpaceButtonIsClickableUntilBehindTheCamera()
    {
        var clicks = new Counter();
        var button = world.CreateObject("Upgrade", canvas.Transform);
        button.AddComponent<RectLayout>();
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => clicks.Count++);
        var input = new ScriptedInput(world);

        Assert.True(world.Ui.IsPointerOverUi(new Vector2(640, 360)));
        // The point lies 10 right of and 5 below the centre, well within the 154x77 canvas. The
        // joystick must stay hidden, as the tap belongs to the button.
        input.TapPointer(new Vector2(650, 365));
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(1, clicks.Count);
        Assert.False(world.Input.Joystick.State.Visible);

        camera.Transform.Position = new Vector3(0, 0, 5);   // the canvas is now behind
        Assert.False(canvas.IsVisible);
        Assert.False(world.Ui.Click("Site/Price/Upgrade"));
        Assert.False(world.Ui.IsPointerOverUi(new Vector2(640, 360)));
    }

    [Fact]
    public void ScreenCanvasesDrawOverWorldOnesAndNearerWorldOnesOnTop()
    {
        var near = world.CreateObject("Near");
        near.Transform.Position = new Vector3(0, 0, -5);
        var nearCanvas = near.AddComponent<Canvas>();
        nearCanvas.renderMode = CanvasRenderMode.WorldSpace;
        var hud = world.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        // As first sibling the HUD would lead the list if hierarchy order decided. The expected
        // list runs back to front: depth 10, depth 5, then the screen canvas.
        hud.Transform.SetSiblingIndex(0);

        world.Ui.CollectVisible(new List<UiElement>());
        Assert.Equal(new[] { canvas, nearCanvas, hud.GetComponent<Canvas>()! }, world.Ui.Canvases);
    }
}

public class CameraProjectionTests
{
    // The stick walks along the camera's right, so that direction has to show on the right of the screen.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void CameraRightShowsOnTheRightAndUpShowsUp(float yawDegrees)
    {
        var world = UiFixture.NewWorld(1280, 720);
        var cam = world.CreateObject("Camera");
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var camera = cam.AddComponent<Camera>();
        var ahead = cam.Transform.Forward * 10f;

        // One unit aside at distance 10 is about 77 pixels, giving x near 717 and, for up, y near
        // 283, so the limits 700 and 300 leave some room. Moving sideways does not change the
        // depth of 10.
        var right = camera.WorldToScreenPoint(ahead + cam.Transform.Right, 1280, 720);
        var up = camera.WorldToScreenPoint(ahead + Vector3.UnitY, 1280, 720);
        Assert.True(right.X > 700f, $"right at x {right.X}");
        Assert.True(up.Y < 300f, $"up at y {up.Y}");
        Assert.Equal(10f, right.Z, 3);

        // For a direction of length one, the ray through the middle of the right edge has a share
        // of about 0.64 along the camera's right; a mirrored ray would give a negative value.
        var (_, dir) = camera.ScreenPointToRay(new Vector2(1280, 360), 1280, 720);
        Assert.True(Vector3.Dot(dir, cam.Transform.Right) > 0.3f);
    }
}
