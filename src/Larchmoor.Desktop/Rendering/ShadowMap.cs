using System.Numerics;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer seen from the sun, fitted each frame to a square around the camera's focus so
/// its texels go where the player looks. The square's centre snaps to whole texels, so shadows do not
/// shimmer as the camera glides.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    /// <summary>Side of the depth texture in texels.</summary>
    public readonly int Size;
    RenderTexture2D target;

    /// <summary>Light view-projection of the last fit (OpenGL clip space), for the lit shader.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The light camera of the last fit (raylib orthographic).</summary>
    public Camera3D LightCamera { get; private set; }

    /// <summary>The same view-projection in the engine's clip convention, for culling casters.</summary>
    public Matrix4x4 CullViewProjection { get; private set; }

    /// <summary>Distance from the focus back towards the sun where the light camera sits.</summary>
    public float Reach { get; private set; }

    /// <summary>GPU id of the depth texture the lit shader samples.</summary>
    public uint DepthTexture => target.Depth.Id;

    /// <summary>The depth framebuffer, as raylib's render-target handle.</summary>
    public RenderTexture2D Target => target;

    /// <summary>A square depth map of <paramref name="size"/> texels a side.</summary>
    public ShadowMap(int size)
    {
        Size = size;
        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) throw new InvalidOperationException("Could not create the shadow framebuffer.");
        Rlgl.EnableFramebuffer(target.Id);
        var depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = (bool)Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("The shadow framebuffer is incomplete.");
        target.Depth = depth;
        target.Texture = new Texture2D { Id = 0, Width = size, Height = size };
        // Clamp to the border so lookups just outside the square read as lit.
        Rlgl.TextureParameters(depth.Id, 0x2802, 0x812F);   // GL_TEXTURE_WRAP_S = GL_CLAMP_TO_EDGE
        Rlgl.TextureParameters(depth.Id, 0x2803, 0x812F);
    }

    /// <summary>Fits the light's square of half-width <paramref name="halfExtent"/> around <paramref name="focus"/>.</summary>
    public void Fit(Vector3 focus, Vector3 sunDirection, float halfExtent)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var lightUp = Vector3.Cross(right, dir);
        float texel = halfExtent * 2f / Size;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, lightUp) / texel) * texel;
        float z = Vector3.Dot(focus, dir);
        var snapped = right * x + lightUp * y + dir * z;

        Reach = halfExtent * 2.5f + 20f;
        var eye = snapped - dir * Reach;
        LightCamera = new Camera3D(eye, snapped, lightUp, halfExtent * 2f, CameraProjection.Orthographic);
        var view = Matrix4x4.CreateLookAt(eye, snapped, lightUp);
        CullViewProjection = view * Matrix4x4.CreateOrthographic(halfExtent * 2f, halfExtent * 2f, NearClip, Reach * 2f);
    }

    /// <summary>Near clip of the light camera.</summary>
    public const float NearClip = 1f;

    /// <summary>Starts drawing depth into the map; returns with the light camera active.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(NearClip, Reach * 2f);
        Raylib.BeginMode3D(LightCamera);
        ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Ends the depth pass.</summary>
    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
    }
}
