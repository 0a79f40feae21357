using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Walks its object along a path from <see cref="World.Navigation"/> to a destination: speeds up with
/// <see cref="acceleration"/>, brakes so it comes to rest <see cref="stoppingDistance"/> before the end, and turns
/// towards its motion at <see cref="angularSpeed"/>. Agents move on the horizontal plane and keep their height.
/// When the grid changes under a walking agent it plans again from where it stands. An agent without a path, or
/// stopped, sleeps through the frame calls; so does one at rest on its path's end, until its pose, its path or the
/// grid changes (its stopping distance is read while it walks).
/// </summary>
public sealed class NavAgent : Component, IMovingBody, IContentCheck
{
    /// <summary>Top speed in metres per second.</summary>
    public float speed = 3.5f;
    /// <summary>Change of speed per second.</summary>
    public float acceleration = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 360f;
    /// <summary>The agent stops when the rest of its path is this short.</summary>
    public float stoppingDistance;
    /// <summary>Slow down before the stopping point instead of arriving at full speed.</summary>
    public bool autoBraking = true;

    readonly List<Vector3> corners = new();
    // legs[i]: flat length from corner i - 1 to corner i, fixed per path; summed in the same order as the corners
    // would be, so the remaining distance keeps its bits and costs one square root.
    readonly List<float> legs = new();
    int nextCorner, pathVersion;
    float currentSpeed;
    bool isStopped;
    // The remaining distance as last worked out, for the pose version and path edit it was worked out at: an agent
    // standing at its end, and a worker asking after its agent's move, find it without walking the corners.
    float remainingKnown;
    int remainingPose = -1, remainingEdit = -1, pathEdit;
    // Walking straight, the motion often keeps its bits from one frame to the next, and so does the facing it asks.
    Vector3 facedMotion;
    Quaternion facing;
    bool facingKnown;
    internal bool resting;   // listed by the navigation system, to wake when the grid changes

    /// <summary>Destination of the current path.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>True while the agent has a path (until <see cref="ResetPath"/>).</summary>
    public bool HasPath { get; private set; }

