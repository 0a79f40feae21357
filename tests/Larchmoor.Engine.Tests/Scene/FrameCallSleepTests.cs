using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Scene;

// A component whose frame calls sleep leaves Update, LateUpdate and FixedUpdate and nothing else; its run flag must
// follow every change at once, inside a running loop too, with and without the profiler's timed loop.
public class FrameCallSleepTests
{
    sealed class Sleeper : Component
    {
        public List<string> log = null!;
        public Action? onUpdate;
        public void Sleep() => SleepFrameCalls();
        public void Wake() => WakeFrameCalls();
        protected internal override void FixedUpdate() => log.Add(Name + ".Fixed");
        protected internal override void Update() { log.Add(Name + ".Update"); onUpdate?.Invoke(); }
        protected internal override void LateUpdate() => log.Add(Name + ".Late");
        protected internal override void OnDisable() => log.Add(Name + ".OnDisable");
    }

    readonly World world = new();
    readonly List<string> log = new();

    Sleeper Add(string name)
    {
        var s = new Sleeper { log = log };
        world.CreateObject(name).AddComponent(s);
        return s;
    }

    string Frame()
    {
        log.Clear();
        world.Step(GameTime.FixedStep);
        return string.Join(" ", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SleepSkipsOnlyTheFrameCallsAndFollowsEveryChangeAtOnce(bool profiled)
    {
        if (profiled) world.Profiler = new FrameProfiler();
        var a = Add("A");
        var s = Add("S");
        var c = Add("C");
        world.Step(GameTime.FixedStep);

        s.Sleep();
        Assert.Equal("A.Fixed C.Fixed A.Update C.Update A.Late C.Late", Frame());
        Assert.True(s.IsActiveAndEnabled && s.FrameCallsAsleep);

        s.Enabled = false;                                   // switching off and on keeps it asleep
        s.Enabled = true;
        Assert.Equal("A.Fixed C.Fixed A.Update C.Update A.Late C.Late", Frame());

        a.onUpdate = s.Wake;                                 // woken by an earlier component: runs in that loop
        Assert.Equal("A.Fixed C.Fixed A.Update S.Update C.Update A.Late S.Late C.Late", Frame());
        a.onUpdate = null;

        c.onUpdate = s.Sleep;                                // put to sleep after its call: gone from the next call on
        Assert.Equal("A.Fixed S.Fixed C.Fixed A.Update S.Update C.Update A.Late C.Late", Frame());
        c.onUpdate = null;

        s.Enabled = false;                                   // woken while off: runs once switched on
        s.Wake();
        Assert.Equal("A.Fixed C.Fixed A.Update C.Update A.Late C.Late", Frame());
        s.Enabled = true;
        Assert.Equal("A.Fixed S.Fixed C.Fixed A.Update S.Update C.Update A.Late S.Late C.Late", Frame());
    }

    // A component made asleep before its start, and lists rebuilt or thinned under sleeping ones, keep the flags.
    [Fact]
    public void FlagsSurviveStartRebuildsAndDestroys()
    {
        var a = Add("A");
        var s = Add("S");
        s.Sleep();
        var c = Add("C");
        world.Step(GameTime.FixedStep);
        Assert.Equal("A.Fixed C.Fixed A.Update C.Update A.Late C.Late", Frame());

        a.Transform.SetParent(c.Transform);                  // a new order: the lists are rebuilt
        Assert.Equal("C.Fixed A.Fixed C.Update A.Update C.Late A.Late", Frame());

        world.Destroy(c.GameObject);                         // A goes with it; S's place moves up the lists
        world.Step(GameTime.FixedStep);
        s.Wake();
        Assert.Equal("S.Fixed S.Update S.Late", Frame());
    }
}
