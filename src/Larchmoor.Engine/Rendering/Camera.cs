using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. The scene's drawing and the world-space
/// UI use the first active camera (<see cref="World.MainCamera"/>). Objects keep forward +z, right +x and up +y,
/// a left-handed frame, so the view mirrors x: the camera's right is the screen's right.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;
    /// <summary>Distance of the near clip plane, world units.</summary>
    public float nearClip = 0.3f;
    /// <summary>Distance of the far clip plane, world units.</summary>
    public float farClip = 400f;
    /// <summary>Colour meant behind everything; not read yet: the desktop always draws the <see cref="RenderSettings"/> sky.</summary>
    public Color backgroundColor = new(0.62f, 0.80f, 0.93f);

    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>View matrix (world to camera), mirrored in x so <see cref="Transform.Right"/> shows on the right.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up) * Mirror;
        }
    }

    /// <summary>Projection for a screen of the given aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathUtil.Deg2Rad, Math.Max(aspect, 1e-3f), nearClip, farClip);

    /// <summary>
    /// Screen point (pixels from the top-left) of a world point; z is the distance in front of the camera
    /// (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenWidth / Math.Max(screenHeight, 1f)));
        float depth = -view.Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * screenWidth, (1f - (ny * 0.5f + 0.5f)) * screenHeight, depth);
    }

    /// <summary>Ray (origin, unit direction) through a screen point (pixels from the top-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight)
    {
        float nx = screen.X / screenWidth * 2f - 1f, ny = 1f - screen.Y / screenHeight * 2f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(screenWidth / Math.Max(screenHeight, 1f)), out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
