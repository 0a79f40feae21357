using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Static shapes merged per square area of the map into one mesh each, shadow casters first and flat
/// receivers such as the ground after them, so a whole district draws in one call per pass and culls as a unit.
/// A chunk is rebuilt only when one of its shapes is switched on or off, or moves after all (a felled tree):
/// such a shape leaves the merge and is drawn with the moving ones from then on, as are see-through ones.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    /// <summary>Side of one merged area in world units.</summary>
    public const float ChunkSize = 40f;

    readonly Dictionary<(int, int), Chunk> chunks = new();
    readonly Dictionary<ShapeRenderer, Chunk> home = new();
    readonly List<ShapeRenderer> changes = new();
    readonly List<Chunk> dirty = new();
    readonly MeshBuilder scratch = new();

    /// <summary>Chunks with something in them, in no particular order.</summary>
    public readonly List<Chunk> Live = new();

    /// <summary>Static shapes drawn with the moving ones: see-through ones and ones that moved.</summary>
    public readonly List<ShapeRenderer> AsMoving = new();

    /// <summary>Goes up whenever an area's merged mesh is rebuilt (what a kept shadow of the statics depends on).</summary>
    public int Version { get; private set; }

    /// <summary>Takes the registry's changes, notices moved shapes, and rebuilds the chunks they touch.</summary>
    public void Update(RenderRegistry registry)
    {
        changes.Clear();
        registry.TakeStaticChanges(changes);
        for (int i = 0; i < changes.Count; i++) Apply(changes[i]);
        FindMoved();
        if (dirty.Count == 0) return;
        Version++;
        foreach (var c in dirty) Rebuild(c);
        dirty.Clear();
        Live.Clear();
        foreach (var c in chunks.Values) if (c.Shapes.Count > 0) Live.Add(c);
    }

    void Apply(ShapeRenderer r)
    {
        if (home.Remove(r, out var old))
        {
            old.Remove(r);
            MarkDirty(old);
        }
        else AsMoving.Remove(r);
        bool on = r.IsActiveAndEnabled && r.isStatic && !r.IsDestroyed;
        if (!on) return;
        if (r.color.A < 0.999f) { AsMoving.Add(r); return; }
        var p = Vector3.Transform(r.offset, r.Transform.LocalToWorldMatrix);
        var key = ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));
        if (!chunks.TryGetValue(key, out var chunk)) chunks[key] = chunk = new Chunk();
        chunk.Shapes.Add(r);
        chunk.Versions.Add(r.PoseVersion);
        home[r] = chunk;
        MarkDirty(chunk);
    }

    void FindMoved()
    {
        for (int c = 0; c < Live.Count; c++)
        {
            var chunk = Live[c];
            for (int i = chunk.Shapes.Count - 1; i >= 0; i--)
            {
                var r = chunk.Shapes[i];
                if (r.PoseVersion == chunk.Versions[i]) continue;
                chunk.RemoveAt(i);
                home.Remove(r);
                AsMoving.Add(r);
                MarkDirty(chunk);
            }
        }
    }

    void MarkDirty(Chunk c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        dirty.Add(c);
    }

    void Rebuild(Chunk c)
    {
        c.Dirty = false;
        c.Release();
        c.Min = new Vector3(float.MaxValue);
        c.Max = new Vector3(float.MinValue);
        scratch.Clear();
        // Casters first: the shadow pass draws only that leading part of the one mesh the lit pass draws whole.
        for (int pass = 0; pass < 2; pass++)
        {
            bool casters = pass == 0;
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                var r = c.Shapes[i];
                if (r.castShadows != casters) continue;
                var world = r.WorldMatrix;
                c.Versions[i] = r.PoseVersion;   // read after the pose, which it reflects
                scratch.Append(ShapeMeshes.Get(r.shape, ShapeMeshes.CapsuleKey(r.shape, r.size)), world, MeshBuilder.Pack(r.color),
                    new Vector3(r.emissive.R, r.emissive.G, r.emissive.B));
            }
            if (casters) c.CasterVertices = scratch.Count;
        }
        for (int i = 0; i < scratch.Count; i++)
        {
            c.Min = Vector3.Min(c.Min, scratch.Positions[i]);
            c.Max = Vector3.Max(c.Max, scratch.Positions[i]);
        }
        if (scratch.Count == 0) return;
        c.All = GpuMesh.Upload(scratch);
        c.HasMesh = true;
    }

    public void Dispose()
    {
        foreach (var c in chunks.Values) c.Release();
        chunks.Clear();
    }

    /// <summary>One square area's shapes, merged meshes and bounds.</summary>
    public sealed class Chunk
    {
        /// <summary>The static shapes merged into this area's meshes.</summary>
        public readonly List<ShapeRenderer> Shapes = new();
        /// <summary>Pose version of each shape when it was merged.</summary>
        public readonly List<int> Versions = new();
        /// <summary>Every shape of the area (drawn by the lit pass), casters in its first <see cref="CasterVertices"/>.</summary>
        public Mesh All;
        public int CasterVertices;
        public bool HasMesh, Dirty;
        public Vector3 Min, Max;

        /// <summary>True when some shape of the area casts a shadow.</summary>
        public bool HasCasters => HasMesh && CasterVertices > 0;

        /// <summary>The same GPU mesh cut to its casters, for the shadow pass.</summary>
        public Mesh Casters
        {
            get
            {
                var m = All;
                m.VertexCount = CasterVertices;
                m.TriangleCount = CasterVertices / 3;
                return m;
            }
        }

        /// <summary>Drops <paramref name="r"/> from the area (order not kept).</summary>
        public void Remove(ShapeRenderer r)
        {
            int i = Shapes.IndexOf(r);
            if (i >= 0) RemoveAt(i);
        }

        /// <summary>Drops the shape at <paramref name="i"/> by moving the last one into its place.</summary>
        public void RemoveAt(int i)
        {
            int last = Shapes.Count - 1;
            Shapes[i] = Shapes[last];
            Versions[i] = Versions[last];
            Shapes.RemoveAt(last);
            Versions.RemoveAt(last);
        }

        /// <summary>Frees the merged meshes on the GPU.</summary>
        public void Release()
        {
            if (HasMesh) Raylib.UnloadMesh(All);
            HasMesh = false;
            CasterVertices = 0;
        }
    }
}
