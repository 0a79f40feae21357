using System.Numerics;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// A flat-shaded triangle list on the CPU: every triangle has its own three vertices and its face normal,
/// which gives the faceted low-poly look. Vertex colours and emissive tints are per vertex so that many
/// differently coloured shapes can share one merged mesh.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Vertex positions, normals, packed colours and glow, three vertices per triangle; the arrays grow as needed.</summary>
    public Vector3[] Positions = new Vector3[96];
    public Vector3[] Normals = new Vector3[96];
    public uint[] Colors = new uint[96];
    public Vector3[] Emissive = new Vector3[96];

    /// <summary>Number of vertices (three per triangle).</summary>
    public int Count { get; private set; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Count / 3;

    /// <summary>Forgets the triangles but keeps the memory.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds one counter-clockwise triangle (seen from outside) with its face normal.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, uint color = 0xFFFFFFFF)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        Reserve(3);
        Put(a, n, color); Put(b, n, color); Put(c, n, color);
    }

    /// <summary>Adds a quad a-b-c-d (counter-clockwise) as two triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint color = 0xFFFFFFFF)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>
    /// Appends <paramref name="source"/> moved by <paramref name="world"/> (normals by its inverse transpose),
    /// painted in one colour and emissive tint.
    /// </summary>
    public void Append(MeshBuilder source, in Matrix4x4 world, uint color, Vector3 emissive)
    {
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flips = world.GetDeterminant() < 0;
        Reserve(source.Count);
        for (int i = 0; i < source.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int s = flips ? i + 2 - k : i + k;   // a mirrored transform turns the winding inside out
                var n = Vector3.TransformNormal(source.Normals[s], normalMatrix);
                float len = n.Length();
                Put(Vector3.Transform(source.Positions[s], world), len > 1e-12f ? n / len : Vector3.UnitY, color);
                Emissive[Count - 1] = emissive;
            }
        }
    }

    void Put(Vector3 p, Vector3 n, uint color)
    {
        Positions[Count] = p;
        Normals[Count] = n;
        Colors[Count] = color;
        Emissive[Count] = Vector3.Zero;
        Count++;
    }

    void Reserve(int more)
    {
        if (Count + more <= Positions.Length) return;
        int size = Math.Max(Positions.Length * 2, Count + more);
        Array.Resize(ref Positions, size);
        Array.Resize(ref Normals, size);
        Array.Resize(ref Colors, size);
        Array.Resize(ref Emissive, size);
    }

    /// <summary>Packs a colour as the RGBA bytes a mesh stores (little-endian: R first).</summary>
    public static uint Pack(Engine.Color c)
    {
        uint r = (uint)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), g = (uint)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
        uint b = (uint)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), a = (uint)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
