/*
 * Checks the order and timing of the calls a World makes on its components, from waking to
 * destruction, and of sequences and delayed calls. Recorder appends one entry per lifecycle call
 * to a list the test hands it, and LifecycleTests compares that list after stepping the world.
 * SequenceTests uses its own Runner, whose log belongs to the component. Frame times are chosen
 * with care: 0.001 is too short for a physics step, while 0.02 owes one.
 */
using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Scene;

public sealed class Recorder : Component
{
    /// <summary>
    /// Set this before AddComponent: on an active object Awake and OnEnable run at once and already
    /// write to it.
    /// </summary>
    public List<string> log = null!;
    public string? label;
    /// <summary>
    /// Either may stay null, as the calls check for it. They run after the entry is logged, so a
    /// hook that throws or destroys the object still leaves its entry.
    /// </summary>
    public Action<Recorder> onStart = null!, onUpdate = null!;
    /// <summary>
    /// A label tells apart two recorders on one object, which share its Name.
    /// </summary>
    string L => label ?? Name;
    protected internal override void Awake() => log.Add(L + ".Awake");
    protected internal override void OnEnable() => log.Add(L + ".OnEnable");
    protected internal override void Start() { log.Add(L + ".Start"); onStart?.Invoke(this); }
    protected internal override void FixedUpdate() => log.Add(L + ".FixedUpdate");
    protected internal override void Update() { log.Add(L + ".Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => log.Add(L + ".LateUpdate");
    protected internal override void OnDisable() => log.Add(L + ".OnDisable");
    protected internal override void OnDestroy() => log.Add(L + ".OnDestroy");
}

public class LifecycleTests
{
    readonly World world = new();
    readonly List<string> log = new();

    Recorder Add(GameObject o, string? label = null)
    {
        var r = new Recorder { log = log, label = label };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void FirstFrameRunsInHierarchyThenComponentOrder()
    {
        // Nothing wakes until EndBuild, so the recorders can be added out of order below without
        // affecting the log.
        world.BeginBuild();
        var a = world.CreateObject("A");
        var child = world.CreateObject("C", a.Transform);
        var b = world.CreateObject("B");
        Add(b); Add(child); Add(a, "A1"); Add(a, "A2");
        world.EndBuild(a, b);
        // EndBuild wakes one hierarchy at a time, in the order asked.
        Assert.Equal(new[] { "A1.Awake", "A1.OnEnable", "A2.Awake", "A2.OnEnable", "C.Awake", "C.OnEnable", "B.Awake", "B.OnEnable" }, log);
        log.Clear();
        world.Step(0.02f);
        // Each phase runs through the whole hierarchy before the next begins: both components of
        // A, then its child C, then the root B.
        Assert.Equal(new[]
        {
            "A1.Start", "A2.Start", "C.Start", "B.Start",
            "A1.FixedUpdate", "A2.FixedUpdate", "C.FixedUpdate", "B.FixedUpdate",
            "A1.Update", "A2.Update", "C.Update", "B.Update",
            "A1.LateUpdate", "A2.LateUpdate", "C.LateUpdate", "B.LateUpdate",
        }, log);
    }

    /// <summary>
    /// Each row holds a label, a setup that gets the world, the host and a way to add recorders,
    /// and the entries of two frames with "|" between them. The FrameCount check keeps the change
    /// to the first frame.
    /// </summary>
    public static IEnumerable<object[]> MidFrameCases() => new[]
    {
        // A component added during another's Update starts next frame, before its first Update.
        new object[] { "added in Update", (Action<World, Recorder, Func<GameObject, string, Recorder>>)((w, host, add) =>
            host.onUpdate = r => { if (w.Time.FrameCount == 1) add(r.GameObject, "New"); }),
          new[] { "Host.Update", "New.Awake", "New.OnEnable", "Host.LateUpdate", "|", "New.Start", "Host.Update", "New.Update", "Host.LateUpdate", "New.LateUpdate" } },
        // An object activated during Update wakes at once and starts the next frame.
        new object[] { "activated in Update", (Action<World, Recorder, Func<GameObject, string, Recorder>>)((w, host, add) =>
        {
            var o = w.CreateObject("Late");
            // Switched off before the recorder is added, so that adding it does not wake it.
            o.SetActive(false);
            add(o, "Late");
            host.onUpdate = r => { if (w.Time.FrameCount == 1) o.SetActive(true); };
        }),
          new[] { "Host.Update", "Late.Awake", "Late.OnEnable", "Host.LateUpdate", "|", "Late.Start", "Host.Update", "Late.Update", "Host.LateUpdate", "Late.LateUpdate" } },
    };

    [Theory]
    [MemberData(nameof(MidFrameCases))]
    public void MidFrameChangesTakeEffectInOrder(string name, Action<World, Recorder, Func<GameObject, string, Recorder>> arrange, string[] expected)
    {
        _ = name;
        var host = Add(world.CreateObject("Host"), "Host");
        arrange(world, host, (o, l) => Add(o, l));
        world.Step(0.001f); // no physics step owed
        // The host's own waking and start are the same in each case, so they are dropped before
        // comparing.
        log.RemoveAll(s => s.StartsWith("Host.Awake") || s.StartsWith("Host.OnEnable") || s.StartsWith("Host.Start"));
        log.Add("|");
        world.Step(0.001f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndDeactivationCascades()
    {
        var root = world.CreateObject("Root");
        root.SetActive(false);
        var child = world.CreateObject("Child", root.Transform);
        Add(child);
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        root.SetActive(true);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, log);
        log.Clear();
        root.SetActive(false);
        // Only the child has a recorder; it is disabled through its parent while its own
        // ActiveSelf stays true.
        Assert.Equal(new[] { "Child.OnDisable" }, log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        var o = world.CreateObject("Doomed");
        var r = Add(o);
        world.Step(0.001f);
        log.Clear();
        r.onUpdate = x => x.Destroy(x.GameObject);
        world.Step(0.001f);
        // Destroy is asked for in Update, yet LateUpdate still runs in that frame; OnDisable and
        // OnDestroy follow before Step returns.
        Assert.Equal(new[] { "Doomed.Update", "Doomed.LateUpdate", "Doomed.OnDisable", "Doomed.OnDestroy" }, log);
        Assert.True(o.IsDestroyed);
        Assert.Null(world.Find("Doomed"));
    }

    [Fact]
    public void PhysicsStepsFollowScaledTime()
    {
        Add(world.CreateObject("P"));
        world.Step(0.1f);
        // A frame of 0.1 owes five physics steps of 0.02.
        Assert.Equal(5, log.Count(s => s == "P.FixedUpdate"));
        log.Clear();
        world.Time.Scale = 0;
        world.Step(0.1f);
        Assert.DoesNotContain("P.FixedUpdate", log);
        // Elapsed counts scaled time, so the second frame adds nothing to the first one's 0.1.
        Assert.Equal(0.1, world.Time.Elapsed, 5);
    }

    [Fact]
    public void FindByPathAndExceptionsStayInsideTheFrame()
    {
        var area = world.CreateObject("Area1");
        var saw = world.CreateObject("Sawmill", area.Transform);
        var input = world.CreateObject("In", saw.Transform);
        Assert.Same(input, world.Find("Area1/Sawmill/In"));
        Assert.Null(world.Find("Area1/Nope"));
        var r = Add(input);
        r.onUpdate = _ => throw new InvalidOperationException("boom");
        world.Step(0.016f);
        world.Step(0.016f);
        // Update throws in both frames, but Step does not, and one error is counted. Its text
        // carries the object's full path.
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains("Area1/Sawmill/In", world.Log.Captured[0].Text);
    }
}

public class SequenceTests
{
    sealed class Runner : Component
    {
        public List<string> log = new();
        /// <summary>
        /// The part up to the first yield runs inside StartCoroutine, so "a" is logged before any
        /// step; the null yield waits for the next frame.
        /// </summary>
        public IEnumerator Steps()
        {
            log.Add("a");
            yield return Wait.Seconds(0.5f);
            log.Add("b");
            yield return null;
            log.Add("c");
        }
        public void Ping() => log.Add("ping");
    }

    [Fact]
    public void SequenceWaitsScaledTimeAndEndsWhenDeactivated()
    {
        var world = new World();
        var r = world.CreateObject("R").AddComponent<Runner>();
        world.Step(0.01f);
        r.StartCoroutine(r.Steps());
        Assert.Equal(new[] { "a" }, r.log);
        world.Time.Scale = 0;
        // Sixty frames of 0.1 are 6 seconds unscaled, far beyond the 0.5 wait.
        for (int i = 0; i < 60; i++) world.Step(0.1f);
        Assert.Equal(new[] { "a" }, r.log);         // frozen while the scale is 0
        world.Time.Scale = 1;
        // These add up to 0.6: enough for the 0.5 wait and then one more frame for "c".
        for (int i = 0; i < 6; i++) world.Step(0.1f);
        Assert.Equal(new[] { "a", "b", "c" }, r.log);

        r.log.Clear();
        r.StartCoroutine(r.Steps());
        r.Invoke(nameof(Runner.Ping), 0.3f);
        // Switching the object off drops both the sequence and the delayed Ping, and switching it
        // on brings neither back. The ten frames make 1 second, longer than either delay, so only
        // the "a" logged at the start remains.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(new[] { "a" }, r.log);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void DelayedCallsRunInDueOrderAndRepeat()
    {
        var world = new World();
        var r = world.CreateObject("R").AddComponent<Runner>();
        r.Invoke(() => r.log.Add("late"), 0.2f);
        r.Invoke(() => r.log.Add("early"), 0.1f);
        r.InvokeRepeating(nameof(Runner.Ping), 0.05f, 0.1f);
        // 26 frames reach 0.26. Pings fall due at 0.05, 0.15 and 0.25, with "early" at 0.1 and
        // "late" at 0.2 between them; the next ping, at 0.35, is out of reach.
        for (int i = 0; i < 26; i++) world.Step(0.01f);
        Assert.Equal(new[] { "ping", "early", "ping", "late", "ping" }, r.log);
        r.CancelInvoke(nameof(Runner.Ping));
        Assert.False(r.IsInvoking(nameof(Runner.Ping)));
    }

    [Fact]
    public void ACallCancelledWhileDueCallsRunStaysCancelledWhenAnotherIsAskedFor()
    {
        // The first due call cancels the second, due in the same frame, and asks for a new one: the new call must
        // not take the cancelled one's place in this frame's run, and runs once, at its own time.
        var world = new World();
        var r = world.CreateObject("R").AddComponent<Runner>();
        var other = world.CreateObject("O").AddComponent<Runner>();
        r.Invoke(() =>
        {
            r.log.Add("first");
            // With no name given, this also cancels a call that was asked for with a delegate.
            other.CancelInvoke();
            other.Invoke(nameof(Runner.Ping), 0.5f);
        }, 0.1f);
        other.Invoke(() => other.log.Add("cancelled"), 0.1f);
        // This reaches 0.15, past both calls due at 0.1 but well short of the new Ping, due about
        // 0.6.
        for (int i = 0; i < 15; i++) world.Step(0.01f);
        Assert.Equal(new[] { "first" }, r.log);
        Assert.Empty(other.log);
        Assert.True(other.IsInvoking(nameof(Runner.Ping)));
        for (int i = 0; i < 60; i++) world.Step(0.01f);
        Assert.Equal(new[] { "ping" }, other.log);
        Assert.False(other.IsInvoking());

        // A call asked for again and again keeps its order and timing.
        for (int n = 0; n < 3; n++)
        {
            // Three frames of 0.01 outlast the 0.02 delay, so each Ping runs before the next is
            // asked for: three more on top of the earlier one make four.
            other.Invoke(nameof(Runner.Ping), 0.02f);
            for (int i = 0; i < 3; i++) world.Step(0.01f);
        }
        Assert.Equal(4, other.log.Count);
    }
}
