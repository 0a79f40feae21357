using System.Numerics;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>One draw the renderer settled on: a mesh with its colour and either one transform or many.</summary>
public struct DrawItem
{
    /// <summary>What to draw, in which colour (multiplied into vertex colours) and with which added glow.</summary>
    public Mesh Mesh;
    public Raylib_cs.Color Color;
    public Vector3 Emissive;
    /// <summary>Model matrix in raylib's layout (single draws).</summary>
    public Matrix4x4 Transform;
    /// <summary>Instance matrices in raylib's layout (instanced draws); null for a single draw.</summary>
    public Matrix4x4[] Instances;
    /// <summary>Used entries of <see cref="Instances"/>.</summary>
    public int InstanceCount;
    /// <summary>See-through: drawn after the solid ones.</summary>
    public bool Transparent;

    /// <summary>Triangles this draw submits.</summary>
    public readonly int Triangles => Mesh.TriangleCount * (Instances == null ? 1 : InstanceCount);
}

/// <summary>
/// The final list of draws of one frame, per pass, with the cameras and lighting they use. The renderer
/// fills it; the benchmark replays it with bare raylib calls to measure what the renderer adds.
/// </summary>
public sealed class DrawList
{
    /// <summary>Draws of the depth pass and of the lit pass, and how many of each are used.</summary>
    public DrawItem[] Shadow = new DrawItem[64], Main = new DrawItem[64];
    public int ShadowCount, MainCount;
    /// <summary>The leading depth-pass draws that are static areas (kept in the shadow map between frames).</summary>
    public int ShadowStaticCount;
    /// <summary>Version of the static areas these draws show (see <see cref="StaticBatches.Version"/>).</summary>
    public int StaticVersion;
    /// <summary>The camera of the lit pass.</summary>
    public Camera3D Camera;
    /// <summary>The sun's camera for the depth pass, and how far back it stands (its far plane is twice that).</summary>
    public Camera3D ShadowCamera;
    public float ShadowReach;
    /// <summary>Clip planes of the lit pass.</summary>
    public double NearClip, FarClip;
    /// <summary>Light, fog and shadow values handed to the shader.</summary>
    public FrameLighting Lighting;
    /// <summary>Colours of the sky gradient behind the scene.</summary>
    public Raylib_cs.Color SkyTop, SkyHorizon;
    /// <summary>Share of the screen's height, from the top, where the sky can show; below it the ground covers every pixel.</summary>
    public float SkyShare = 1f;

    /// <summary>
    /// Paints the sky gradient over the band of <paramref name="height"/> where the sky can show, in the colours the
    /// full-height gradient has there (below it the background is cleared to the horizon's colour).
    /// </summary>
    public void DrawSky(int width, int height)
    {
        int rows = Math.Min(height, (int)MathF.Ceiling(SkyShare * height) + 1);
        if (SkyShare <= 0f || rows <= 0) return;
        float t = rows / (float)height;
        var bottom = new Raylib_cs.Color(
            (byte)(SkyTop.R + (SkyHorizon.R - SkyTop.R) * t), (byte)(SkyTop.G + (SkyHorizon.G - SkyTop.G) * t),
            (byte)(SkyTop.B + (SkyHorizon.B - SkyTop.B) * t), (byte)(SkyTop.A + (SkyHorizon.A - SkyTop.A) * t));
        Raylib.DrawRectangleGradientV(0, 0, width, rows, SkyTop, bottom);
    }

    /// <summary>Empties both passes.</summary>
    public void Clear() { ShadowCount = 0; MainCount = 0; ShadowStaticCount = 0; }

    /// <summary>A copy that owns its instance arrays (the renderer reuses its own every frame).</summary>
    public DrawList Snapshot()
    {
        var copy = (DrawList)MemberwiseClone();
        copy.Shadow = Copy(Shadow, ShadowCount);
        copy.Main = Copy(Main, MainCount);
        return copy;
    }

    static DrawItem[] Copy(DrawItem[] items, int count)
    {
        var result = new DrawItem[Math.Max(count, 1)];
        for (int i = 0; i < count; i++)
        {
            result[i] = items[i];
            if (items[i].Instances != null) result[i].Instances = items[i].Instances[..items[i].InstanceCount];
        }
        return result;
    }

    /// <summary>Adds a draw to the depth pass.</summary>
    public void AddShadow(in DrawItem item) => Add(ref Shadow, ref ShadowCount, item);
    /// <summary>Adds a draw to the lit pass.</summary>
    public void AddMain(in DrawItem item) => Add(ref Main, ref MainCount, item);

    static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    /// <summary>Draw calls in both passes.</summary>
    public int DrawCalls => ShadowCount + MainCount;

    /// <summary>Triangles submitted in both passes.</summary>
    public int Triangles
    {
        get
        {
            int t = 0;
            for (int i = 0; i < ShadowCount; i++) t += Shadow[i].Triangles;
            for (int i = 0; i < MainCount; i++) t += Main[i].Triangles;
            return t;
        }
    }
}
