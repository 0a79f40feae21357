using System.Numerics;

namespace Larchmoor.Engine;

// Overlap and ray queries. Moving volumes may have moved since the last step, so a query refreshes them first.
public sealed partial class PhysicsWorld
{
    readonly List<Collider> queryScratch = new();

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on <paramref name="layerMask"/> that touch
    /// the sphere, in registration order; returns how many. Triggers are included unless asked otherwise.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        RefreshMovingForQuery();
        var probe = WorldShape.Round(center, center, radius);
        queryScratch.Clear();
        grid.Query(probe.Bounds, ++stamp, queryScratch);
        for (int i = 0; i < queryScratch.Count; i++)
        {
            var c = queryScratch[i];
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (!includeTriggers && c.isTrigger) continue;
            if (Geometry.Overlap(probe, c.shape, 0f)) results.Add(c);
        }
        SortBySeq(results);
        return results.Count;
    }

    /// <summary>The colliders touching the sphere, in registration order (allocates a new array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>
    /// Casts a ray against solid colliders on <paramref name="layerMask"/> (and the ground plane when it is on);
    /// true with the nearest hit. A ray starting inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>Ray query that skips the colliders of one body (a character looking for its own ground).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, GameObject? ignoreBody)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !float.IsFinite(len) || !(maxDistance > 0)) return false;
        var dir = direction / len;
        RefreshMovingForQuery();

        float best = maxDistance;
        bool found = false;
        if (GroundPlane && dir.Y < -1e-6f && origin.Y >= 0f)
        {
            float t = origin.Y / -dir.Y;
            if (t <= best) { best = t; found = true; hit = new RaycastHit { point = origin + dir * t, normal = Vector3.UnitY, distance = t }; }
        }
        // Walk the ray in chunks of a few cells so a long ray looks at nearby cells first and stops early.
        float chunk = grid.CellSize * 4f;
        float limit = float.IsFinite(best) ? best : MaxRayLength();
        for (float start = 0f; start < limit; start += chunk)
        {
            float end = MathF.Min(start + chunk, limit);
            var a = origin + dir * start; var b = origin + dir * end;
            queryScratch.Clear();
            grid.Query(new Aabb(Vector3.Min(a, b), Vector3.Max(a, b)), ++stamp, queryScratch);
            SortBySeq(queryScratch);
            for (int i = 0; i < queryScratch.Count; i++)
            {
                var c = queryScratch[i];
                if (c.isTrigger && !hitTriggers) continue;
                if (ignoreBody != null && c.bodyOwner == ignoreBody) continue;
                if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
                float t = RayTests.Cast(c.shape, origin, dir, out var n);
                if (t < 0 || t > best || (found && t == best && hit.collider != null)) continue;
                best = t; found = true;
                hit = new RaycastHit { collider = c, point = origin + dir * t, normal = n, distance = t };
            }
            if (found && best <= end) break;
            if (found) limit = MathF.Min(limit, best);
        }
        return found;
    }

    float MaxRayLength()
    {
        // Bound an endless ray by the extent of everything registered.
        float m = 1f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var b = colliders[i].shape.Bounds;
            m = MathF.Max(m, MathF.Max(MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Max.X)), MathF.Max(MathF.Abs(b.Min.Z), MathF.Abs(b.Max.Z))));
            m = MathF.Max(m, MathF.Max(MathF.Abs(b.Min.Y), MathF.Abs(b.Max.Y)));
        }
        return m * 4f;
    }

    /// <summary>Solid colliders whose bounds touch <paramref name="box"/>, skipping one body's own; registration order.</summary>
    internal void QuerySolids(in Aabb box, GameObject? ignoreBody, List<Collider> into)
    {
        into.Clear();
        grid.Query(box, ++stamp, into);
        for (int i = into.Count - 1; i >= 0; i--)
        {
            var c = into[i];
            if (c.isTrigger || (ignoreBody != null && c.bodyOwner == ignoreBody)) into.RemoveAt(i);
        }
        SortBySeq(into);
    }

    void RefreshMovingForQuery()
    {
        for (int i = 0; i < movingList.Count; i++)
        {
            var c = movingList[i];
            if (c.seq != 0 && c.RefreshShape()) grid.Update(c);
        }
    }
}
