/*
 * Advances one body by one step; Step calls Integrate for each enabled, non-kinematic body before
 * it refreshes shapes and finds contacts. The updated velocity gives the new position, then a
 * downward Raycast that ignores the body's own colliders gives the support height. Only vertical
 * support is resolved here.
 */
using System.Numerics;

namespace Larchmoor.Engine;

// Rigid body integration: velocity, gravity, drag, then rest on the ground plane or a solid top below.
public sealed partial class PhysicsWorld
{
    void Integrate(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        var pos = t.Position;
        float bottomOffset = 0f;
        bool hasSolid = false;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isTrigger || c.seq == 0) continue;
            // Lowest solid point relative to the pivot: bounds reaching 0.5 below it give -0.5.
            // With no solid collider the offset stays 0 and the pivot itself rests.
            float off = c.shape.Bounds.Min.Y - pos.Y;
            bottomOffset = hasSolid ? MathF.Min(bottomOffset, off) : off;
            hasSolid = true;
        }

        // Accelerations scale with dt, velocity changes apply whole; clearing both makes each push
        // act for one step.
        var v = rb.velocity + rb.pendingVelocityChange + rb.pendingAcceleration * dt;
        rb.pendingVelocityChange = rb.pendingAcceleration = Vector3.Zero;
        if (rb.useGravity) v += Gravity * dt;
        // Clamped so strong drag stops the body instead of reversing it: drag 60 at dt 0.02 gives
        // 1 - 1.2, hence 0.
        if (rb.drag > 0f) v *= MathF.Max(0f, 1f - rb.drag * dt);
        if (!float.IsFinite(v.X + v.Y + v.Z)) v = Vector3.Zero;

        var next = pos + v * dt;
        float bottom = next.Y + bottomOffset;
        // Look for support from a little above the old bottom down past the new one.
        float fromY = MathF.Max(pos.Y + bottomOffset, bottom) + 0.5f;
        float ground = float.NegativeInfinity;
        if (Raycast(new Vector3(next.X, fromY, next.Z), -Vector3.UnitY, out var hit, fromY - bottom + 0.01f, AllLayers, false, rb.GameObject))
            ground = hit.point.Y;
        else if (GroundPlane && bottom <= 0f) ground = 0f;

        rb.IsGrounded = false;
        // A rising body is not grounded, so a jump can leave its support.
        if (bottom <= ground + 1e-4f && v.Y <= 0f)
        {
            next.Y += ground - bottom;
            v.Y = 0f;
            rb.IsGrounded = true;
            float keep = MathF.Max(0f, 1f - GroundFriction * dt);
            v.X *= keep; v.Z *= keep;
        }
        rb.velocity = v;
        t.Position = next;
    }
}
