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
    readonly Func<PrimitiveShape, int, Mesh> upload;
    // What each shape looked like when last gathered, by its place in the gathering order: while its pose, shape
    // fields and colours stay the same, its instance matrix, bounds and group are reused, not rebuilt.
    Slot[] slots = new Slot[256];

    /// <summary>Every group ever seen, in first-seen order (empty ones included).</summary>
    public readonly List<Group> All = new();

    /// <summary>Groups whose unit meshes come from <paramref name="upload"/> (the GPU's, unless a test stands in).</summary>
    public DynamicBatches(Func<PrimitiveShape, int, Mesh>? upload = null) =>
        this.upload = upload ?? ((kind, capsule) => GpuMesh.Upload(ShapeMeshes.Get(kind, capsule)));

    /// <summary>Empties every group for a new frame.</summary>
    public void Clear()
    {
        for (int i = 0; i < All.Count; i++) { All[i].MainCount = 0; All[i].ShadowCount = 0; }
    }

    /// <summary>
    /// Puts one shape into its group for the passes that can see it; <paramref name="slot"/> is its place in this
    /// frame's gathering order (the same place next frame lets it reuse what was worked out for it).
    /// </summary>
    public void Add(ShapeRenderer r, int slot, in Frustum view, in Frustum light, bool shadows)
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slots.Length * 2, slot + 1));
        ref var s = ref slots[slot];
        if (!s.Shows(r)) Fill(ref s, r);
        bool inView = view.Sphere(s.Center, s.Radius);
        bool inLight = shadows && s.Casts && light.Sphere(s.Center, s.Radius);
        if (!inView && !inLight) return;
        // Looked up once seen, so groups keep the order in which they first showed (their draw order).
        var g = s.Group ??= GroupFor(r);
        if (inView) Push(ref g.Main, ref g.MainCount, s.Instance);
        if (inLight) Push(ref g.Shadow, ref g.ShadowCount, s.Instance);
    }

    Group GroupFor(ShapeRenderer r)
    {
        int capsule = ShapeMeshes.CapsuleKey(r.shape, r.size);
        bool transparent = r.color.A < 0.999f;
        var key = new GroupKey((int)r.shape * 100 + capsule, MeshBuilder.Pack(r.emissive), transparent);
        if (!groups.TryGetValue(key, out var g))
        {
            g = new Group { Mesh = MeshFor(r.shape, capsule), Emissive = new Vector3(r.emissive.R, r.emissive.G, r.emissive.B), Transparent = transparent };
            groups[key] = g;
            All.Add(g);
        }
        return g;
    }

    void Fill(ref Slot s, ShapeRenderer r)
    {
        var world = r.WorldMatrix;
        s.Center = world.Translation;
        s.Radius = 0.5f * MathF.Sqrt(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared() +
            new Vector3(world.M21, world.M22, world.M23).LengthSquared() +
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        s.Casts = r.castShadows && r.color.A >= 0.999f;
        s.Group = null;
        var m = Matrix4x4.Transpose(world);   // raylib keeps matrices the other way round
        m.M41 = Math.Clamp(r.color.R, 0f, 1f);
        m.M42 = Math.Clamp(r.color.G, 0f, 1f);
        m.M43 = Math.Clamp(r.color.B, 0f, 1f);
        m.M44 = Math.Clamp(r.color.A, 0f, 1f);
        s.Instance = m;
        s.Renderer = r;
        s.Pose = r.PoseVersion;   // read after the world matrix: reading it brought the pose up to date
        s.Transform = r.Transform;
        (s.Shape, s.Size, s.Offset, s.Rotation, s.Color, s.Emissive, s.CastShadows) =
            (r.shape, r.size, r.offset, r.rotation, r.color, r.emissive, r.castShadows);
    }

    static void Push(ref Matrix4x4[] list, ref int count, in Matrix4x4 m)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = m;
    }

    Mesh MeshFor(PrimitiveShape kind, int capsule)
    {
        int id = (int)kind * 100 + capsule;
        if (!meshes.TryGetValue(id, out var mesh)) meshes[id] = mesh = upload(kind, capsule);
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

    /// <summary>A shape as last gathered: the fields its draw comes from, and what was worked out from them.</summary>
    struct Slot
    {
        public ShapeRenderer? Renderer;
        public Engine.Transform Transform;
        public int Pose;
        public PrimitiveShape Shape;
        public Vector3 Size, Offset, Rotation;
        public Engine.Color Color, Emissive;
        public bool CastShadows, Casts;
        public Matrix4x4 Instance;
        public Vector3 Center;
        public float Radius;
        public Group? Group;

        /// <summary>Whether this still shows <paramref name="r"/> as it stands (same object, pose, shape and colours).</summary>
        public readonly bool Shows(ShapeRenderer r) =>
            ReferenceEquals(Renderer, r) && Pose == Transform.PoseVersion && Shape == r.shape && CastShadows == r.castShadows &&
            Size == r.size && Offset == r.offset && Rotation == r.rotation && Color == r.color && Emissive == r.emissive;
    }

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
