/*
 * Checks how a ShapeRenderer builds its world matrix, by sending points of the unit shape through
 * it after changes to size, offset, rotation, object position and shape kind.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Rendering;

public class ShapeRendererTests
{
    [Fact]
    public void The_world_matrix_follows_every_field_and_the_object()
    {
        var world = new World();
        var obj = world.CreateObject("Log");
        var r = obj.AddComponent<ShapeRenderer>();
        r.size = new Vector3(2, 4, 2);
        Assert.Equal(new Vector3(1, 2, 1), Vector3.Transform(new Vector3(0.5f), r.WorldMatrix));

        r.offset = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(1, 3, 1), Vector3.Transform(new Vector3(0.5f), r.WorldMatrix));

        // Size applies first, then rotation, then the offset, which is not turned: (0, 0.5, 0)
        // becomes (0, 2, 0), then (-2, 0, 0), then (-2, 1, 0).
        r.rotation = new Vector3(0, 0, 90);   // lying down: the unit top now points along -x
        var top = Vector3.Transform(new Vector3(0, 0.5f, 0), r.WorldMatrix);
        Assert.Equal(-2f, top.X, 4);
        Assert.Equal(1f, top.Y, 4);

        obj.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(8f, Vector3.Transform(new Vector3(0, 0.5f, 0), r.WorldMatrix).X, 4);

        // With the height of 4 applied, Y would be 0.5 * 4 + 1 = 3; without it, 0.5 + 1 = 1.5.
        r.shape = PrimitiveShape.Plane;   // a plane ignores its height
        r.rotation = Vector3.Zero;
        Assert.Equal(1.5f, Vector3.Transform(new Vector3(0, 0.5f, 0), r.WorldMatrix).Y, 4);
    }
}
