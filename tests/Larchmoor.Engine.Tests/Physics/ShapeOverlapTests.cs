using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Physics;

/// <summary>Pairs of shapes a moving box or capsule meets, near the edge of touching.</summary>
public class ShapeOverlapTests
{
    public static IEnumerable<object[]> Cases() => new[]
    {
        // Unit boxes side by side along x: faces touch at 1 apart.
        new object[] { "box-box apart", Box(), Vector3.Zero, Box(), new Vector3(1.05f, 0, 0), Vector3.Zero, false },
        new object[] { "box-box faces", Box(), Vector3.Zero, Box(), new Vector3(0.95f, 0, 0), Vector3.Zero, true },
        // Turned 45 degrees about y, a corner reaches 0.707: 0.5 + 0.707 = 1.207.
        new object[] { "box-box corner in", Box(), Vector3.Zero, Box(), new Vector3(1.15f, 0, 0), new Vector3(0, 45, 0), true },
        new object[] { "box-box corner out", Box(), Vector3.Zero, Box(), new Vector3(1.25f, 0, 0), new Vector3(0, 45, 0), false },
        // Both turned 45 degrees about different axes: edge against edge.
        new object[] { "box-box edges out", Box(), new Vector3(0, 0, 45), Box(), new Vector3(1.45f, 0, 0), new Vector3(0, 45, 0), false },
        new object[] { "box-box edges in", Box(), new Vector3(0, 0, 45), Box(), new Vector3(1.35f, 0, 0), new Vector3(0, 45, 0), true },
        // Capsules (radius 0.25, height 2): parallel standing ones touch at 0.5 apart.
        new object[] { "capsule-capsule parallel", Capsule(1), Vector3.Zero, Capsule(1), new Vector3(0.45f, 0, 0), Vector3.Zero, true },
        new object[] { "capsule-capsule crossed above", Capsule(0), Vector3.Zero, Capsule(2), new Vector3(0, 0.55f, 0), Vector3.Zero, false },
        new object[] { "capsule-capsule crossed", Capsule(0), Vector3.Zero, Capsule(2), new Vector3(0, 0.45f, 0), Vector3.Zero, true },
        // A lying capsule's end cap against a box face.
        new object[] { "capsule-box end cap", Capsule(0), Vector3.Zero, Box(), new Vector3(1.45f, 0, 0), Vector3.Zero, true },
        new object[] { "capsule-box end cap apart", Capsule(0), Vector3.Zero, Box(), new Vector3(1.55f, 0, 0), Vector3.Zero, false },
        // A capsule tilted 30 degrees over a box's top corner: its axis clears the corner by 0.25 when the box's
        // centre sits 1.077 below.
        new object[] { "capsule-box over the corner", Capsule(0), new Vector3(0, 0, 30), Box(), new Vector3(0, -1.12f, 0), Vector3.Zero, false },
        new object[] { "capsule-box on the corner", Capsule(0), new Vector3(0, 0, 30), Box(), new Vector3(0, -1.03f, 0), Vector3.Zero, true },
    };

    static Func<Collider> Box() => () => new BoxCollider { size = Vector3.One };
    static Func<Collider> Capsule(int axis) => () => new CapsuleCollider { radius = 0.25f, height = 2f, direction = axis };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MovingShapeTouchesStaticShapeExactlyWhenTheGeometrySays(string name, Func<Collider> moving, Vector3 movingEuler,
        Func<Collider> fixedShape, Vector3 offset, Vector3 fixedEuler, bool touches)
    {
        _ = name;
        var world = new World();
        var still = world.CreateObject("Still");
        still.Transform.Position = offset;
        still.Transform.EulerAngles = fixedEuler;
        var s = fixedShape();
        s.isTrigger = true;
        still.AddComponent(s);
        var mover = world.CreateObject("Mover");
        mover.Transform.EulerAngles = movingEuler;
        var m = moving();
        m.moving = true;
        mover.AddComponent(m);
        var hits = new List<string>();
        mover.AddComponent(new OverlapProbe { hits = hits });
        world.Step(GameTime.FixedStep);
        Assert.Equal(touches, hits.Count == 1);
    }

    sealed class OverlapProbe : Component
    {
        public List<string> hits = null!;
        protected internal override void OnTriggerEnter(Collider other) => hits.Add(other.Name);
    }
}
