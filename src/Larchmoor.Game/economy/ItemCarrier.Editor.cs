using Larchmoor.Engine;

namespace Larchmoor.Game;

// Designer tools for laying out carry points; the game itself calls neither.
public sealed partial class ItemCarrier
{
    /// <summary>
    /// Appends a carry point one <see cref="offsetBetweenPoints"/> beyond the last child of <see cref="pointsParent"/>,
    /// named "_" + its position, then rebuilds <see cref="carryPoints"/> from every active transform below it.
    /// </summary>
    public void Editor_CreateCarryPoint()
    {
        if (pointsParent == null) return;
        var last = pointsParent.ChildCount > 0 ? pointsParent.GetChild(pointsParent.ChildCount - 1) : pointsParent;
        var point = World.CreateObject("_" + (pointsParent.ChildCount + 1), pointsParent);
        point.Transform.SetPositionAndRotation(last.Position + offsetBetweenPoints, last.Rotation);
        carryPoints.Clear();
        CollectActive(pointsParent, carryPoints);
        carryPoints.RemoveAt(0);   // pointsParent itself
    }

    /// <summary>Renames each direct child of <see cref="pointsParent"/> to "_" + its 1-based position.</summary>
    public void Editor_NameCarrierPoints()
    {
        if (pointsParent == null) return;
        for (int i = 0; i < pointsParent.ChildCount; i++) pointsParent.GetChild(i).GameObject.Name = "_" + (i + 1);
    }

    static void CollectActive(Transform t, List<Transform> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) CollectActive(t.GetChild(i), into);
    }
}
