/*
 * Checks physics queries and forces against shapes whose answers can be worked out by hand.
 * Colliders are placed in a fresh World, then sphere overlaps and raycasts are compared with the
 * expected colliders, distances and normals. Some tests query without stepping and others step
 * first, because a moved body is seen at once while a moved static collider is re-read at the next
 * step.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Physics;

public class QueryTests
{
    readonly World world = new();

    /// <summary>
    /// Layer and position are set before the collider is added, so it registers where the test
    /// wants it. The same instance is returned for comparing with query results, and the order of
    /// calls is the registration order those results follow.
    /// </summary>
    Collider Add(string name, Vector3 at, Collider c, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent(c);
        return c;
    }

    [Fact]
    public void OverlapSphereFiltersByLayerAndAnswersInRegistrationOrder()
    {
        var far = Add("Far", new Vector3(5, 0, 0), new SphereCollider());
        var b = Add("B", new Vector3(0.9f, 0, 0), new BoxCollider(), layer: 3);
        var a = Add("A", new Vector3(-0.9f, 0, 0), new SphereCollider { isTrigger = true }, layer: 3);
        var other = Add("Other", Vector3.Zero, new CapsuleCollider(), layer: 5);
        var results = new List<Collider>();

        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.AllLayers, results));
        // `other` sits at the probe's centre yet comes last, so results are not sorted by
        // distance. The list is refilled on each query, as the shorter results below show.
        Assert.Equal(new Collider[] { b, a, other }, results);
        world.Physics.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.LayerMask(3), results);
        Assert.Equal(new Collider[] { b, a }, results);
        world.Physics.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.LayerMask(3), results, includeTriggers: false);
        Assert.Equal(new Collider[] { b }, results);

        b.Enabled = false;
        // The short overload takes all layers and includes triggers, as `a` is one; the disabled
        // `b` drops out without a step.
        Assert.Equal(new Collider[] { a, other }, world.Physics.OverlapSphere(Vector3.Zero, 1f));
        _ = far;
    }

    [Fact]
    public void OverlapFollowsAnObjectMovedSinceTheLastStep()
    {
        var mover = world.CreateObject("Mover");
        mover.AddComponent<Rigidbody>().isKinematic = true;
        var c = (Collider)mover.AddComponent(new SphereCollider());
        world.Step(GameTime.FixedStep);
        // The step has already placed the body at the origin. With no further step, the queries
        // must miss it there and find it at the new place.
        mover.Transform.Position = new Vector3(40, 0, 40);
        Assert.Empty(world.Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Equal(new[] { c }, world.Physics.OverlapSphere(new Vector3(40, 0, 40), 1f));
    }

    /// <summary>
    /// Each probe has a radius of 0.5 and sits just inside or outside the reach. The turned unit
    /// box reaches 0.707 + 0.5 = 1.207, beyond 1.15, the unturned one only 1.0. The lying capsule
    /// reaches 1 + 0.5 = 1.5, beyond 1.4, the standing one 0.75. The sphere reaches 1.5, just over
    /// 1.49.
    /// </summary>
    public static IEnumerable<object[]> ShapePairs() => new[]
    {
        // A box turned 45 degrees reaches further along its diagonal.
        new object[] { new BoxCollider { size = Vector3.One }, new Vector3(0, 45, 0), new Vector3(1.15f, 0, 0), 0.5f, true },
        new object[] { new BoxCollider { size = Vector3.One }, Vector3.Zero, new Vector3(1.15f, 0, 0), 0.5f, false },
        // A lying capsule (axis x) reaches 1 m along x, a standing one only its radius.
        new object[] { new CapsuleCollider { radius = 0.25f, height = 2f, direction = 0 }, Vector3.Zero, new Vector3(1.4f, 0, 0), 0.5f, true },
        new object[] { new CapsuleCollider { radius = 0.25f, height = 2f, direction = 1 }, Vector3.Zero, new Vector3(1.4f, 0, 0), 0.5f, false },
        new object[] { new SphereCollider { radius = 1f }, Vector3.Zero, new Vector3(0, 1.49f, 0), 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void ShapesOverlapASphereProbeWhereTheirGeometrySays(Collider shape, Vector3 euler, Vector3 probe, float radius, bool touches)
    {
        var c = Add("Shape", Vector3.Zero, shape);
        c.Transform.EulerAngles = euler;
        world.Step(GameTime.FixedStep);            // a static collider moved by code is re-read at the next step
        Assert.Equal(touches, world.Physics.OverlapSphere(probe, radius).Length == 1);
    }

    [Fact]
    public void RaycastFindsTheNearestSolidTopAndSkipsTriggers()
    {
        Add("Trigger", new Vector3(0, 3, 0), new BoxCollider { isTrigger = true, size = new Vector3(2, 1, 2) });
        var low = Add("Low", new Vector3(0, 0.5f, 0), new BoxCollider { size = new Vector3(2, 1, 2) });
        Add("Lower", new Vector3(0, 0.1f, 0), new BoxCollider { size = new Vector3(4, 0.2f, 4) });
        // Going down, the ray meets the trigger's top at 3.5 first and must pass it, then Low's
        // top at 0.5 + 0.5 = 1, ahead of Lower's at 0.2.
        Assert.True(world.Physics.Raycast(new Vector3(0.5f, 10, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Same(low, hit.collider);
        Assert.Equal(1f, hit.point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.normal);

        // A ray can hit with a null collider, so a caller must not take true to mean that there is
        // an object to use.
        Assert.True(world.Physics.Raycast(new Vector3(30, 10, 0), -Vector3.UnitY, out hit));
        Assert.Null(hit.collider);                 // the ground plane
        Assert.Equal(10f, hit.distance, 4);
        Assert.False(world.Physics.Raycast(new Vector3(30, 10, 0), Vector3.UnitY, out _));
    }

    [Fact]
    public void LongHorizontalRayHitsTheFirstWallAlongIt()
    {
        var near = Add("Near", new Vector3(30, 1, 0), new CapsuleCollider { radius = 0.5f });
        Add("Far", new Vector3(60, 1, 0), new BoxCollider());
        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        Assert.Same(near, hit.collider);
        // The ray runs through the capsule's middle, so it stops at 30 - 0.5 = 29.5.
        Assert.Equal(29.5f, hit.distance, 3);
    }

    [Fact]
    public void ExplosionPushesBodiesAwayAndUpAndSparesThoseOutOfReach()
    {
        Rigidbody Body(string name, Vector3 at)
        {
            var o = world.CreateObject(name);
            o.Transform.Position = at;
            var rb = o.AddComponent<Rigidbody>();
            // With gravity off, any upward speed comes from the explosion alone.
            rb.useGravity = false;
            o.AddComponent(new SphereCollider { radius = 0.2f });
            return rb;
        }
        var east = Body("East", new Vector3(2, 0.2f, 0));
        var west = Body("West", new Vector3(-4, 0.2f, 0));
        var away = Body("Away", new Vector3(0, 0.2f, 20));
        // The overlap picks the bodies and the explosion pushes them, both with radius 10. Away,
        // at 20 m, is not in the results and so gets no force. The null check covers colliders
        // that have no rigidbody.
        foreach (var c in world.Physics.OverlapSphere(Vector3.Zero, 10f))
            c.AttachedRigidbody?.AddExplosionForce(10f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);
        // Velocities and positions are read after this step, by which time the impulse must have
        // both set the speed and moved the body.
        world.Step(GameTime.FixedStep);

        Assert.True(east.velocity.X > 0 && east.velocity.Y > 0);
        Assert.True(west.velocity.X < 0 && west.velocity.Y > 0);
        Assert.True(east.velocity.Length() > west.velocity.Length());   // nearer, stronger
        Assert.Equal(Vector3.Zero, away.velocity);
        Assert.True(east.Transform.Position.X > 2f);
    }

    /// <summary>
    /// None of these components belongs to an object. All four write to one check, and exactly one
    /// failure each, in call order, also shows that the fields left at their defaults pass.
    /// </summary>
    [Fact]
    public void ContentChecksRejectImpossibleShapes()
    {
        var check = new ContentCheck();
        new SphereCollider { radius = -1 }.Check(check);
        new BoxCollider { size = new Vector3(1, -2, 1) }.Check(check);
        new CapsuleCollider { direction = 3 }.Check(check);
        new Rigidbody { mass = 0 }.Check(check);
        Assert.Equal(new[] { "radius", "size", "direction", "mass" }, check.Failures.Select(f => f.field));
    }
}
