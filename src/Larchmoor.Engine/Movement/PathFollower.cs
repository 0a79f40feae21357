using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Moves its object at <see cref="speed"/> along a Catmull-Rom curve through its waypoints and turns it along the
/// curve. A closed path runs from the last waypoint back to the first; with <see cref="loop"/> it goes round for
/// ever, otherwise it stops on reaching the end (waypoint 0 again for a closed path). Waypoint i reached (the
/// start counts for waypoint 0) raises <see cref="WaypointReached"/> and runs entry i of
/// <see cref="waypointEvents"/>; a listener that pauses the follower leaves it exactly on that waypoint.
/// </summary>
public sealed class PathFollower : Component, IMovingBody, IContentCheck
{
    /// <summary>Waypoint objects in order (read each frame, so they may move).</summary>
    public List<Transform> waypoints = new();
    /// <summary>Fixed waypoint positions, used when <see cref="waypoints"/> is empty.</summary>
    public List<Vector3> points = new();
    /// <summary>The path joins its last waypoint back to the first.</summary>
    public bool closed = true;
    /// <summary>Speed along the path in metres per second.</summary>
    public float speed = 5f;
    /// <summary>Keep going round (or, on an open path, start over) at the end.</summary>
    public bool loop = true;
    /// <summary>Start moving by itself; otherwise wait for <see cref="Resume"/>.</summary>
    public bool playOnStart = true;
    /// <summary>Turn the object along the path.</summary>
    public bool followRotation = true;
    /// <summary>Entry i runs when waypoint i is reached (designer-bound, usually with the index as argument).</summary>
    public List<EventList> waypointEvents = new();

    /// <summary>Raised with the waypoint's index when it is reached.</summary>
    public event Action<int>? WaypointReached;

    readonly CatmullRomPath path = new();
    Vector3[] positions = Array.Empty<Vector3>();
    float distance, pauseLeft;
    int nextWaypoint = 1;
    bool startReported, built;

    /// <summary>True while paused (by <see cref="Pause"/> or waiting to be started).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once a path without <see cref="loop"/> has reached its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Distance travelled along the current lap.</summary>
    public float Distance => distance;

    /// <summary>Length of the whole path.</summary>
    public float Length => path.Length;

    /// <summary>Index of the last waypoint reached (-1 before the start).</summary>
    public int CurrentWaypoint { get; private set; } = -1;

    /// <summary>Number of waypoints in use.</summary>
    public int WaypointCount => waypoints.Count > 0 ? waypoints.Count : points.Count;

    /// <summary>Stops on the spot until <see cref="Resume"/>, or for <paramref name="seconds"/> of game time when above 0.</summary>
    public void Pause(float seconds = 0f)
    {
        IsPaused = true;
        pauseLeft = seconds > 0f ? seconds : 0f;
    }

    /// <summary>Moves on from where it stopped (or starts, when it was not playing on start).</summary>
    public void Resume()
    {
        IsPaused = false;
        pauseLeft = 0f;
    }

    /// <summary>Distance of waypoint <paramref name="index"/> along the lap (0 for the first; 0 when the path cannot be built).</summary>
    public float DistanceOfWaypoint(int index) => Rebuild() ? path.DistanceOf(index) : 0f;

    /// <summary>
    /// Puts the follower <paramref name="lapDistance"/> along its lap (a restored place) without reporting any
    /// waypoint, the start's included; the next waypoint ahead is reported when reached.
    /// </summary>
    public void SeekTo(float lapDistance)
    {
        if (!Rebuild()) return;
        distance = float.IsFinite(lapDistance) ? Math.Clamp(lapDistance, 0f, path.Length) : 0f;
        int n = WaypointCount;
        nextWaypoint = 1;
        while (nextWaypoint < n && path.DistanceOf(nextWaypoint) <= distance) nextWaypoint++;
        CurrentWaypoint = nextWaypoint - 1;
        startReported = true;
        ApplyPose();
    }

    protected internal override void OnEnable() => World.Physics.RefreshBodiesBelow(GameObject);
    protected internal override void OnDisable() => World.Physics.RefreshBodiesBelow(GameObject);

