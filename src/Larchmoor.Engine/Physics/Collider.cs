using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider takes part in physics while it is enabled on an
/// active object: it registers with <see cref="World.Physics"/> in OnEnable and leaves in OnDisable. Its layer is
/// its object's <see cref="GameObject.Layer"/>.
///
/// A collider is a moving volume when it or an ancestor object carries an enabled body (a
/// <see cref="Rigidbody"/>, <see cref="CharacterMover"/>, <see cref="NavAgent"/> or <see cref="PathFollower"/>),
/// or when <see cref="moving"/> is set. Only pairs with at least one moving volume make contacts.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool isTrigger;
    /// <summary>Treat this collider as a moving volume even without a body on it (items carried or thrown by code).</summary>
    public bool moving;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    internal int seq;                      // registration number; 0 while not registered
    internal WorldShape shape;
    internal Aabb previousBounds;          // the bounds before the last rebuild of the shape
    internal Matrix4x4 lastPose;
    internal int lastPoseVersion;
    internal bool lastTrigger, isMovingNow, hasShape;
    internal int cellX0, cellZ0, cellX1, cellZ1;
    internal bool inOversize, inGrid;
    internal int queryStamp;
    internal GameObject? bodyOwner;
    internal Rigidbody? rigidbody;
    internal Transform? lastParent;
    internal int bodyEpoch = -1;             // the physics world's chain epoch its body was last found at
    internal bool lastMoving;                // its moving flag then
    internal Transform tf = null!;           // own transform, cached by RefreshShape before the per-step scan reads it

    /// <summary>True while registered with the physics world.</summary>
    public bool IsRegistered => seq != 0;

    /// <summary>True while this collider counts as a moving volume.</summary>
    public bool IsMoving => isMovingNow;

    /// <summary>World-space bounding box as of the last physics update or query.</summary>
    public Aabb Bounds => shape.Bounds;

    /// <summary>The rigid body this collider belongs to (on its object or an ancestor), or null.</summary>
    public Rigidbody? AttachedRigidbody => rigidbody;

    /// <summary>Layer used by layer masks (its object's layer).</summary>
    public int Layer => GameObject.Layer;

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Closest point of the collider's surface or inside to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        // Built fresh from the current pose: the cached shape is only advanced by the physics step, which
        // re-buckets and reports the change.
        var s = BuildShape(Transform.LocalToWorldMatrix);
        var core = s.ClosestCorePoint(point);
        if (s.Kind == ShapeKind.Box) return core;
        var d = point - core;
        float len = d.Length();
        return len <= s.Radius ? point : core + d / len * s.Radius;
    }

    /// <summary>Rebuilds the world shape from the transform and fields; true when it changed.</summary>
    internal bool RefreshShape()
    {
        var t = tf ??= Transform;
        bool paramsChanged = ParamsChanged();
        // The version only grows while the pose is unread, and reading it below leaves it read, so an equal
        // version means an unmoved object.
        if (hasShape && !paramsChanged && t.PoseVersion == lastPoseVersion) return false;
        var pose = t.LocalToWorldMatrix;
        lastPoseVersion = t.PoseVersion;
        if (hasShape && !paramsChanged && pose == lastPose) return false;
        lastPose = pose;
        previousBounds = shape.Bounds;
        hasShape = true;
        shape = BuildShape(pose);
        return true;
    }

    internal void ForceShapeRebuild() => hasShape = false;

    /// <summary>The shape in world space for the object pose <paramref name="m"/>.</summary>
    internal abstract WorldShape BuildShape(in Matrix4x4 m);

    /// <summary>True (once) when a shape field changed since the last call.</summary>
    internal abstract bool ParamsChanged();

    internal static Vector3 Row(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    internal static Vector3 Scale(in Matrix4x4 m) => new(Row(m, 0).Length(), Row(m, 1).Length(), Row(m, 2).Length());

    internal static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len < 1e-9f ? fallback : v / len;
    }
}
