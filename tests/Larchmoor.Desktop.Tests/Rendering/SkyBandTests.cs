using System.Numerics;
using Larchmoor.Desktop.Rendering;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Rendering;

public class SkyBandTests
{
    const float Width = 1280, Height = 720;

    // Each row below the band must meet the ground inside the far clip, and the row just above it must not: else the
    // band leaves sky unpainted or paints sky the ground covers anyway.
    [Theory]
    [InlineData(15, 0)]      // level: the band ends a little below the middle
    [InlineData(15, 10)]
    [InlineData(40, 18)]     // high and tilted: the far ground line near the top
    [InlineData(3, -12)]     // looking up: mostly sky
    public void TheBandEndsWhereTheGroundMeetsTheFarClip(float height, float pitchDown)
    {
        var camera = CameraAt(height, pitchDown, roll: 0, out var t);
        float share = SceneRenderer.SkyShare(t.Position, t.Forward, t.Right, camera.fieldOfView, camera.farClip);
        Assert.InRange(share, 0.01f, 0.99f);
        float row = share * Height;
        Assert.True(GroundDepth(camera, row + 1) <= camera.farClip, "the row under the band shows ground");
        Assert.False(GroundDepth(camera, row - 1) <= camera.farClip, "the row above the band shows sky");
    }

    [Theory]
    [InlineData(15, 36, 0, 0f)]    // the game's tilt: ground to the top of the screen, no sky at all
    [InlineData(15, 0, 5, 1f)]     // a rolled camera keeps the whole gradient
    [InlineData(-1, 0, 0, 1f)]     // under the ground
    public void NoSkyOrTheWholeSky(float height, float pitchDown, float roll, float expected)
    {
        var camera = CameraAt(height, pitchDown, roll, out var t);
        Assert.Equal(expected, SceneRenderer.SkyShare(t.Position, t.Forward, t.Right, camera.fieldOfView, camera.farClip));
    }

    static Camera CameraAt(float height, float pitchDown, float roll, out Transform t)
    {
        var world = new World();
        var go = world.CreateObject("Camera");
        go.Transform.Position = new Vector3(3, height, -7);
        go.Transform.LocalEulerAngles = new Vector3(pitchDown, 30, roll);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 45;
        camera.farClip = 320;
        t = go.Transform;
        return camera;
    }

    // View depth at which the ray through the middle of screen row y meets the ground, or infinity when it does not.
    static float GroundDepth(Camera camera, float y)
    {
        var (origin, dir) = camera.ScreenPointToRay(new Vector2(Width / 2, y), Width, Height);
        if (dir.Y >= 0) return float.PositiveInfinity;
        var hit = origin + dir * (-origin.Y / dir.Y);
        return Vector3.Dot(hit - camera.Transform.Position, camera.Transform.Forward);
    }
}