    // The start setting is taken at Awake, before any Start: a sibling may Resume or Pause it in its own Start.
    protected internal override void Awake()
    {
        if (!playOnStart) IsPaused = true;
    }

    protected internal override void Start()
    {
        if (Rebuild()) ApplyPose();
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        if (IsPaused)
        {
            if (pauseLeft > 0f && (pauseLeft -= dt) <= 0f) Resume();
            if (IsPaused) return;
        }
        if (IsFinished || !Rebuild()) return;
        if (!startReported)
        {
            startReported = true;
            ApplyPose();
            if (Reach(0)) return;
        }
        if (!(dt > 0f) || path.Length < 1e-5f) return;
        Advance(speed * dt);
    }

    void Advance(float step)
    {
        int n = WaypointCount;
        float target = distance + step;
        for (int guard = 0; guard < 4 * n + 4; guard++)
        {
            float at = nextWaypoint >= n ? path.Length : path.DistanceOf(nextWaypoint);
            if (at > target) break;
            distance = at;
            ApplyPose();
            int index = nextWaypoint >= n ? 0 : nextWaypoint;
            bool atEnd = nextWaypoint >= n || (!closed && nextWaypoint == n - 1);
            if (atEnd)
            {
                if (!loop)
                {
                    IsFinished = true;
                    Reach(index);
                    return;
                }
                target -= distance;
                distance = 0f;
                nextWaypoint = 1;
                if (closed) { if (Reach(0)) return; }
                else
                {
                    // An open path that loops reports its last waypoint, then starts over from the first.
                    if (Reach(index)) return;
                    ApplyPose();
                    if (Reach(0)) return;
                }
                continue;
            }
            nextWaypoint++;
            if (Reach(index)) return;
        }
        distance = MathF.Min(target, path.Length);
        ApplyPose();
    }

    /// <summary>Reports waypoint <paramref name="index"/>; true when a listener paused the follower.</summary>
    bool Reach(int index)
    {
        CurrentWaypoint = index;
        try { WaypointReached?.Invoke(index); }
        catch (Exception e) { World.ReportException(this, nameof(WaypointReached), e); }
        if (index < waypointEvents.Count) waypointEvents[index]?.Invoke();
        return IsPaused;
    }

    void ApplyPose()
    {
        path.Sample(distance, out var p, out var tangent);
        var t = Transform;
        t.Position = p;
        if (followRotation && tangent.LengthSquared() > 1e-8f) t.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }

    /// <summary>Rebuilds the curve when a waypoint moved; false (logged once) with fewer than two waypoints.</summary>
    bool Rebuild()
    {
        int n = WaypointCount;
        if (n < 2)
        {
            Log.ErrorOnce("path-few:" + GameObject.Path, $"PathFollower on '{GameObject.Path}' needs at least two waypoints (has {n}).");
            return false;
        }
        if (positions.Length != n) { positions = new Vector3[n]; built = false; }
        bool changed = !built;
        for (int i = 0; i < n; i++)
        {
            Vector3 p;
            if (waypoints.Count > 0)
            {
                var w = waypoints[i];
                if (w == null) { Log.ErrorOnce("path-null:" + GameObject.Path, $"PathFollower on '{GameObject.Path}': waypoint {i} is missing."); return false; }
                p = w.Position;
            }
            else p = points[i];
            if (p != positions[i]) { positions[i] = p; changed = true; }
        }
        if (changed)
        {
            path.Build(positions, closed);
            distance = Math.Clamp(distance, 0f, path.Length);
            built = true;
        }
        return true;
    }

    /// <summary>Rejects fewer than two waypoints, a missing waypoint and a negative speed.</summary>
    public void Check(ContentCheck check)
    {
        int n = WaypointCount;
        if (n < 2) check.Fail(nameof(waypoints), $"needs at least two waypoints (has {n})");
        for (int i = 0; i < waypoints.Count; i++)
            if (waypoints[i] == null) check.Fail(nameof(waypoints), $"waypoint {i} is not set");
        if (!(speed >= 0)) check.Fail(nameof(speed), $"must be 0 or more (is {speed})");
        if (waypointEvents.Count > n) check.Fail(nameof(waypointEvents), $"has {waypointEvents.Count} entries for {n} waypoints");
    }
}
