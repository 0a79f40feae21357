using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a small camera-facing quad in its own colour and size, all in one batched
/// call; called inside the 3D pass after the solid shapes so particles sit in the scene's depth.
/// </summary>
public static class ParticleRenderer
{
    /// <summary>Particles drawn in the last call (all of them in one submission).</summary>
    public static int LastCount { get; private set; }

    /// <summary>Draws every live particle of the world's active effects as a quad facing <paramref name="camera"/>.</summary>
    public static void Draw(World world, in Camera3D camera, BatchCounter batches)
    {
        var active = ParticleRegistry.Of(world).Active;
        int count = 0;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        // Bind the plain white texture: otherwise the batch keeps whatever texture and coordinate it drew last.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        for (int e = 0; e < active.Count; e++)
        {
            var particles = active[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Color.A <= 0.01f || p.Size <= 0f) continue;
                var c = DynamicBatches.ToRaylib(p.Color);
                var h = p.Size * 0.5f;
                Vector3 rx = right * h, uy = up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - rx - uy);
                Vertex(p.Position + rx - uy);
                Vertex(p.Position + rx + uy);
                Vertex(p.Position - rx + uy);
                count++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        batches.Flush();
        LastCount = count;
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
