using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// The unit meshes of each primitive, all inside the box -0.5..0.5 and deliberately low-poly: a sphere is
/// 80 triangles, a cylinder 40, a cone 20. Capsules keep round ends whatever their proportions, so they
/// are built per height-to-width ratio (rounded to a tenth) and cached.
/// </summary>
public static class ShapeMeshes
{
    const int Segments = 10;
    static readonly Dictionary<int, MeshBuilder> capsules = new();
    static readonly MeshBuilder[] basic = new MeshBuilder[6];

    /// <summary>Rounded height-to-width ratio used to pick a capsule mesh (1.0 for every other shape).</summary>
    public static int CapsuleKey(PrimitiveShape kind, Vector3 size) =>
        kind != PrimitiveShape.Capsule ? 10 : Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / MathF.Max(MathF.Abs(size.X), 1e-3f) * 10f), 10, 80);

    /// <summary>The unit mesh of <paramref name="kind"/> (for capsules, of the given ratio key).</summary>
    public static MeshBuilder Get(PrimitiveShape kind, int capsuleKey = 10)
    {
        if (kind == PrimitiveShape.Capsule)
        {
            if (!capsules.TryGetValue(capsuleKey, out var cap)) capsules[capsuleKey] = cap = Capsule(capsuleKey / 10f);
            return cap;
        }
        return basic[(int)kind] ??= kind switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Sphere(),
            PrimitiveShape.Cylinder => Cylinder(),
            PrimitiveShape.Cone => Cone(),
            _ => Plane(),
        };
    }

    static MeshBuilder Box()
    {
        var m = new MeshBuilder();
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
        m.Quad(p[4], p[5], p[7], p[6]);   // +z
        m.Quad(p[1], p[0], p[2], p[3]);   // -z
        m.Quad(p[5], p[1], p[3], p[7]);   // +x
        m.Quad(p[0], p[4], p[6], p[2]);   // -x
        m.Quad(p[2], p[6], p[7], p[3]);   // +y
        m.Quad(p[0], p[1], p[5], p[4]);   // -y
        return m;
    }

    static MeshBuilder Plane()
    {
        var m = new MeshBuilder();
        m.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return m;
    }

    static Vector3 Ring(int i, float radius, float y)
    {
        float a = i * MathF.Tau / Segments;
        return new Vector3(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius);
    }

    static MeshBuilder Cylinder()
    {
        var m = new MeshBuilder();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < Segments; i++)
        {
            Vector3 a0 = Ring(i, 0.5f, -0.5f), b0 = Ring(i + 1, 0.5f, -0.5f), a1 = Ring(i, 0.5f, 0.5f), b1 = Ring(i + 1, 0.5f, 0.5f);
            m.Quad(a0, b0, b1, a1);
            m.Triangle(top, a1, b1);
            m.Triangle(bottom, b0, a0);
        }
        return m;
    }

    static MeshBuilder Cone()
    {
        var m = new MeshBuilder();
        var tip = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < Segments; i++)
        {
            Vector3 a = Ring(i, 0.5f, -0.5f), b = Ring(i + 1, 0.5f, -0.5f);
            m.Triangle(a, b, tip);
            m.Triangle(bottom, b, a);
        }
        return m;
    }

    static MeshBuilder Sphere()
    {
        // An icosahedron split once: 80 even faces, round enough at game distance.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var m = new MeshBuilder();
        Vector3 S(Vector3 p) => Vector3.Normalize(p) * 0.5f;
        for (int i = 0; i < f.Length; i += 3)
        {
            Vector3 a = S(v[f[i]]), b = S(v[f[i + 1]]), c = S(v[f[i + 2]]);
            Vector3 ab = S(a + b), bc = S(b + c), ca = S(c + a);
            m.Triangle(a, ab, ca); m.Triangle(b, bc, ab); m.Triangle(c, ca, bc); m.Triangle(ab, bc, ca);
        }
        return m;
    }

    static MeshBuilder Capsule(float ratio)
    {
        // Unit width, height = ratio, then squashed into the unit box so the renderer's size scales it back.
        var m = new MeshBuilder();
        const int rings = 3;
        float r = 0.5f, half = ratio / 2f - r;
        var profile = new List<(float radius, float y)>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + i * (MathF.PI / 2) / rings;
            profile.Add((MathF.Cos(a) * r, MathF.Sin(a) * r - half));
        }
        for (int i = 0; i <= rings; i++)
        {
            float a = i * (MathF.PI / 2) / rings;
            profile.Add((MathF.Cos(a) * r, MathF.Sin(a) * r + half));
        }
        float sy = 1f / ratio;
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var (r0, y0) = profile[k];
            var (r1, y1) = profile[k + 1];
            if (MathF.Abs(y1 - y0) < 1e-5f && MathF.Abs(r1 - r0) < 1e-5f) continue;   // a round capsule has no middle band
            for (int i = 0; i < Segments; i++)
            {
                Vector3 a0 = Ring(i, r0, y0 * sy), b0 = Ring(i + 1, r0, y0 * sy), a1 = Ring(i, r1, y1 * sy), b1 = Ring(i + 1, r1, y1 * sy);
                if (r0 < 1e-4f) m.Triangle(a0, b1, a1);
                else if (r1 < 1e-4f) m.Triangle(a0, b0, a1);
                else m.Quad(a0, b0, b1, a1);
            }
        }
        return m;
    }
}
