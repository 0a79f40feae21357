/*
 * Drives navigation through a live World: walls are box colliders, a bake turns them into a grid
 * of walkable cells, and agents or direct FindPath calls route over it. Most tests follow one
 * order: build walls, bake, set a destination, then step the world at 60 frames a second and check
 * where the agent went. Corners, remaining distance and sleep state are often read between steps
 * as well, since they must answer correctly without waiting for a frame. Some tests leave out the
 * bake or change the walls after it, to pin straight walking and replanning.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so grids, objects and logged
    /// messages do not carry over from one test to the next.
    /// </summary>
    readonly World world = new();

    GameObject Wall(Vector3 center, Vector3 size)
    {
        var o = world.CreateObject("Wall");
        o.Transform.Position = center;
        o.AddComponent(new BoxCollider { size = size });
        return o;
    }

    /// <summary>
    /// Covers 40 by 40 m in half-metre cells for an agent radius of 0.4 m. The assert makes a
    /// refused bake fail here, instead of letting agents walk straight for want of a grid.
    /// </summary>
    void Bake() => Assert.True(world.Navigation.Bake(new Vector3(-20, 0, -20), new Vector3(20, 2, 20), 0.5f, 0.4f));

    /// <summary>
    /// The capsule's centre is lifted by half its height, 0.9 of 1.8 m, so the object's own
    /// position is at the feet and an agent on the ground has Y = 0.
    /// </summary>
    NavAgent Agent(Vector3 at, float stopping = 0f)
    {
        var o = world.CreateObject("Worker");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.stoppingDistance = stopping;
        o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        return agent;
    }

    /// <summary>
    /// Tests 201 points, both ends included, and ignores height. The bounds are strict, so touching
    /// a face is not a crossing. It only knows a wall of size (1, 2, 16) centred on x = 0, z = 0; a
    /// test that puts its wall elsewhere cannot use it.
    /// </summary>
    static bool SegmentCrossesWall(Vector3 a, Vector3 b)
    {
        // The wall spans x in [-0.5, 0.5], z in [-8, 8]; sample the segment.
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 8f) return true;
        }
        return false;
    }

    [Fact]
    public void AgentIsRoutedAroundAWallAndStopsWithinItsStoppingDistance()
    {
        Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 16));
        Bake();
        var agent = Agent(new Vector3(-5, 0, 0), stopping: 1f);
        var goal = new Vector3(5, 0, 0);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        // Straight through would be 10 m. Even cutting tight round the wall's corners takes about
        // 9.2 + 1 + 9.2 = 19.4 m, so anything above 16 must be a detour.
        Assert.True(agent.RemainingDistance > 16f, "the path goes round the wall's end");

        var last = agent.Transform.Position;
        // Thirty simulated seconds. Each step is checked as a segment from the previous position,
        // so a jump through the wall between two frames is caught too.
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Step(1f / 60f);
            var p = agent.Transform.Position;
            Assert.False(SegmentCrossesWall(last, p), $"walked through the wall near {p}");
            last = p;
        }
        float left = MathUtil.FlatDistance(agent.Transform.Position, goal);
        // The lower bound matters as much as the upper: an agent that ignored its stopping
        // distance of 1 would end at 0 and fail.
        Assert.InRange(left, 0.9f, 1.01f);
        Assert.True(agent.RemainingDistance <= agent.stoppingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    /// <summary>
    /// Adds the flat legs from the agent to corner `from` and onward to the last; with no corners
    /// left the sum is 0. The callers compare it without a tolerance, and float sums depend on
    /// order, so adding the legs in another order here could break them.
    /// </summary>
    static float SumOfCorners(NavAgent agent, int from)
    {
        var p = agent.Transform.Position;
        float sum = 0f;
        for (int i = from; i < agent.Corners.Count; i++) { sum += MathUtil.FlatDistance(p, agent.Corners[i]); p = agent.Corners[i]; }
        return sum;
    }

    // The remaining distance is kept between reads while nothing moves: it must still be the corners' sum to the
    // bit as the agent walks, and show a move of the agent or of its parent made by anyone else at the next read.
    // An agent without a path, or stopped, sleeps through the frame calls.
    [Fact]
    public void RemainingDistanceFollowsEveryMoveAndIdleAgentsSleep()
    {
        Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 16));
        Bake();
        var crew = world.CreateObject("Crew");
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Transform.SetParent(crew.Transform);
        world.Step(1f / 60f);
        Assert.True(agent.FrameCallsAsleep(FramePhase.Update));

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.False(agent.FrameCallsAsleep(FramePhase.Update));
        Assert.True(agent.Corners.Count > 2);
        for (int i = 0; i < 60 * 4; i++)
        {
            world.Step(1f / 60f);
            Assert.Equal(SumOfCorners(agent, agent.NextCorner), agent.RemainingDistance);
        }
        // Shows that the loop above also covered the passing of a corner, where the sum starts
        // from a later one.
        Assert.True(agent.NextCorner > 0);

        // With the crew still at the origin this makes the agent's local position (5, 0, 3), so
        // moving the crew by -3 along z puts it on (5, 0, 0). The zero expected there also needs
        // the next corner to be the last one; otherwise legs between corners would still count.
        agent.Transform.Position = new Vector3(5, 0, 3);
        Assert.Equal(SumOfCorners(agent, agent.NextCorner), agent.RemainingDistance);
        crew.Transform.Position = new Vector3(0, 0, -3);      // the agent now stands on its destination
        Assert.Equal(0f, agent.RemainingDistance, 4);

        // No step is run between these lines: stopping, releasing and resetting must change the
        // sleep state at once.
        agent.IsStopped = true;
        Assert.True(agent.FrameCallsAsleep(FramePhase.Update));
        agent.IsStopped = false;
        Assert.False(agent.FrameCallsAsleep(FramePhase.Update));
        agent.ResetPath();
        Assert.True(agent.FrameCallsAsleep(FramePhase.Update));
        Assert.Equal(0f, agent.RemainingDistance);
    }

    // An agent at rest on its path's end sleeps through the frame calls; a move of its parent (or of itself) and a
    // change of the grid wake it, and woken it walks back to its stopping point as it would have awake.
    [Fact]
    public void AnAgentAtRestSleepsUntilItsPoseOrTheGridChanges()
    {
        Bake();
        var crew = world.CreateObject("Crew");
        var agent = Agent(Vector3.Zero, stopping: 0.5f);
        agent.Transform.SetParent(crew.Transform);
        var goal = new Vector3(4, 0, 0);
        Assert.True(agent.SetDestination(goal));
        // Three seconds are enough to walk 3.5 m and come to rest 0.5 m short of the goal. Unlike
        // after ResetPath, the path is still held while the agent sleeps.
        for (int i = 0; i < 60 * 3; i++) world.Step(1f / 60f);
        Assert.True(agent.HasPath);
        Assert.True(agent.FrameCallsAsleep(FramePhase.Update));

        // The agent goes from about x = 3.5 to 2.5, which is 1.5 m from the goal and outside its
        // stopping distance, so it has a metre to walk again.
        crew.Transform.Position = new Vector3(-1, 0, 0);       // carried a metre back with its crew
        Assert.False(agent.FrameCallsAsleep(FramePhase.Update));
        for (int i = 0; i < 60 * 2; i++) world.Step(1f / 60f);
        Assert.InRange(MathUtil.FlatDistance(agent.Transform.Position, goal), 0.49f, 0.51f);
        Assert.True(agent.FrameCallsAsleep(FramePhase.Update));

        Wall(new Vector3(-8, 1, 8), new Vector3(1, 2, 1));      // a new solid across the map
        Assert.False(agent.FrameCallsAsleep(FramePhase.Update));
        // The new wall is far from the agent's path, so one waking frame is enough for it to find
        // nothing to do and sleep again.
        world.Step(1f / 60f);
        Assert.True(agent.FrameCallsAsleep(FramePhase.Update));
    }

    [Fact]
    public void PathsAreStraightInTheOpenAndRepeatable()
    {
        Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 16));
        Bake();
        var a = new List<Vector3>(); var b = new List<Vector3>();
        // The wall ends at z = 8, so z = 12 is clear. A path leaves out its start point and ends
        // on the goal, hence exactly one point here.
        Assert.True(world.Navigation.FindPath(new Vector3(-5, 0, 12), new Vector3(5, 0, 12), a));
        Assert.Equal(new[] { new Vector3(5, 0, 12) }, a);
        // The list still holds the earlier result; the search must replace it, or `a` would have
        // one point more than `b`.
        world.Navigation.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), a);
        world.Navigation.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), b);
        Assert.Equal(a, b);
        Assert.InRange(a.Count, 2, 4);                    // round one end of the wall, not cell by cell
        // The path does not contain its start, so the first leg has to be seeded with it.
        var prev = new Vector3(-5, 0, 0);
        foreach (var p in a) { Assert.False(SegmentCrossesWall(prev, p)); prev = p; }
    }

    [Fact]
    public void UnreachableDestinationTakesTheNearestReachablePointAndLogsOnce()
    {
        // A closed pen around (10, 10): the inside cannot be reached from outside.
        Wall(new Vector3(10, 1, 7), new Vector3(7, 2, 1));
        Wall(new Vector3(10, 1, 13), new Vector3(7, 2, 1));
        // The side walls run from z = 6.5 to 13.5, the full outer span of the two walls above, so
        // the corners overlap and leave no gap to slip through.
        Wall(new Vector3(7, 1, 10), new Vector3(1, 2, 7));
        Wall(new Vector3(13, 1, 10), new Vector3(1, 2, 7));
        Bake();
        var agent = Agent(new Vector3(-5, 0, 10));
        Assert.False(agent.SetDestination(new Vector3(10, 0, 10)));
        Assert.True(agent.HasPath && agent.IsPathPartial);
        var end = agent.Corners[^1];
        // Just outside the pen: its walls end 3.5 from the centre, blocked cells reach 0.65 beyond.
        Assert.True(MathF.Abs(end.X - 10) > 3.5f || MathF.Abs(end.Z - 10) > 3.5f, $"ended inside the pen at {end}");
        Assert.InRange(MathUtil.FlatDistance(end, new Vector3(10, 0, 10)), 3.5f, 4.5f);
        // A second goal in the same half-metre cell, x from 10 to 10.5, is just as unreachable,
        // yet the message must have been logged only once over both calls. `end` was read before
        // this call, and the agent must still arrive there.
        agent.SetDestination(new Vector3(10.2f, 0, 10));
        Assert.Single(world.Log.Captured, l => l.Text.Contains("cannot be reached"));
        for (int i = 0; i < 60 * 10; i++) world.Step(1f / 60f);
        Assert.True(MathUtil.FlatDistance(agent.Transform.Position, end) < 0.01f);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    /// <summary>
    /// No bake is made. The goal is the end of a 3-4-5 triangle, so the distance is 5. The position
    /// is compared exactly, so the agent must land on the goal and not merely near it, and it keeps
    /// facing the way it walked.
    /// </summary>
    [Fact]
    public void WithoutAGridAgentsWalkStraight()
    {
        var agent = Agent(Vector3.Zero);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 4)));
        Assert.Equal(5f, agent.RemainingDistance, 4);
        for (int i = 0; i < 60 * 5; i++) world.Step(1f / 60f);
        Assert.Equal(new Vector3(3, 0, 4), agent.Transform.Position);
        Assert.True(Vector3.Distance(agent.Transform.Forward, Vector3.Normalize(new Vector3(3, 0, 4))) < 1e-3f);
    }

    [Fact]
    public void ABuildingThatOpensDuringPlayIsWalkedAround()
    {
        Bake();
        var path = new List<Vector3>();
        world.Navigation.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path);
        Assert.Single(path);
        // Bake is not called again: the grid has to pick up the added collider, and later its
        // deactivation, by the next search.
        var building = Wall(new Vector3(0, 1, 0), new Vector3(2, 2, 6));
        world.Navigation.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path);
        Assert.True(path.Count >= 2);
        building.SetActive(false);
        world.Navigation.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path);
        Assert.Single(path);
    }

    [Fact]
    public void AWalkingAgentReplansWhenABuildingOpensInItsWay()
    {
        Bake();
        var agent = Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Single(agent.Corners);
        Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 16));
        // Taken after the wall is up and before the next step, so the first step with the wall in
        // place is checked as well.
        var last = agent.Transform.Position;
        for (int i = 0; i < 60 * 20; i++)
        {
            world.Step(1f / 60f);
            Assert.False(SegmentCrossesWall(last, agent.Transform.Position));
            last = agent.Transform.Position;
        }
        Assert.True(MathUtil.FlatDistance(agent.Transform.Position, new Vector3(8, 0, 0)) < 0.01f);
    }

    [Fact]
    public void AChangeFarFromTheRestOfItsPathLeavesAWalkingAgentsPathAlone()
    {
        Bake();
        var agent = Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        world.Step(1f / 60f);
        Wall(new Vector3(0, 1, 15), new Vector3(2, 2, 2));          // a tree regrows across the map
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        // The one plan is that of SetDestination. The block stands at z = 14 to 16 while the path
        // runs along z = 0, so ten frames must pass without another.
        Assert.Equal(1, agent.plansMade);
        Wall(new Vector3(4, 1, 0), new Vector3(1, 2, 1));           // one in its way
        world.Step(1f / 60f);
        Assert.Equal(2, agent.plansMade);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndWalksOnWhenReleased()
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 0));
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        agent.IsStopped = true;
        // The later comparison is exact: a stopped agent may not drift at all over half a second.
        var at = agent.Transform.Position;
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        for (int i = 0; i < 60 * 6; i++) world.Step(1f / 60f);
        Assert.Equal(new Vector3(10, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void SceneBakerBakesAroundItselfAtStartAndDropsTheGridWithTheScene()
    {
        Wall(new Vector3(10, 1, 0), new Vector3(1, 2, 4));
        var area = world.CreateObject("NavArea");
        area.Transform.Position = new Vector3(10, 0, 0);
        // Centred on the object, the area covers x from 0 to 20 and z from -10 to 10. The bake has
        // happened by the end of the first step, and the queries below use world coordinates, not
        // ones relative to the area.
        area.AddComponent(new NavigationBaker { size = new Vector3(20, 2, 20), cellSize = 0.5f, agentRadius = 0.4f });
        world.Step(1f / 60f);
        Assert.True(world.Navigation.IsBaked);
        Assert.False(world.Navigation.IsWalkable(new Vector3(10, 0, 0)));
        Assert.True(world.Navigation.IsWalkable(new Vector3(5, 0, 0)));
        world.ClearScene();
        Assert.False(world.Navigation.IsBaked);

        var check = new ContentCheck();
        // Checked without being added to any object. Failures come in the order size, cellSize,
        // and the untouched agentRadius must not be reported.
        new NavigationBaker { size = new Vector3(0, 2, 10), cellSize = -1 }.Check(check);
        Assert.Equal(new[] { "size", "cellSize" }, check.Failures.Select(f => f.field));
    }

    /// <summary>
    /// A zero cell size and a minimum corner beyond the maximum are each refused with false and one
    /// logged error, leaving no grid behind.
    /// </summary>
    [Fact]
    public void BakeRefusesImpossibleSettings()
    {
        Assert.False(world.Navigation.Bake(Vector3.Zero, new Vector3(10, 2, 10), 0f, 0.4f));
        Assert.False(world.Navigation.Bake(new Vector3(10, 0, 10), Vector3.Zero, 1f, 0.4f));
        Assert.False(world.Navigation.IsBaked);
        Assert.Equal(2, world.Log.ErrorCount);
    }
}
