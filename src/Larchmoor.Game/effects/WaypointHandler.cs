using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>A chain of markers (its object's direct children): one shown at a time, <see cref="EnableNext"/> moves on; past the last all are hidden.</summary>
public sealed class WaypointHandler : Component
{
    /// <summary>The markers, in child order (filled when it starts).</summary>
    public List<GameObject> waypoints = new();
    /// <summary>Index of the marker shown.</summary>
    public int index;

    protected override void Start()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) waypoints.Add(t.GetChild(i).GameObject);
        DisableAll();
        if (waypoints.Count > 0) waypoints[0].SetActive(true);
    }

    /// <summary>Hides the marker shown and shows the next one, if any.</summary>
    public void EnableNext()
    {
        if (index >= waypoints.Count) return;
        waypoints[index].SetActive(false);
        index++;
        if (index < waypoints.Count) waypoints[index].SetActive(true);
    }

    /// <summary>Hides every marker.</summary>
    public void DisableAll()
    {
        for (int i = 0; i < waypoints.Count; i++) waypoints[i].SetActive(false);
    }
}
