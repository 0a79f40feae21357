using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Moving shapes gathered every frame into groups of the same mesh, glow and see-through flag, so that a
/// hundred logs, workers' limbs or money bundles draw in one instanced call whatever their colours: each
/// instance's colour rides in the bottom row of its matrix (always 0 0 0 1 for a placement), which the
/// instanced shader reads and puts back. Groups are kept between frames and only emptied,
/// so gathering allocates nothing once the scene has shown each kind of shape once.
/// </summary>
public sealed class DynamicBatches : IDisposable
{
    readonly Dictionary<GroupKey, Group> groups = new();
    readonly Dictionary<int, Mesh> meshes = new();

    /// <summary>Every group ever seen, in first-seen order (empty ones included).</summary>
    public readonly List<Group> All = new();

    /// <summary>Empties every group for a new frame.</summary>
    public void Clear()
    {
        for (int i = 0; i < All.Count; i++) { All[i].MainCount = 0; All[i].ShadowCount = 0; }
    }

    /// <summary>Puts one shape into its group for the passes that can see it.</summary>
    public void Add(ShapeRenderer r, in Frustum view, in Frustum light, bool shadows)
    {
        var world = r.WorldMatrix;
        var center = world.Translation;
        float radius = 0.5f * MathF.Sqrt(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared() +
            new Vector3(world.M21, world.M22, world.M23).LengthSquared() +
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        bool inView = view.Sphere(center, radius);
        bool inLight = shadows && r.castShadows && r.color.A >= 0.999f && light.Sphere(center, radius);
        if (!inView && !inLight) return;

        int capsule = ShapeMeshes.CapsuleKey(r.shape, r.size);
        bool transparent = r.color.A < 0.999f;
        var key = new GroupKey((int)r.shape * 100 + capsule, MeshBuilder.Pack(r.emissive), transparent);
        if (!groups.TryGetValue(key, out var g))
        {
            g = new Group { Mesh = MeshFor(r.shape, capsule), Emissive = new Vector3(r.emissive.R, r.emissive.G, r.emissive.B), Transparent = transparent };
            groups[key] = g;
            All.Add(g);
        }
        var m = Matrix4x4.Transpose(world);   // raylib keeps matrices the other way round
        m.M41 = Math.Clamp(r.color.R, 0f, 1f);
        m.M42 = Math.Clamp(r.color.G, 0f, 1f);
        m.M43 = Math.Clamp(r.color.B, 0f, 1f);
        m.M44 = Math.Clamp(r.color.A, 0f, 1f);
        if (inView) Push(ref g.Main, ref g.MainCount, m);
        if (inLight) Push(ref g.Shadow, ref g.ShadowCount, m);
    }

    static void Push(ref Matrix4x4[] list, ref int count, in Matrix4x4 m)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = m;
    }

    Mesh MeshFor(PrimitiveShape kind, int capsule)
    {
        int id = (int)kind * 100 + capsule;
        if (!meshes.TryGetValue(id, out var mesh)) meshes[id] = mesh = GpuMesh.Upload(ShapeMeshes.Get(kind, capsule));
        return mesh;
    }

    /// <summary>The colour an instance matrix carries, and the matrix with its bottom row put back, for a single draw.</summary>
    public static Raylib_cs.Color TintOf(in Matrix4x4 m, out Matrix4x4 placement)
    {
        placement = m;
        placement.M41 = placement.M42 = placement.M43 = 0f;
        placement.M44 = 1f;
        return ToRaylib(new Engine.Color(m.M41, m.M42, m.M43, m.M44));
    }

    /// <summary>An engine colour as raylib bytes.</summary>
    public static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Frees the unit meshes.</summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        meshes.Clear();
    }

    readonly record struct GroupKey(int Mesh, uint Emissive, bool Transparent);

    /// <summary>Shapes of one mesh, glow and see-through flag seen this frame, per pass.</summary>
    public sealed class Group
    {
        /// <summary>The unit mesh, glow and see-through flag the group shares.</summary>
        public Mesh Mesh;
        public Vector3 Emissive;
        public bool Transparent;
        /// <summary>World matrices (raylib layout, colour in the bottom row) seen by the camera and by the sun this frame, and how many of each.</summary>
        public Matrix4x4[] Main = new Matrix4x4[8], Shadow = new Matrix4x4[8];
        public int MainCount, ShadowCount;
    }
}
