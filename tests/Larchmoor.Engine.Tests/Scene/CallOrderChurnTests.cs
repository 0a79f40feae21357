using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Scene;

// The per-frame lists are rebuilt only when their order can change: switching a component off and on, moving
// objects without per-frame calls and toggling plain components must keep every call in hierarchy order.
public class CallOrderChurnTests
{
    readonly World world = new();
    readonly List<string> log = new();

    Recorder Add(string name, Transform? parent = null)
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

    // Whether a moved object holds per-frame calls is kept per object: one that gained them below it since it was
    // made, moved, and then moved again with its new parent, still lands in the right place in the order.
    [Fact]
    public void ObjectsThatGainedFrameCallsBelowThemMoveInOrder()
    {
        var a = Add("A");
        var b = Add("B");
        var plain = world.CreateObject("Plain");
        var child = world.CreateObject("Child", plain.Transform);
        world.Step(0.001f);
        child.AddComponent(new Recorder { log = log });
        Assert.Equal(new[] { "A.Update", "B.Update", "Child.Update" }, Updates());
        plain.Transform.SetParent(a.Transform);
        Assert.Equal(new[] { "A.Update", "Child.Update", "B.Update" }, Updates());
        var holder = world.CreateObject("Holder");
        a.Transform.SetParent(holder.Transform);
        holder.Transform.SetSiblingIndex(int.MaxValue);
        Assert.Equal(new[] { "B.Update", "A.Update", "Child.Update" }, Updates());
        plain.Transform.SetParent(b.Transform);
        Assert.Equal(new[] { "B.Update", "Child.Update", "A.Update" }, Updates());
        var box = world.CreateObject("Box");
        Add("Loose").Transform.SetParent(box.Transform);   // the box holds per-frame calls from now on
        Assert.Equal(new[] { "B.Update", "Child.Update", "A.Update", "Loose.Update" }, Updates());
        box.Transform.SetParent(b.Transform);
        Assert.Equal(new[] { "B.Update", "Child.Update", "Loose.Update", "A.Update" }, Updates());
    }

    // Switching objects off and on moves nothing in the order, so it rebuilds no list (a stopping truck, a panel
    // shown); an object that was off when the lists were built still runs in its place once switched on.
    [Fact]
    public void SwitchingObjectsOffAndOnKeepsOrderWithoutRebuilding()
    {
        var a = Add("A");
        var b = Add("B");
        var below = Add("BelowB", b.Transform);
        Add("C");
        below.GameObject.SetActive(false);
        world.Step(0.001f);
        var profiler = new FrameProfiler();
        world.Profiler = profiler;

        b.GameObject.SetActive(false);
        Assert.Equal(new[] { "A.Update", "C.Update" }, Updates());
        b.GameObject.SetActive(true);
        a.GameObject.SetActive(false);
        Assert.Equal(new[] { "B.Update", "C.Update" }, Updates());
        a.GameObject.SetActive(true);
        Assert.Equal(new[] { "A.Update", "B.Update", "C.Update" }, Updates());
        Assert.Equal(0, profiler.OrderRebuilds);

        below.GameObject.SetActive(true);
        Assert.Equal(new[] { "A.Update", "B.Update", "BelowB.Update", "C.Update" }, Updates());
    }

    // New components at the end of the order join the lists without a rebuild; anywhere else they must still
    // land in hierarchy order, and destroying a listed one leaves the others as they were.
    [Fact]
    public void NewAndDestroyedComponentsKeepHierarchyOrder()
    {
        var a = Add("A");
        var b = Add("B");
        world.Step(0.001f);

        var effect = Add("Effect");                         // a fresh last root
        world.Step(0.001f);                                 // starts it
        Assert.Equal(new[] { "A.Update", "B.Update", "Effect.Update" }, Updates());

        Add("Below", effect.Transform);                     // under the last root, after its own component
        var first = new Recorder { log = log, label = "EffectFirst" };
        var second = new Recorder { log = log, label = "EffectSecond" };
        effect.GameObject.AddComponent(first);              // on an object whose child is listed: before the child
        effect.GameObject.AddComponent(second);
        world.Step(0.001f);
        Assert.Equal(new[] { "A.Update", "B.Update", "Effect.Update", "EffectFirst.Update", "EffectSecond.Update", "Below.Update" }, Updates());

        var mid = Add("Mid", a.Transform);                  // under an earlier root
        world.Step(0.001f);
        Assert.Equal(new[] { "A.Update", "Mid.Update", "B.Update", "Effect.Update", "EffectFirst.Update", "EffectSecond.Update", "Below.Update" }, Updates());

        world.Destroy(effect.GameObject);
        world.Destroy(mid.GameObject);
        world.Step(0.001f);                                 // gone at the end of this frame
        Assert.Equal(new[] { "A.Update", "B.Update" }, Updates());
        var again = Add("Again");
        world.Step(0.001f);
        Assert.Equal(new[] { "A.Update", "B.Update", "Again.Update" }, Updates());
    }

    // Whether a moved subtree holds per-frame calls is kept on its objects between moves: a component added below
    // must still be seen at the next move, however deep in the subtree it sits.
    [Fact]
    public void WhatAMovedSubtreeHoldsIsSeenAfterEveryChangeBelowIt()
    {
        var a = Add("A");
        Add("B");
        var c = Add("C");
        var item = world.CreateObject("Item");
        var model = world.CreateObject("Model", item.Transform);
        world.Step(0.001f);
        var profiler = new FrameProfiler();
        world.Profiler = profiler;

        item.Transform.SetParent(a.Transform);              // nothing per-frame below it: no rebuild
        item.Transform.SetParent(c.Transform);
        Assert.Equal(new[] { "A.Update", "B.Update", "C.Update" }, Updates());
        Assert.Equal(0, profiler.OrderRebuilds);

        var deep = world.CreateObject("Deep", model.Transform);
        deep.AddComponent(new Recorder { log = log });      // two levels below the item
        world.Step(0.001f);
        item.Transform.SetParent(a.Transform);              // now the move changes the order
        Assert.Equal(new[] { "A.Update", "Deep.Update", "B.Update", "C.Update" }, Updates());
        item.Transform.SetParent(c.Transform);
        Assert.Equal(new[] { "A.Update", "B.Update", "C.Update", "Deep.Update" }, Updates());
    }
}
