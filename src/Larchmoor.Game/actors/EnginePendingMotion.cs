using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

// Temporary stand-in for the engine's path follower, which has not reached main yet. It mirrors the API the truck
// uses (a closed polyline, per-waypoint events, pause and resume); delete it when the engine's lands.

/// <summary>Drives its object round a closed path of waypoints (stand-in: straight segments).</summary>
public sealed class PathFollower : Component
{
    /// <summary>The waypoints in order; the path closes from the last back to the first.</summary>
    public List<Transform> waypoints = new();
    /// <summary>Metres per second.</summary>
    public float speed = 5f;
    /// <summary>Whether it drives from the start.</summary>
    public bool playOnStart = true;
    /// <summary>One event list per waypoint, run when it is reached (bind each with the waypoint's index).</summary>
    public List<EventList> waypointEvents = new();

    int next;
    bool paused;

    /// <summary>Raised with the index of each waypoint reached, after its event list.</summary>
    public event Action<int> WaypointReached;

    /// <summary>True while paused.</summary>
    public bool IsPaused => paused;

    /// <summary>Index of the waypoint it drives towards.</summary>
    public int NextWaypoint => next;

    /// <summary>Stops with no time limit.</summary>
    public void Pause(float seconds = 0f) => paused = true;

    /// <summary>Drives on.</summary>
    public void Resume() => paused = false;

    protected override void Start()
    {
        paused = !playOnStart;
        if (waypoints.Count > 0 && waypoints[0] != null) Transform.Position = waypoints[0].Position;
        next = waypoints.Count > 1 ? 1 : 0;
    }

    protected override void Update()
    {
        if (paused || waypoints.Count < 2) return;
        float budget = speed * Time.Delta;
        while (budget > 0f && !paused)
        {
            var target = waypoints[next].Position;
            var to = target - Transform.Position;
            float dist = to.Length();
            if (dist > budget)
            {
                Transform.Position += to / dist * budget;
                if (dist > 1e-4f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
                return;
            }
            Transform.Position = target;
            budget -= dist;
            int reached = next;
            next = (next + 1) % waypoints.Count;
            if (reached < waypointEvents.Count) waypointEvents[reached]?.Invoke();
            WaypointReached?.Invoke(reached);
        }
    }
}
