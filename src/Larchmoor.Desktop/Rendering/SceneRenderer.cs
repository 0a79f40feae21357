using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Draws a world's shapes through its main camera: static chunks and moving groups culled against the
/// camera (and the sun's square for shadows), a depth pass into the shadow map at quality level 1, then
/// the lit pass over a sky gradient. The draws of each frame are kept in <see cref="Frame"/>.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly LitShader shader;
    readonly ShadowMap? shadowMap;   // null when the GPU refused one
    readonly StaticBatches statics = new();
    readonly DynamicBatches dynamics = new();
    readonly BatchCounter batches;
    Material litSingle, litInstanced, depthSingle, depthInstanced;
    RenderTexture2D scaledTarget;   // the 3D pass at a reduced render scale
    bool hasScaledTarget;
    float[] areaDistances = new float[16];   // squared camera distance of each area drawn this frame, nearest first

    /// <summary>The lit and depth shaders (the benchmark's bare loop draws with the same ones).</summary>
    public LitShader Shader => shader;

    /// <summary>The shadow map fitted in the last <see cref="Prepare"/>.</summary>
    public ShadowMap? Shadows => shadowMap;

    /// <summary>Materials of the lit pass and the depth pass (single and instanced).</summary>
    public Material LitSingle => litSingle;
    public Material LitInstanced => litInstanced;
    public Material DepthSingle => depthSingle;
    public Material DepthInstanced => depthInstanced;

    /// <summary>The draws of the last frame.</summary>
    public DrawList Frame { get; } = new();

    /// <summary>Side of the shadow map in texels.</summary>
    public const int ShadowMapSize = 1536;

    /// <summary>Loads the shaders and the shadow map (2D draws go through <paramref name="batches"/>); a shadow map the GPU refuses is logged and drawing goes on without shadows.</summary>
    public SceneRenderer(DebugLog log, BatchCounter batches)
    {
        this.batches = batches;
        try { shadowMap = new ShadowMap(ShadowMapSize); }
        catch (InvalidOperationException e)
        {
            // Some drivers refuse depth-only framebuffers: play on without shadows rather than not at all.
            log.ErrorOnce("shadow-map", $"{e.Message} Shadows are off.");
        }
        shader = new LitShader(shadowMap?.Compares ?? false);
        litSingle = MaterialWith(shader.Single);
        litInstanced = MaterialWith(shader.Instanced);
        depthSingle = MaterialWith(shader.DepthSingle);
        depthInstanced = MaterialWith(shader.DepthInstanced);
    }

    static Material MaterialWith(Shader s)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>The camera drawn through: the UI's main camera, which is looked up again only when it went away.</summary>
    public static Engine.Camera? FindCamera(World world) => world.Ui.MainCamera;

    /// <summary>Builds this frame's draw list for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Prepare(World world, int width, int height)
    {
        var registry = RenderRegistry.Of(world);
        statics.Update(registry);
        Frame.Clear();
        var settings = registry.Settings;
        Frame.SkyTop = DynamicBatches.ToRaylib(settings.skyTop);
        Frame.SkyHorizon = DynamicBatches.ToRaylib(settings.skyHorizon);
        Frame.SkyShare = 1f;
        var cam = FindCamera(world);
        if (cam == null) return;

        var t = cam.Transform;
        var pos = t.Position;
        var forward = t.Forward;
        Frame.ShadowCamera = default;
        Frame.Camera = new Camera3D(pos, pos + forward, t.Up, cam.fieldOfView, CameraProjection.Perspective);
        Frame.NearClip = cam.nearClip;
        Frame.FarClip = cam.farClip;
        var view = Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix(width / (float)Math.Max(height, 1)));
        Frame.SkyShare = SkyShare(pos, forward, t.Right, cam.fieldOfView, cam.farClip);

        var shadowMap = this.shadowMap;
        bool shadows = world.Display.QualityLevel >= 1 && shadowMap != null;
        var sun = settings.sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(settings.sunDirection) : -Vector3.UnitY;
        var light = default(Frustum);
        if (shadows && shadowMap != null)
        {
            shadowMap.Fit(Focus(pos, forward), sun, MathF.Max(settings.shadowDistance, 4f));
            light = Frustum.From(shadowMap.CullViewProjection);
            Frame.ShadowCamera = shadowMap.LightCamera;
            Frame.ShadowReach = shadowMap.Reach;
        }
        Frame.Lighting = new FrameLighting
        {
            SunDirection = sun,
            SunColor = Rgb(settings.sunColor) * settings.sunIntensity,
            SkyAmbient = Rgb(settings.skyAmbient),
            GroundAmbient = Rgb(settings.groundAmbient),
            FogColor = Rgb(settings.fogColor),
            FogRange = new Vector2(settings.fogStart, settings.fogEnd),
            ViewPosition = pos,
            ShadowsOn = shadows,
            ShadowStrength = Math.Clamp(settings.shadowStrength, 0f, 1f),
            ShadowTexel = 1f / ShadowMapSize,
            ShadowMapTexture = 0,   // set by Draw: the map the lit pass reads
        };

        var live = statics.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.HasMesh && view.Box(c.Min, c.Max))
            {
                Frame.AddMain(new DrawItem { Mesh = c.All, Color = Raylib_cs.Color.White, Transform = Matrix4x4.Identity });
                NearFirst(Vector3.DistanceSquared(pos, (c.Min + c.Max) * 0.5f));
            }
            if (shadows && c.HasCasters && light.Box(c.Min, c.Max))
                Frame.AddShadow(new DrawItem { Mesh = c.Casters, Color = Raylib_cs.Color.White, Transform = Matrix4x4.Identity });
        }

        Frame.ShadowStaticCount = Frame.ShadowCount;
        Frame.StaticVersion = statics.Version;
        dynamics.Clear();
        var moving = registry.DynamicShapes;
        for (int i = 0; i < moving.Count; i++) dynamics.Add(moving[i], i, view, light, shadows);
        var still = statics.AsMoving;
        for (int i = 0; i < still.Count; i++) dynamics.Add(still[i], moving.Count + i, view, light, shadows);

        var groups = dynamics.All;
        for (int pass = 0; pass < 2; pass++)   // solid groups first, see-through ones after
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (g.Transparent != (pass == 1)) continue;
                if (g.MainCount > 0) Frame.AddMain(Item(g, g.Main, g.MainCount));
                if (g.ShadowCount > 0) Frame.AddShadow(Item(g, g.Shadow, g.ShadowCount));
            }
    }

    /// <summary>Moves the area just added among the ones before it so the lit pass draws near areas first (far pixels then fail the depth test).</summary>
    void NearFirst(float distance)
    {
        int i = Frame.MainCount - 1;
        if (i >= areaDistances.Length) Array.Resize(ref areaDistances, areaDistances.Length * 2);
        var item = Frame.Main[i];
        while (i > 0 && areaDistances[i - 1] > distance)
        {
            Frame.Main[i] = Frame.Main[i - 1];
            areaDistances[i] = areaDistances[i - 1];
            i--;
        }
        Frame.Main[i] = item;
        areaDistances[i] = distance;
    }

    static DrawItem Item(DynamicBatches.Group g, Matrix4x4[] list, int count)
    {
        if (count > 1)
            return new DrawItem { Mesh = g.Mesh, Color = Raylib_cs.Color.White, Emissive = g.Emissive, Instances = list, InstanceCount = count, Transparent = g.Transparent };
        var color = DynamicBatches.TintOf(list[0], out var placement);
        return new DrawItem { Mesh = g.Mesh, Color = color, Emissive = g.Emissive, Transform = placement, Transparent = g.Transparent };
    }

    /// <summary>
    /// Share of the screen's height, from the top, above the line where the ground plane (height 0) meets the far
    /// clip: each screen row of a camera without roll sees the ground at one view depth, so rows below that line are
    /// all ground and the full-screen sky under them would be painted over. A rolled camera, or one under the ground,
    /// gets the whole sky.
    /// </summary>
    public static float SkyShare(Vector3 pos, Vector3 forward, Vector3 right, float fieldOfView, float farClip)
    {
        if (MathF.Abs(right.Y) > 1e-3f || pos.Y <= 0f) return 1f;
        float sinPitch = Math.Clamp(-forward.Y, -1f, 1f);   // looking down is positive
        float cosPitch = MathF.Sqrt(MathF.Max(0f, 1f - sinPitch * sinPitch));
        float below = farClip * cosPitch * MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (below < 1e-6f) return sinPitch > 0f ? 0f : 1f;
        // Height on screen (normalised, up positive) of the ground row at the far clip's depth.
        float ndc = (farClip * sinPitch - pos.Y) / below;
        return Math.Clamp((1f - ndc) * 0.5f, 0f, 1f);
    }

    /// <summary>Where the camera looks on the ground (or a little ahead when it looks at the sky).</summary>
    static Vector3 Focus(Vector3 pos, Vector3 forward)
    {
        if (forward.Y < -0.05f)
        {
            float dist = -pos.Y / forward.Y;
            if (dist > 0 && dist < 120f) return pos + forward * dist;
        }
        return pos + forward * 25f;
    }

    static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Draws the prepared frame: shadow pass (if on), sky, then the lit pass, at the display's render scale (into a
    /// smaller target, then stretched over the window). Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        var f = Frame;
        if (f.Lighting.ShadowsOn && shadowMap != null)
        {
            // Static areas are drawn into a kept depth map only when the square moved or an area changed;
            // each frame starts from a copy of it and adds the moving casters.
            if (shadowMap.BeginStatics(f.StaticVersion))
            {
                for (int i = 0; i < f.ShadowStaticCount; i++) DrawOne(f.Shadow[i], ref depthSingle, ref depthInstanced);
                shadowMap.End();
            }
            shadowMap.Begin();
            for (int i = f.ShadowStaticCount; i < f.ShadowCount; i++) DrawOne(f.Shadow[i], ref depthSingle, ref depthInstanced);
            shadowMap.End();
            shadowMap.Finish();
            f.Lighting.ShadowMapTexture = shadowMap.ReadTexture;
            f.Lighting.LightViewProjection = shadowMap.ReadViewProjection;
        }
        else shadowMap?.Skip();
        float scale = Math.Clamp(world.Display.RenderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        bool scaled = w < width && h < height;
        if (scaled) Raylib.BeginTextureMode(Target(w, h));
        DrawLit(world, f, w, h);
        if (!scaled) return;
        Raylib.EndTextureMode();
        // The target's rows run bottom-up: a negative source height turns it the right way round.
        Raylib.DrawTexturePro(scaledTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    void DrawLit(World world, DrawList f, int width, int height)
    {
        Raylib.ClearBackground(f.SkyHorizon);   // also clears depth, which the sky gradient below does not
        f.DrawSky(width, height);
        batches.Flush();
        if (f.MainCount == 0) return;
        Rlgl.SetClipPlanes(f.NearClip, f.FarClip);
        Raylib.BeginMode3D(f.Camera);
        // The world's frame is left-handed (right is +x, forward +z): the view mirrors x like the engine's camera,
        // which turns every triangle's winding round, so the front faces are culled instead of the back ones.
        Rlgl.SetMatrixModelView(Raymath.MatrixMultiply(
            Raymath.MatrixLookAt(f.Camera.Position, f.Camera.Target, f.Camera.Up), Raymath.MatrixScale(-1f, 1f, 1f)));
        Rlgl.SetCullFace(CullFront);
        shader.SetFrame(f.Lighting);
        for (int i = 0; i < f.MainCount; i++)
        {
            ref var item = ref f.Main[i];
            if (item.Emissive != Vector3.Zero) shader.SetEmissive(item.Instances != null, item.Emissive);
            DrawOne(item, ref litSingle, ref litInstanced);
            if (item.Emissive != Vector3.Zero) shader.SetEmissive(item.Instances != null, Vector3.Zero);
        }
        ParticleRenderer.Draw(world, f.Camera, batches);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.ActiveTextureSlot(5);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The reduced-resolution target, made again when the size it needs changes.</summary>
    RenderTexture2D Target(int w, int h)
    {
        if (hasScaledTarget && scaledTarget.Texture.Width == w && scaledTarget.Texture.Height == h) return scaledTarget;
        if (hasScaledTarget) Raylib.UnloadRenderTexture(scaledTarget);
        scaledTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(scaledTarget.Texture, TextureFilter.Bilinear);
        hasScaledTarget = true;
        return scaledTarget;
    }

    const int CullFront = 0, CullBack = 1;

    static void DrawOne(in DrawItem item, ref Material single, ref Material instanced)
    {
        if (item.Instances == null)
        {
            single.Maps[0].Color = item.Color;
            Raylib.DrawMesh(item.Mesh, single, item.Transform);
        }
        else
        {
            instanced.Maps[0].Color = item.Color;
            Raylib.DrawMeshInstanced(item.Mesh, instanced, item.Instances, item.InstanceCount);
        }
    }

    public void Dispose()
    {
        statics.Dispose();
        dynamics.Dispose();
        if (hasScaledTarget) Raylib.UnloadRenderTexture(scaledTarget);
        shadowMap?.Dispose();
        shader.Dispose();
    }
}
