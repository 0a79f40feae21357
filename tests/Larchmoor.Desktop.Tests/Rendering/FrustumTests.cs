using System.Numerics;
using Larchmoor.Desktop.Rendering;

namespace Larchmoor.Desktop.Tests.Rendering;

public class FrustumTests
{
    // A camera at the origin looking down -z (the engine's clip convention: depth 0..1).
    static readonly Frustum View = Frustum.From(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16f / 9f, 0.3f, 100f));

    [Theory]
    [InlineData(0, 0, -10, 1, true)]      // straight ahead
    [InlineData(0, 0, 10, 1, false)]      // behind
    [InlineData(0, 0, 10, 11, true)]      // behind but big enough to reach in front
    [InlineData(0, 0, -150, 10, false)]   // past the far plane
    [InlineData(40, 0, -10, 1, false)]    // far off to the side
    [InlineData(8, 0, -10, 3, true)]      // straddling the side plane
    [InlineData(0, 0, 0.1, 0.05, false)]  // in front of the near plane
    public void Spheres(float x, float y, float z, float r, bool visible) =>
        Assert.Equal(visible, View.Sphere(new Vector3(x, y, z), r));

    [Theory]
    [InlineData(-1, -1, -12, 1, 1, -8, true)]
    [InlineData(-1, -1, 5, 1, 1, 9, false)]
    [InlineData(-500, -1, -500, 500, 0, 500, true)]   // the whole ground plane around the camera
    [InlineData(30, -1, -12, 40, 1, -8, false)]
    public void Boxes(float x0, float y0, float z0, float x1, float y1, float z1, bool visible) =>
        Assert.Equal(visible, View.Box(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
}
