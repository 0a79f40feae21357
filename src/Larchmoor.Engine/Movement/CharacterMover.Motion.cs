using System.Numerics;

namespace Larchmoor.Engine;

// The move itself: walk, turn, jump and fall, push out of solids (slide), then find the ground.
public sealed partial class CharacterMover
{
    const int PushPasses = 4;
    const float Skin = 0.001f;
    readonly List<Collider> nearby = new();

    void Simulate(float dt)
    {
        if (!(dt > 0f)) { Velocity = Vector3.Zero; return; }
        var t = Transform;
        var start = t.Position;
        var pos = start;
        UpdateCrouch(pos);

        float top = speed * (IsCrouching ? crouchSpeedFactor : 1f);
        horizontalVelocity = MathUtil.MoveTowards(horizontalVelocity, moveInput * top, acceleration * dt);
        if (moveInput.LengthSquared() > 1e-8f)
            t.Rotation = MathUtil.RotateTowards(t.Rotation, MathUtil.YawTowards(moveInput), turnSpeed * dt);

        float vy = VerticalVelocity;
        if (IsGrounded && jumpRequested && !IsCrouching) { vy = jumpSpeed; IsGrounded = false; }
        if (!IsGrounded) vy -= gravity * dt;

        // Sub-steps no longer than half the radius, so a fast frame cannot pass through a thin wall.
        var step = horizontalVelocity * dt;
        int n = Math.Clamp((int)MathF.Ceiling(step.Length() / MathF.Max(0.05f, radius * 0.5f)), 1, 8);
        for (int i = 0; i < n; i++) pos = PushOut(pos + step / n);
        if (n == 1 && step == Vector3.Zero) pos = PushOut(pos);    // something may have moved into the character

        bool wasGrounded = IsGrounded;
        float oldFeet = pos.Y;
        pos.Y += vy * dt;
        if (vy > 0f && HitsCeiling(oldFeet, ref pos)) vy = 0f;
        IsGrounded = false;
        if (vy <= 0f)
        {
            float reachBelow = wasGrounded ? stepOffset : 0f;
            float fromY = MathF.Max(oldFeet, pos.Y) + stepOffset;
            float length = fromY - (pos.Y - reachBelow) + Skin;
            if (World.Physics.Raycast(new Vector3(pos.X, fromY, pos.Z), -Vector3.UnitY, out var hit, length, collisionMask, false, GameObject)
                && hit.point.Y >= pos.Y - reachBelow - Skin)
            {
                pos.Y = hit.point.Y;
                vy = 0f;
                IsGrounded = true;
            }
        }
        if (!IsGrounded && vy <= 0f && pos.Y < 0f && World.Physics.GroundPlane)
        {
            // Below the ground plane (placed there, or fell through): stand on it rather than fall for ever.
            pos.Y = 0f; vy = 0f; IsGrounded = true;
        }
        VerticalVelocity = vy;
        t.Position = pos;
        Velocity = (pos - start) / dt;
    }

