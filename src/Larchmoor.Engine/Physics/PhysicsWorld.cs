using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// The world's colliders and rigid bodies. Each physics step (after FixedUpdate):
///   1. rigid bodies integrate velocity, gravity and drag and come to rest on the ground or solid tops;
///   2. every collider's world shape is refreshed; one whose cells changed is re-bucketed;
///   3. every moving volume is tested against the colliders near it; pairs with a trigger make trigger contacts,
///      solid pairs with a rigid body make collision contacts;
///   4. exits, then enters and stays, are called on the components of both objects (and of a body's object when
///      the collider sits below it).
/// A collider switched off, or on an object deactivated, while in contact gets its exit at the next step.
/// Queries (<see cref="OverlapSphere(Vector3, float, int, List{Collider}, bool)"/>, <see cref="Raycast"/>) answer in
/// registration order and never allocate.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>Gap under which two solids count as touching for collision calls.</summary>
    public const float ContactSkin = 0.01f;

    readonly World world;
    readonly List<Collider> colliders = new();
    readonly List<Collider> movingList = new();
    readonly List<Collider> candidates = new();
    readonly List<Rigidbody> bodies = new();
    readonly SpatialGrid grid = new(4f);
    readonly ContactTracker contacts;
    int nextSeq = 1, stamp;
    // Grows when a subtree holding colliders moves: a moving collider looks for its body again only then (or when
    // its moving flag changes); a body switched on or off refreshes the colliders below it at once.
    int chainEpoch;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        contacts = new ContactTracker(world);
    }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>A flat ground at y = 0 that bodies rest on and rays hit (collider null).</summary>
    public bool GroundPlane { get; set; } = true;

    /// <summary>Horizontal velocity a resting body loses per second.</summary>
    public float GroundFriction { get; set; } = 4f;

    /// <summary>Edge of the broad-phase cells in metres; changing it re-buckets every collider.</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            grid.Clear();
            grid.SetCellSize(value);
            for (int i = 0; i < colliders.Count; i++) { colliders[i].inGrid = false; grid.Insert(colliders[i]); }
        }
    }

    /// <summary>Registered colliders in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>A layer mask holding the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) if (l is >= 0 and < 32) m |= 1 << l;
        return m;
    }

    // ---- registration -----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.seq != 0) return;
        c.seq = nextSeq++;
        colliders.Add(c);
        ResolveBody(c);
        c.ForceShapeRebuild();
        c.RefreshShape();
        c.lastTrigger = c.isTrigger;
        c.lastParent = c.Transform.Parent;
        grid.Insert(c);
        if (IsStaticSolid(c)) world.Navigation.OnStaticSolidChanged(c.shape.Bounds);
    }

    internal void Unregister(Collider c)
    {
        if (c.seq == 0) return;
        if (IsStaticSolid(c)) world.Navigation.OnStaticSolidChanged(c.shape.Bounds);
        c.seq = 0;
        colliders.Remove(c);
        grid.Remove(c);
        if (c.rigidbody != null) c.rigidbody.colliders.Remove(c);
    }

    /// <summary>A subtree holding colliders was moved to another parent.</summary>
    internal void OnColliderChainsMoved() => chainEpoch++;

    internal void AddBody(Rigidbody rb)
    {
        if (!bodies.Contains(rb)) bodies.Add(rb);
        RefreshBodiesBelow(rb.GameObject);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        bodies.Remove(rb);
        RefreshBodiesBelow(rb.GameObject);
    }

    /// <summary>A body component appeared or went away on <paramref name="obj"/>: its colliders and those below re-resolve.</summary>
    internal void RefreshBodiesBelow(GameObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.seq != 0) UpdateMovingState(c);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshBodiesBelow(t.GetChild(i).GameObject);
    }

    static bool IsStaticSolid(Collider c) => !c.isMovingNow && !c.isTrigger;

    /// <summary>Finds the body a collider belongs to: the nearest enabled body component on its object or an ancestor.</summary>
    static void ResolveBody(Collider c)
    {
        GameObject? owner = null;
        Rigidbody? rb = null;
        for (var t = c.Transform; t != null && owner == null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (!comp.traits.IsMovingBody || !comp.enabledNow) continue;
                owner = t.GameObject;
                rb = comp as Rigidbody;
                if (rb != null) break;
            }
        }
        if (c.rigidbody != rb)
        {
            c.rigidbody?.colliders.Remove(c);
            c.rigidbody = rb;
            if (rb != null && c.seq != 0) rb.colliders.Add(c);
        }
        c.bodyOwner = owner ?? (c.moving ? c.GameObject : null);
        c.isMovingNow = c.bodyOwner != null;
    }

    void UpdateMovingState(Collider c)
    {
        bool wasStaticSolid = IsStaticSolid(c);
        ResolveBody(c);
        if (wasStaticSolid != IsStaticSolid(c)) world.Navigation.OnStaticSolidChanged(c.shape.Bounds);
    }

    // ---- step -----------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.enabledNow && !rb.isKinematic) Integrate(rb, dt);
        }
        RefreshAll();
        FindContacts();
        contacts.Dispatch();
    }

    /// <summary>Brings every collider's shape and cells up to date and lists the moving volumes.</summary>
    void RefreshAll()
    {
        movingList.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isMovingNow)
            {
                if (c.bodyEpoch != chainEpoch || c.moving != c.lastMoving)
                {
                    UpdateMovingState(c);     // picks up re-parenting under or away from a body
                    c.bodyEpoch = chainEpoch;
                    c.lastMoving = c.moving;
                }
                if (c.RefreshShape()) grid.Update(c);
            }
            else
            {
                bool changed = c.RefreshShape();
                bool flipped = c.isTrigger != c.lastTrigger;
                // A new parent may put it under a body even when its world pose stayed put.
                if (changed || c.tf.Parent != c.lastParent) UpdateMovingState(c);
                if (changed) grid.Update(c);
                if ((changed || flipped) && (!c.isTrigger || flipped))
                {
                    // The bounds before a rebuild are kept by it, so an unmoved collider's shape is not read here.
                    world.Navigation.OnStaticSolidChanged(changed ? c.previousBounds : c.shape.Bounds);
                    world.Navigation.OnStaticSolidChanged(c.shape.Bounds);
                }
            }
            c.lastTrigger = c.isTrigger;
            var parent = c.tf.Parent;
            if (c.lastParent != parent) c.lastParent = parent;   // an unchanged reference costs no write barrier
            if (c.isMovingNow) movingList.Add(c);
        }
    }

    void FindContacts()
    {
        contacts.Begin();
        for (int i = 0; i < movingList.Count; i++)
        {
            var m = movingList[i];
            candidates.Clear();
            grid.Query(m.shape.Bounds.Expanded(ContactSkin), ++stamp, candidates);
            SortBySeq(candidates);
            for (int j = 0; j < candidates.Count; j++)
            {
                var o = candidates[j];
                if (o == m) continue;
                if (o.isMovingNow && o.seq < m.seq) continue;          // found from its own side
                if (m.bodyOwner != null && m.bodyOwner == o.bodyOwner) continue;
                bool trigger = m.isTrigger || o.isTrigger;
                if (!trigger && m.rigidbody == null && o.rigidbody == null) continue;
                if (!Geometry.Overlap(m.shape, o.shape, trigger ? 0f : ContactSkin)) continue;
                if (m.seq < o.seq) contacts.Add(m, o, trigger); else contacts.Add(o, m, trigger);
            }
        }
    }

    static void SortBySeq(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].seq > x.seq) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }
}
