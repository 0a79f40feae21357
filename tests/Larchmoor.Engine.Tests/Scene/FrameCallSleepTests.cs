using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Scene;

// A component may sleep through runs of its phase's calls; the loop skips it without calling it, and every way a
// sleep can end (its runs passing, a wake, being switched on again, the frame time or the display changing) calls
// it again at its place in the order.
public class FrameCallSleepTests
{
    sealed class Sleeper : Component
    {
        public List<string> log = null!;
        public long sleepAfterCall;
        public Action? onLate;
        protected internal override void LateUpdate()
        {
            log.Add($"{Name}{Time.FrameCount}");
            onLate?.Invoke();
            if (sleepAfterCall > 0) SleepFrameCalls(FramePhase.LateUpdate, sleepAfterCall);
        }
    }

    readonly World world = new();
    readonly List<string> calls = new();

    Sleeper Add(string name, long sleep, int rootIndex = int.MaxValue)
    {
        var obj = world.CreateObject(name);
        obj.Transform.SetSiblingIndex(rootIndex);
        return obj.AddComponent(new Sleeper { log = calls, sleepAfterCall = sleep }) as Sleeper ?? throw new InvalidOperationException();
    }

    List<string> Frames(int n, float dt = 0.01f)
    {
        calls.Clear();
        for (int i = 0; i < n; i++) world.Step(dt);
        return new List<string>(calls);
    }

    [Fact]
    public void ASleepSkipsItsRunsAndEndsOnWakeEnableFrameTimeAndDisplay()
    {
        var a = Add("A", 2);
        Assert.Equal(new[] { "A1", "A4", "A7" }, Frames(7));

        a.sleepAfterCall = long.MaxValue;
        Assert.Equal(new[] { "A10" }, Frames(5));        // due at 10, then asleep for good
        a.WakeFrameCalls();
        Assert.Equal(new[] { "A13" }, Frames(3));
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(new[] { "A16" }, Frames(2));
        Assert.Equal(new[] { "A18" }, Frames(1, dt: 0.02f)); // a longer frame
        Assert.Empty(Frames(2, dt: 0.02f));
        world.Display.Headless = true;
        Assert.Equal(new[] { "A21" }, Frames(2, dt: 0.02f));
        Assert.Equal(22, a.FrameCallRuns(FramePhase.LateUpdate));
    }

    // A wake from inside a run reaches a sleeper later in the order in that run, one earlier in the next; a
    // rebuilt order keeps the sleeps.
    [Fact]
    public void AWakeInsideARunAndARebuiltOrder()
    {
        var first = Add("A", long.MaxValue);
        var middle = Add("B", 0);
        var last = Add("C", long.MaxValue);
        Assert.Equal(new[] { "A1", "B1", "C1" }, Frames(1));
        long reachedFirst = -1, reachedLast = -1;
        middle.onLate = () =>
        {
            reachedFirst = first.FrameCallRuns(FramePhase.LateUpdate);
            reachedLast = last.FrameCallRuns(FramePhase.LateUpdate);
            first.WakeFrameCalls();
            last.WakeFrameCalls();
        };
        Assert.Equal(new[] { "B2", "C2", "A3", "B3", "C3" }, Frames(2));
        Assert.Equal((3L, 2L), (reachedFirst, reachedLast));   // in run 3, A's place was passed and C's not yet

        middle.onLate = null;
        Add("Z", 0, rootIndex: 0);                          // a new first root: the order is rebuilt
        Assert.Equal(new[] { "Z4", "A4", "B4", "Z5", "B5" }, Frames(2));   // A was woken after its call in run 3; C sleeps on
    }

    // Whether an entry is off is kept beside it as it changes, so the loop passes it without a visit: one switched
    // off by an earlier component in the same run is not called, one switched on again is, in that run; the
    // profiler's timed loop reads the same flags.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OffEntriesFollowEveryChangeAtOnce(bool profiled)
    {
        if (profiled) world.Profiler = new FrameProfiler();
        var a = Add("A", 0);
        var b = Add("B", 0);
        var c = Add("C", 0);
        Assert.Equal(new[] { "A1", "B1", "C1" }, Frames(1));

        a.onLate = () => b.Enabled = false;
        Assert.Equal(new[] { "A2", "C2" }, Frames(1));
        a.onLate = () => b.Enabled = true;
        Assert.Equal(new[] { "A3", "B3", "C3" }, Frames(1));
        a.onLate = null;

        c.GameObject.SetActive(false);
        b.Enabled = false;
        b.WakeFrameCalls();                                  // awake but off: still passed
        Assert.Equal(new[] { "A4" }, Frames(1));
        c.GameObject.SetActive(true);
        b.Enabled = true;
        Assert.Equal(new[] { "A5", "B5", "C5" }, Frames(1));
    }

    // The loop looks for the next entry due a few at a time: across a long list of sleeping, off and awake entries
    // it calls exactly the awake ones that are on, in order, and one woken by an earlier call in that run too.
    [Fact]
    public void ALongListCallsExactlyTheEntriesDue()
    {
        var all = new List<Sleeper>();
        for (int i = 0; i < 23; i++) all.Add(Add("E" + i, 0));
        Frames(1);
        for (int i = 0; i < all.Count; i++)
        {
            if (i % 3 == 0) all[i].SleepFrameCalls(FramePhase.LateUpdate, long.MaxValue);
            if (i % 5 == 1) all[i].Enabled = false;
        }
        all[2].onLate = all[21].WakeFrameCalls;
        var expected = new List<string>();
        for (int i = 0; i < all.Count; i++)
            if ((i % 3 != 0 || i == 21) && i % 5 != 1) expected.Add($"E{i}2");
        Assert.Equal(expected, Frames(1));
    }
}
