using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Scene;

// The per-frame lists are rebuilt only when their order can change: switching a component off and on, moving
// objects without per-frame calls and toggling plain components must keep every call in hierarchy order.
public class CallOrderChurnTests
{
    readonly World world = new();
    readonly List<string> log = new();

    Recorder Add(string name, Transform parent = null)
    {
        var r = new Recorder { log = log };
        world.CreateObject(name, parent).AddComponent(r);
        return r;
    }

    List<string> Updates()
    {
        log.Clear();
        world.Step(0.001f);
        return log.FindAll(s => s.EndsWith(".Update"));
    }

    [Fact]
    public void ChurnKeepsHierarchyOrder()
    {
        var a = Add("A");
        var b = Add("B");
        var c = Add("C");
        var plain = world.CreateObject("Plain");
        world.Step(0.001f);

        b.Enabled = false;
        Assert.Equal(new[] { "A.Update", "C.Update" }, Updates());
        b.Enabled = true;
        Assert.Equal(new[] { "A.Update", "B.Update", "C.Update" }, Updates());

        plain.Transform.SetParent(b.Transform);          // nothing per-frame moved
        plain.SetActive(false);
        plain.Transform.SetParent(null);
        Assert.Equal(new[] { "A.Update", "B.Update", "C.Update" }, Updates());

        a.Transform.SetParent(c.Transform);              // a per-frame component moved: new order
        Assert.Equal(new[] { "B.Update", "C.Update", "A.Update" }, Updates());
        c.GameObject.SetActive(false);
        Assert.Equal(new[] { "B.Update" }, Updates());
        c.GameObject.SetActive(true);
        Assert.Equal(new[] { "B.Update", "C.Update", "A.Update" }, Updates());

        var late = Add("D", b.Transform);                // added below B: runs right after it
        world.Step(0.001f);
        Assert.Equal(new[] { "B.Update", "D.Update", "C.Update", "A.Update" }, Updates());
        late.Enabled = false;
        world.Destroy(late.GameObject);
        Assert.Equal(new[] { "B.Update", "C.Update", "A.Update" }, Updates());
    }
}
