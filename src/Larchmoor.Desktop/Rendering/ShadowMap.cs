using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer seen from the sun, fitted each frame to a square around the camera's focus so
/// its texels go where the player looks. The square moves in whole steps, so a second map holding only the
/// static casters is kept while it stays put: each frame copies that and draws just the moving casters on top.
/// Two frame maps take turns: the lit pass reads the one finished a frame ago, so it never waits for the software
/// renderer to finish rasterising this frame's (moving casters' shadows trail them by one frame).
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Side of the depth texture in texels.</summary>
    public readonly int Size;
    readonly RenderTexture2D[] frames = new RenderTexture2D[2];   // drawn in turns, one frame each
    RenderTexture2D kept;   // the static casters', kept between frames
    int drawing;   // index of the frame map drawn this frame
    bool previousReady;   // the other frame map holds the last frame's shadows
    Matrix4x4 previousViewProjection;
    (Vector3 Centre, Vector3 Sun, float Cover) region, keptRegion;
    bool keptValid;
    int keptVersion;

    /// <summary>Light view-projection of the last fit (OpenGL clip space), for the lit shader.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The light camera of the last fit (raylib orthographic).</summary>
    public Camera3D LightCamera { get; private set; }

    /// <summary>The same view-projection in the engine's clip convention, for culling casters.</summary>
    public Matrix4x4 CullViewProjection { get; private set; }

    /// <summary>Distance from the focus back towards the sun where the light camera sits.</summary>
    public float Reach { get; private set; }

    /// <summary>The depth framebuffer drawn this frame, as raylib's render-target handle.</summary>
    public RenderTexture2D Target => frames[drawing];

    /// <summary>GPU id of the depth texture the lit pass reads this frame (see <see cref="Finish"/>).</summary>
    public uint ReadTexture { get; private set; }

    /// <summary>The light view-projection that texture was drawn with.</summary>
    public Matrix4x4 ReadViewProjection { get; private set; }

    /// <summary>
    /// True when the lit shader may read the map through a comparing sampler (each lookup compares and filters
    /// four texels at once); false where the GL call that switches that on could not be found.
    /// </summary>
    public bool Compares { get; }

    /// <summary>A square depth map of <paramref name="size"/> texels a side, and a second one that keeps the static casters.</summary>
    public ShadowMap(int size)
    {
        Size = size;
        var texImage = GlEntry.Find("glTexImage2D");
        frames[0] = DepthTarget(size, texImage);
        frames[1] = DepthTarget(size, texImage);
        kept = DepthTarget(size, texImage);
        Compares = CompareOnRead(frames[0].Depth.Id) && CompareOnRead(frames[1].Depth.Id);
    }

    /// <summary>Lets the sampler compare depths and filter the results bilinearly, as a comparing sampler reads them.</summary>
    static bool CompareOnRead(uint depth)
    {
        var entry = GlEntry.Find("glTexParameteri");
        if (entry == IntPtr.Zero) return false;
        var texParameteri = (delegate* unmanaged<int, int, int, void>)entry;
        Rlgl.EnableTexture(depth);
        texParameteri(Texture2DTarget, 0x884C, 0x884E);   // GL_TEXTURE_COMPARE_MODE = GL_COMPARE_REF_TO_TEXTURE
        texParameteri(Texture2DTarget, 0x884D, 0x0203);   // GL_TEXTURE_COMPARE_FUNC = GL_LEQUAL
        texParameteri(Texture2DTarget, 0x2800, 0x2601);   // GL_TEXTURE_MAG_FILTER = GL_LINEAR
        texParameteri(Texture2DTarget, 0x2801, 0x2601);   // GL_TEXTURE_MIN_FILTER = GL_LINEAR
        Rlgl.DisableTexture();
        return true;
    }

    const int Texture2DTarget = 0x0DE1;   // GL_TEXTURE_2D

    static RenderTexture2D DepthTarget(int size, IntPtr texImage)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) throw new InvalidOperationException("Could not create the shadow framebuffer.");
        Rlgl.EnableFramebuffer(t.Id);
        var depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        if (texImage != IntPtr.Zero)
        {
            // 16 bits of depth resolve a few millimetres over the sun camera's range, far finer than the shadow's
            // bias, and are half the driver's default to write, copy each frame and read.
            Rlgl.EnableTexture(depth.Id);
            ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage)(
                Texture2DTarget, 0, 0x81A5, size, size, 0, 0x1902, 0x1403, null);   // DEPTH_COMPONENT16, DEPTH_COMPONENT, UNSIGNED_SHORT
            Rlgl.DisableTexture();
        }
        Rlgl.FramebufferAttach(t.Id, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = (bool)Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("The shadow framebuffer is incomplete.");
        t.Depth = depth;
        t.Texture = new Texture2D { Id = 0, Width = size, Height = size };
        // Clamp to the border so lookups just outside the square read as lit.
        Rlgl.TextureParameters(depth.Id, 0x2802, 0x812F);   // GL_TEXTURE_WRAP_S = GL_CLAMP_TO_EDGE
        Rlgl.TextureParameters(depth.Id, 0x2803, 0x812F);
        return t;
    }

    /// <summary>
    /// Fits the light's square around <paramref name="focus"/> so that at least <paramref name="halfExtent"/> of
    /// ground shows on every side. The square moves in steps of an eighth of its width (whole texels), so the kept
    /// map of static casters stays valid while the camera glides within a step, and shadows do not shimmer.
    /// </summary>
    public void Fit(Vector3 focus, Vector3 sunDirection, float halfExtent)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var lightUp = Vector3.Cross(right, dir);
        float cover = halfExtent * 1.15f;   // the focus may sit up to half a step off centre
        float texel = cover * 2f / Size;
        float step = MathF.Max(1f, MathF.Round(cover * 0.25f / texel)) * texel;
        float x = MathF.Round(Vector3.Dot(focus, right) / step) * step;
        float y = MathF.Round(Vector3.Dot(focus, lightUp) / step) * step;
        float z = MathF.Round(Vector3.Dot(focus, dir) / step) * step;
        var snapped = right * x + lightUp * y + dir * z;

        Reach = cover * 2.5f + 20f;
        var eye = snapped - dir * Reach;
        LightCamera = new Camera3D(eye, snapped, lightUp, cover * 2f, CameraProjection.Orthographic);
        var view = Matrix4x4.CreateLookAt(eye, snapped, lightUp);
        CullViewProjection = view * Matrix4x4.CreateOrthographic(cover * 2f, cover * 2f, NearClip, Reach * 2f);
        region = (snapped, dir, cover);
    }

    /// <summary>Near clip of the light camera.</summary>
    public const float NearClip = 1f;

    /// <summary>
    /// Starts redrawing the kept map of static casters when the square moved or the statics changed since it was
    /// drawn (<paramref name="staticVersion"/>): true with the light camera active (draw, then <see cref="End"/>),
    /// false when the kept map still holds.
    /// </summary>
    public bool BeginStatics(int staticVersion)
    {
        if (keptValid && keptRegion == region && keptVersion == staticVersion) return false;
        keptValid = true;
        keptRegion = region;
        keptVersion = staticVersion;
        Start(kept);
        return true;
    }

    /// <summary>Starts the frame's depth map as a copy of the kept static one; returns with the light camera active.</summary>
    public void Begin()
    {
        var target = frames[drawing];
        Raylib.BeginTextureMode(target);
        Rlgl.BindFramebuffer(ReadFramebuffer, kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.SetClipPlanes(NearClip, Reach * 2f);
        Raylib.BeginMode3D(LightCamera);
        ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    void Start(RenderTexture2D into)
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(NearClip, Reach * 2f);
        Raylib.BeginMode3D(LightCamera);
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;   // GL_READ_FRAMEBUFFER, GL_DRAW_FRAMEBUFFER
    const int DepthBufferBit = 0x100;                                  // GL_DEPTH_BUFFER_BIT

    // The binding shipped with the window library declares this without its arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Ends the depth pass.</summary>
    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// After this frame's map is drawn: picks the map the lit pass reads (<see cref="ReadTexture"/>, with the
    /// view-projection it was drawn with): the last frame's, or this one's on the first frame with shadows. Then
    /// the maps change turns for the next frame.
    /// </summary>
    public void Finish()
    {
        int read = previousReady ? 1 - drawing : drawing;
        ReadTexture = frames[read].Depth.Id;
        ReadViewProjection = previousReady ? previousViewProjection : ViewProjection;
        previousViewProjection = ViewProjection;
        previousReady = true;
        drawing = 1 - drawing;
    }

    /// <summary>A frame drawn without shadows: the next one with them starts afresh instead of reading an old map.</summary>
    public void Skip() => previousReady = false;

    public void Dispose()
    {
        foreach (var target in frames)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
        }
        Rlgl.UnloadFramebuffer(kept.Id);
        Rlgl.UnloadTexture(kept.Depth.Id);
    }
}
