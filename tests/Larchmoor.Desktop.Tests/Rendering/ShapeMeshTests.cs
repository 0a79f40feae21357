/*
 * Checks the geometry of the built-in shape meshes and of meshes merged from them. Meshes are
 * plain triangle lists, three vertices to a face with no index, so every loop walks in steps of
 * three. Solids are tested for outward faces, size and enclosed volume. CapsuleKey picks which
 * capsule mesh a size uses, and MeshBuilder.Append must keep faces outward even under a mirroring
 * transform.
 */
using System.Numerics;
using Larchmoor.Desktop.Rendering;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Rendering;

public class ShapeMeshTests
{
    /// <summary>
    /// Each row is a shape, a capsule key and the most triangles allowed. The capsule appears twice
    /// to cover a short proportion, key 10, and a long one, key 35.
    /// </summary>
    public static TheoryData<PrimitiveShape, int, int> Shapes => new()
    {
        { PrimitiveShape.Box, 10, 12 },
        { PrimitiveShape.Sphere, 10, 80 },
        { PrimitiveShape.Cylinder, 10, 40 },
        { PrimitiveShape.Cone, 10, 20 },
        { PrimitiveShape.Capsule, 10, 140 },
        { PrimitiveShape.Capsule, 35, 140 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Solid_primitives_are_closed_low_poly_and_face_outwards(PrimitiveShape shape, int capsuleKey, int maxTriangles)
    {
        var m = ShapeMeshes.Get(shape, capsuleKey);
        Assert.InRange(m.TriangleCount, 1, maxTriangles);
        double volume = 0;
        for (int i = 0; i < m.Count; i += 3)
        {
            Vector3 a = m.Positions[i], b = m.Positions[i + 1], c = m.Positions[i + 2];
            // Adds the signed volume of the tetrahedron between the origin and this face. Faces
            // wound outwards add and faces wound inwards subtract, so the sum is the enclosed
            // volume only if the winding is consistent.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            var centre = (a + b + c) / 3f;
            // Convex and centred on the origin: every face normal points away from the middle.
            Assert.True(Vector3.Dot(m.Normals[i], centre) > 0, $"{shape} face {i / 3} faces inwards");
            foreach (var p in new[] { a, b, c })
                Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{shape} leaves the unit box at {p}");
        }
        // The cone is the smallest solid here: a perfect one with radius 0.5 and height 1 holds
        // about 0.26, and a low-poly one a little less.
        Assert.True(volume > 0.2, $"{shape} encloses {volume:0.000}, expected a solid filling much of the unit box");
    }

    [Fact]
    public void The_plane_faces_up()
    {
        var m = ShapeMeshes.Get(PrimitiveShape.Plane);
        Assert.Equal(2, m.TriangleCount);
        for (int i = 0; i < m.Count; i++) Assert.Equal(Vector3.UnitY, m.Normals[i]);
    }

    /// <summary>
    /// The key is ten times height over width, so 0.5 by 4 gives 80. It does not go below 10: 2 by
    /// 1 would give 5 but yields 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(1f, 2f, 20)]
    [InlineData(0.5f, 4f, 80)]
    [InlineData(2f, 1f, 10)]
    public void Capsules_share_a_mesh_per_rounded_proportion(float width, float height, int key) =>
        Assert.Equal(key, ShapeMeshes.CapsuleKey(PrimitiveShape.Capsule, new Vector3(width, height, width)));

    [Fact]
    public void Appending_under_a_mirror_keeps_faces_outwards()
    {
        var box = ShapeMeshes.Get(PrimitiveShape.Box);
        var merged = new MeshBuilder();
        // The negative x scale mirrors the box and doubles its width, then the move puts it around
        // x = 10, from 9 to 11. A mirror reverses the winding, so Append has to turn each triangle
        // back.
        var mirror = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0);
        merged.Append(box, mirror, 0xFF00FF00, new Vector3(0.5f, 0, 0));
        var centre = new Vector3(10, 0, 0);
        for (int i = 0; i < merged.Count; i += 3)
        {
            var a = merged.Positions[i]; var b = merged.Positions[i + 1]; var c = merged.Positions[i + 2];
            // The winding is worked out from the positions and checked apart from the stored
            // normals, since either could be wrong while the other is right.
            var winding = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(winding, (a + b + c) / 3f - centre) > 0, "winding turned inside out");
            Assert.True(Vector3.Dot(merged.Normals[i], (a + b + c) / 3f - centre) > 0, "normal turned inside out");
            Assert.Equal(0xFF00FF00u, merged.Colors[i]);
            Assert.Equal(new Vector3(0.5f, 0, 0), merged.Emissive[i]);
        }
    }
}