    /// <summary>Pushes the capsule standing at <paramref name="feet"/> horizontally out of the solids it overlaps.</summary>
    Vector3 PushOut(Vector3 feet)
    {
        float h = CurrentHeight;
        for (int pass = 0; pass < PushPasses; pass++)
        {
            var box = new Aabb(feet - new Vector3(radius, 0f, radius), feet + new Vector3(radius, h, radius)).Expanded(Skin);
            World.Physics.QuerySolids(box, GameObject, nearby);
            bool moved = false;
            for (int i = 0; i < nearby.Count; i++)
            {
                var c = nearby[i];
                if ((collisionMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
                var b = c.shape.Bounds;
                if (b.Max.Y <= feet.Y + stepOffset || b.Min.Y >= feet.Y + h) continue;   // a step to climb, or overhead
                if (Push(c.shape, feet, h, out var push))
                {
                    feet += push;
                    var nrm = Vector3.Normalize(push);
                    float into = Vector3.Dot(horizontalVelocity, nrm);
                    if (into < 0f) horizontalVelocity -= nrm * into;      // keep only the part along the wall
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return feet;
    }

    /// <summary>The horizontal push that takes the capsule out of <paramref name="s"/>, if it overlaps.</summary>
    bool Push(in WorldShape s, Vector3 feet, float h, out Vector3 push)
    {
        push = default;
        var a = feet + new Vector3(0f, radius, 0f);
        var b = feet + new Vector3(0f, MathF.Max(radius, h - radius), 0f);
        Vector3 onSelf, onOther;
        float reach;
        if (s.Kind == ShapeKind.Round)
        {
            Geometry.SegmentSegment(a, b, s.A, s.B, out onSelf, out onOther);
            reach = radius + s.Radius;
        }
        else
        {
            Geometry.SegmentBox(a, b, s, out onSelf, out onOther);
            reach = radius;
        }
        var d = onSelf - onOther;
        var flat = new Vector3(d.X, 0f, d.Z);
        float dist = d.Length();
        if (dist >= reach - Skin) return false;
        if (s.Kind == ShapeKind.Box && dist < 1e-5f) return InsideBox(s, onSelf, out push);
        float flatLen = flat.Length();
        if (flatLen < 1e-6f)
        {
            // Straight above or below a round shape's axis: push away from its centre line.
            var away = feet - s.Center;
            flat = new Vector3(away.X, 0f, away.Z);
            flatLen = flat.Length();
            if (flatLen < 1e-6f) { flat = Vector3.UnitX; flatLen = 1f; }
            push = flat / flatLen * (reach - dist + Skin);
            return true;
        }
        // Horizontal distance that clears the shape at this height difference.
        float dy = d.Y;
        float needed = MathF.Sqrt(MathF.Max(0f, reach * reach - dy * dy));
        push = flat / flatLen * (needed - flatLen + Skin);
        return push.LengthSquared() > 0f;
    }

    /// <summary>The capsule's axis is inside a box: leave through the nearest side face.</summary>
    bool InsideBox(in WorldShape s, Vector3 p, out Vector3 push)
    {
        var l = s.ToBoxLocal(p);
        float best = float.MaxValue;
        push = default;
        for (int axis = 0; axis < 3; axis++)
        {
            var ax = axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ;
            var flat = new Vector3(ax.X, 0f, ax.Z);
            if (flat.LengthSquared() < 0.25f) continue;         // an axis pointing mostly up is no way out sideways
            float li = axis == 0 ? l.X : axis == 1 ? l.Y : l.Z;
            float hi = axis == 0 ? s.Half.X : axis == 1 ? s.Half.Y : s.Half.Z;
            float exit = hi - MathF.Abs(li) + radius + Skin;
            if (exit >= best) continue;
            best = exit;
            push = Vector3.Normalize(flat) * (li >= 0 ? exit : -exit);
        }
        return best < float.MaxValue;
    }

    /// <summary>Rising into a solid that was above the head stops the rise just under it.</summary>
    bool HitsCeiling(float oldFeet, ref Vector3 pos)
    {
        float h = CurrentHeight;
        var box = new Aabb(pos - new Vector3(radius, 0f, radius), pos + new Vector3(radius, h, radius));
        World.Physics.QuerySolids(box, GameObject, nearby);
        var probe = WorldShape.Round(pos + new Vector3(0, radius, 0), pos + new Vector3(0, h - radius, 0), radius - Skin);
        bool hit = false;
        for (int i = 0; i < nearby.Count; i++)
        {
            var c = nearby[i];
            if ((collisionMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            float bottom = c.shape.Bounds.Min.Y;
            if (bottom < oldFeet + h - Skin || !Geometry.Overlap(probe, c.shape, 0f)) continue;
            pos.Y = MathF.Min(pos.Y, bottom - h - Skin);
            hit = true;
        }
        return hit;
    }

    void UpdateCrouch(Vector3 feet)
    {
        if (crouchRequested || !IsCrouching) { IsCrouching = crouchRequested; return; }
        // Stand up only when the standing capsule is free of solids above the crouching one.
        var box = new Aabb(feet + new Vector3(-radius, MathF.Min(crouchHeight, height), -radius), feet + new Vector3(radius, height, radius));
        World.Physics.QuerySolids(box, GameObject, nearby);
        var probe = WorldShape.Round(feet + new Vector3(0, radius, 0), feet + new Vector3(0, height - radius, 0), radius - Skin);
        for (int i = 0; i < nearby.Count; i++)
        {
            var c = nearby[i];
            if ((collisionMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (c.shape.Bounds.Max.Y <= feet.Y + stepOffset) continue;
            if (Geometry.Overlap(probe, c.shape, 0f)) return;
        }
        IsCrouching = false;
    }
}
