using System.Numerics;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>Uploads a <see cref="MeshBuilder"/> as a raylib mesh; the emissive tint rides in the tangent slot.</summary>
public static unsafe class GpuMesh
{
    /// <summary>A new GPU mesh with the builder's triangles (unindexed), owning its own copies of the data.</summary>
    public static Mesh Upload(MeshBuilder b)
    {
        int n = Math.Max(b.Count, 3);
        var mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            bool real = i < b.Count;
            Vector3 p = real ? b.Positions[i] : Vector3.Zero, nn = real ? b.Normals[i] : Vector3.UnitY, e = real ? b.Emissive[i] : Vector3.Zero;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.Tangents[i * 4] = e.X; mesh.Tangents[i * 4 + 1] = e.Y; mesh.Tangents[i * 4 + 2] = e.Z; mesh.Tangents[i * 4 + 3] = 0;
            ((uint*)mesh.Colors)[i] = real ? b.Colors[i] : 0xFFFFFFFF;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