    /// <summary>True when the current path ends short of the destination (it could not be reached).</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>Velocity moved in the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>While true the agent stands still and keeps its path.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) { Velocity = Vector3.Zero; currentSpeed = 0f; }
            SleepUnlessWalking();
        }
    }

    /// <summary>Horizontal length of the rest of the path (0 with no path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var t = Transform;
            var p = t.Position;
            // Read after the position: reading it leaves the pose fresh, so an equal version means an unmoved agent.
            int pose = t.PoseVersion;
            if (pose == remainingPose && pathEdit == remainingEdit) return remainingKnown;
            float sum = 0f;
            if (nextCorner < corners.Count)
            {
                sum += MathUtil.FlatDistance(p, corners[nextCorner]);
                for (int i = nextCorner + 1; i < corners.Count; i++) sum += legs[i];
            }
            remainingKnown = sum;
            remainingPose = pose;
            remainingEdit = pathEdit;
            return sum;
        }
    }

    /// <summary>The corners still ahead (do not modify).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    // The corner walked towards; Corners holds the passed ones too.
    internal int NextCorner => nextCorner;

    /// <summary>Plans a path to <paramref name="target"/> and walks it; false when only a nearer point can be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return Plan();
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        corners.Clear();
        legs.Clear();
        nextCorner = 0;
        pathEdit++;
        HasPath = false;
        IsPathPartial = false;
        Velocity = Vector3.Zero;
        currentSpeed = 0f;
        SleepUnlessWalking();
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    /// <summary>Ground box of the path still ahead, grown by a cell and the agent's clearance.</summary>
    Aabb RemainingPathBounds()
    {
        var p = Transform.Position;
        var min = p; var max = p;
        for (int i = nextCorner; i < corners.Count; i++) { min = Vector3.Min(min, corners[i]); max = Vector3.Max(max, corners[i]); }
        return new Aabb(min, max).Expanded(World.Navigation.CellSize + 1f);
    }

    internal int plansMade;

    bool Plan()
    {
        plansMade++;
        var nav = World.Navigation;
        var from = Transform.Position;
        bool complete = nav.FindPath(from, Destination, corners);
        pathVersion = nav.Version;
        nextCorner = 0;
        pathEdit++;
        legs.Clear();
        for (int i = 0; i < corners.Count; i++) legs.Add(i == 0 ? 0f : MathUtil.FlatDistance(corners[i - 1], corners[i]));
        HasPath = corners.Count > 0;
        IsPathPartial = !complete;
        SleepUnlessWalking();
        if (!complete)
        {
            var end = HasPath ? corners[^1] : from;
            Log.InfoOnce("nav-unreachable:" + GameObject.Path,
                $"NavAgent on '{GameObject.Path}': destination {Destination} cannot be reached; walking to the nearest reachable point {end}.");
        }
        return complete;
    }

    protected internal override void OnEnable() => World.Physics.RefreshBodiesBelow(GameObject);
    protected internal override void OnDisable() => World.Physics.RefreshBodiesBelow(GameObject);
    protected internal override void Start() => SleepUnlessWalking();

    // Without a path, or stopped, Update has nothing to do.
    void SleepUnlessWalking()
    {
        if (HasPath && !isStopped) WakeFrameCalls(); else SleepFrameCalls(FramePhase.Update, long.MaxValue);
    }

    protected internal override void Update()
    {
        if (!HasPath || isStopped) { SleepUnlessWalking(); return; }   // woken early: sleep again
        var nav = World.Navigation;
        nav.ApplyChanges();
        if (nav.Version != pathVersion)
        {
            // A partial path re-plans at any change: the change may have opened the way.
            if (IsPathPartial || nav.ChangedSince(pathVersion, RemainingPathBounds())) Plan();
            else pathVersion = nav.Version;
        }
        float dt = Time.Delta;
        if (!(dt > 0f) || !HasPath) { Velocity = Vector3.Zero; return; }

        var t = Transform;
        var start = t.Position;
        float remaining = RemainingDistance;
        float left = remaining - MathF.Max(0f, stoppingDistance);
        if (left <= 1e-4f) { Velocity = Vector3.Zero; currentSpeed = 0f; Rest(t); return; }

        float target = speed;
        if (autoBraking && acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * left));
        currentSpeed = MathUtil.MoveTowards(currentSpeed, target, acceleration * dt);
        float travel = MathF.Min(currentSpeed * dt, left);

        var pos = start;
        while (travel > 1e-7f && nextCorner < corners.Count)
        {
            var c = corners[nextCorner];
            var to = new Vector3(c.X - pos.X, 0f, c.Z - pos.Z);
            float d = to.Length();
            if (d <= travel) { pos.X = c.X; pos.Z = c.Z; travel -= d; nextCorner++; pathEdit++; }
            else { pos += to / d * travel; travel = 0f; }
        }
        // Only the last corner is kept once passed so the remaining distance reads 0 at the end.
        if (nextCorner >= corners.Count) { nextCorner = corners.Count - 1; pathEdit++; }
        var rotation = t.Rotation;   // read while the pose is fresh: after the move it would cost a matrix rebuild
        t.Position = pos;
        Velocity = (pos - start) / dt;
        var flat = new Vector3(Velocity.X, 0f, Velocity.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            if (!facingKnown || !MathUtil.SameBits(flat, facedMotion))
            {
                facedMotion = flat;
                facing = MathUtil.YawTowards(flat);
                facingKnown = true;
            }
            t.Rotation = MathUtil.RotateTowards(rotation, facing, angularSpeed * dt);
        }
    }

    // At rest on the path's end every frame gives the same answer until the pose (its own or a parent's), the path
    // or the grid changes: each of those wakes it (a pose change through its transform, the grid through the
    // navigation system, the path through Plan, ResetPath and IsStopped). The pose was read just now, so it is fresh
    // and its next change is reported.
    void Rest(Transform t)
    {
        t.wakeOnMove = this;
        World.Navigation.AddResting(this);
        SleepFrameCalls(FramePhase.Update, long.MaxValue);
    }

    /// <summary>Rejects negative speeds and distances.</summary>
    public void Check(ContentCheck check)
    {
        if (!(speed >= 0)) check.Fail(nameof(speed), $"must be 0 or more (is {speed})");
        if (!(acceleration > 0)) check.Fail(nameof(acceleration), $"must be above 0 (is {acceleration})");
        if (!(angularSpeed >= 0)) check.Fail(nameof(angularSpeed), $"must be 0 or more (is {angularSpeed})");
        if (!(stoppingDistance >= 0)) check.Fail(nameof(stoppingDistance), $"must be 0 or more (is {stoppingDistance})");
    }
}
