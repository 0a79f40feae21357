/*
 * Drives a PathFollower, mostly round a 10 m square, and checks the waypoints it reports, its
 * pauses and where it stops. Follower builds the object and subscribes the test's reached list;
 * Seconds then steps the world at 60 frames a second. Subscribing after AddComponent still catches
 * waypoint 0, because it is reported during a step. Waiting times follow from length over speed:
 * one side takes about 2 s at 5 m/s.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Movement;

public class PathFollowerTests
{
    readonly World world = new();
    readonly List<int> reached = new();

    // A 10 m square, corners 0..3 anticlockwise seen from above.
    static readonly Vector3[] Square = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };

    PathFollower Follower(bool closed = true, bool loop = true, bool playOnStart = true, float speed = 5f)
    {
        var o = world.CreateObject("Truck");
        var f = new PathFollower { closed = closed, loop = loop, playOnStart = playOnStart, speed = speed };
        f.points.AddRange(Square);
        o.AddComponent(f);
        f.WaypointReached += reached.Add;
        return f;
    }

    /// <summary>
    /// Rounds to the nearest whole step, so 8.6 s is 516 steps; plain truncation could lose one to
    /// float error.
    /// </summary>
    void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s * 60); i++) world.Step(1f / 60f); }

    [Fact]
    public void ReportsEveryWaypointInOrderRoundAClosedLoop()
    {
        var f = Follower();
        Seconds(0.1f);
        Assert.Equal(new[] { 0 }, reached);
        float lap = f.Length;
        Assert.InRange(lap, 38f, 44f);                      // a rounded square, a little off the 40 m corners
        // With the 0.1 s already run, this ends about 0.3 s after the lap closes, roughly 1.5 m of
        // path beyond waypoint 0, which has then been reported twice.
        Seconds(lap / f.speed + 0.2f);
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, reached);
        Assert.True(Vector3.Distance(f.Transform.Position, Square[0]) < 1.5f);
    }

    [Fact]
    public void PauseInAListenerStopsExactlyOnTheWaypointUntilResumed()
    {
        var f = Follower();
        // Pauses from inside the report. One step covers 5 / 60, about 0.083 m, so the 0.001
        // tolerance below would catch a follower that finished its step before stopping.
        f.WaypointReached += i => { if (i == 1) f.Pause(); };
        Seconds(5f);
        Assert.True(f.IsPaused);
        Assert.True(Vector3.Distance(f.Transform.Position, Square[1]) < 1e-3f);
        Seconds(3f);
        Assert.True(Vector3.Distance(f.Transform.Position, Square[1]) < 1e-3f);
        Assert.Equal(new[] { 0, 1 }, reached);
        f.Resume();
        // Half a second at 5 m/s is 2.5 m along the path, enough to leave the corner and turn
        // towards +z.
        Seconds(0.5f);
        Assert.True(Vector3.Distance(f.Transform.Position, Square[1]) > 2f);
        var forward = f.Transform.Forward;
        Assert.True(forward.Z > 0.7f, $"heading {forward} should follow the path towards waypoint 2");
    }

    [Fact]
    public void TimedPauseEndsByItself()
    {
        var f = Follower();
        Seconds(0.5f);
        var at = f.Transform.Position;
        f.Pause(1f);
        // 0.9 s is still within the 1 s pause; the 0.3 s after it brings the total to 1.2 s, past
        // its end.
        Seconds(0.9f);
        Assert.Equal(at, f.Transform.Position);
        Seconds(0.3f);
        Assert.False(f.IsPaused);
        Assert.NotEqual(at, f.Transform.Position);
    }

    [Fact]
    public void WithoutPlayOnStartItWaitsForResumeAndAnOpenPathWithoutLoopStopsAtItsEnd()
    {
        var f = Follower(closed: false, loop: false, playOnStart: false);
        Seconds(2f);
        Assert.Empty(reached);
        // The follower stands on the first point already, yet waypoint 0 is not reported until
        // Resume.
        Assert.Equal(Square[0], f.Transform.Position);
        f.Resume();
        // Three sides are about 30 m, or 6 s at 5 m/s. The time left over shows that nothing more
        // is reported after the end.
        Seconds(12f);
        Assert.Equal(new[] { 0, 1, 2, 3 }, reached);
        Assert.True(f.IsFinished);
        Assert.True(Vector3.Distance(f.Transform.Position, Square[3]) < 1e-3f);
    }

    [Fact]
    public void AResumeFromAnEarlierComponentsStartIsNotUndoneByTheStartSetting()
    {
        var o = world.CreateObject("Truck");
        var f = new PathFollower { playOnStart = false };
        f.points.AddRange(Square);
        // Added before the follower so that its Start runs first. The follower's own Start then
        // comes after the Resume and must not pause it again for playOnStart = false.
        o.AddComponent(new FollowerStartHook { onStart = () => f.Resume() });
        o.AddComponent(f);
        Seconds(1f);
        Assert.False(f.IsPaused);
        Assert.True(f.Distance > 4f);
    }

    sealed class FollowerStartHook : Component
    {
        /// <summary>
        /// Has to be set before the first step, since Start calls it without a null check.
        /// </summary>
        public Action onStart = null!;
        protected internal override void Start() => onStart();
    }

    [Fact]
    public void DesignerBoundWaypointEventsRunWithTheirIndex()
    {
        var f = Follower();
        var got = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // A copy for each pass: the lambdas would otherwise share i and all add 4, its value
            // after the loop.
            int index = i;
            var list = new EventList();
            list.bindings.Add(EventBinding.Of(() => got.Add(index)));
            f.waypointEvents.Add(list);
        }
        Seconds(8.6f);                                       // one lap of about 41 m at 5 m/s
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, got);
    }

    [Fact]
    public void WaypointTransformsAreFollowedAndChecked()
    {
        var o = world.CreateObject("Cart");
        var f = new PathFollower { closed = false, loop = false, speed = 2f };
        var a = world.CreateObject("A"); var b = world.CreateObject("B");
        b.Transform.Position = new Vector3(0, 0, 4);
        f.waypoints.Add(a.Transform); f.waypoints.Add(b.Transform);
        o.AddComponent(f);
        // 4 m at 2 m/s takes 2 s, so the cart has already stopped at B.
        Seconds(3f);
        Assert.True(Vector3.Distance(o.Transform.Position, b.Transform.Position) < 1e-3f);

        var check = new ContentCheck();
        // Both calls add to the same check, so failures come in order: one point is too few, then
        // a null waypoint, then a negative speed.
        new PathFollower { points = { Vector3.Zero } }.Check(check);
        new PathFollower { waypoints = { a.Transform, null! }, speed = -1 }.Check(check);
        Assert.Equal(new[] { "waypoints", "waypoints", "speed" }, check.Failures.Select(x => x.field));
    }
}
