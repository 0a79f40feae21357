/*
 * Times three workloads against the engine and turns the averages into verdicts whose exit code
 * Run returns. Run builds a world of still and moving colliders, steps it unmeasured and then
 * measured, and reads the clock and the thread's allocation counter around the second stretch.
 * MeasurePaths and MeasureMovement then each build a world of their own, so no objects carry over
 * between workloads. What they do share is one seeded random generator, drawn from in call order.
 */
using System.Diagnostics;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Bench;

/// <summary>
/// Physics step cost with 2,000 colliders and 50 moving volumes, path cost on a 128x128 walkable grid, and the
/// bytes a physics step allocates once the scene runs.
/// </summary>
public sealed class WorldBench : IBenchmark
{
    public string Name => "world";

    /// <summary>
    /// The two step counts are in physics steps. Paths is the number of start and end pairs
    /// searched in each timing round.
    /// </summary>
    const int AgentCount = 20, StaticCount = 2000, MovingCount = 50, WarmSteps = 4000, Steps = 3000, Paths = 400;

    public int Run(string[] args)
    {
        var world = new World();
        // The fixed seed makes the scenes repeat from run to run. Since every builder draws from
        // this one generator, adding, removing or reordering a draw changes each layout built
        // after it, and figures from before and after stop being comparable.
        var rng = new Random(7);
        BuildStatics(world, rng);
        var movers = BuildMovers(world, rng);

        // Warm up past the JIT's tiering and one full lap of every mover, so each cell it crosses has been seen.
        for (int i = 0; i < WarmSteps; i++) StepMoving(world, movers, i);
        // This counter covers the calling thread only, so allocations on other threads would not
        // show. The Stopwatch created on the next line falls inside the window, a one-off cost
        // that spreads to well under a byte per step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // The step number carries on from the warm-up because it sets each mover's heading.
        // Starting again at 0 would turn the headings abruptly and shift the circles onto ground
        // the warm-up had not covered.
        for (int i = 0; i < Steps; i++) StepMoving(world, movers, WarmSteps + i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1000 gives microseconds: 600 ms over 3000 steps is 200 us, which
        // still meets the inclusive goal below.
        double usPerStep = sw.Elapsed.TotalMilliseconds * 1000.0 / Steps;
        double bytesPerStep = (double)allocated / Steps;

        double usPerPath = MeasurePaths(rng);
        var (usPerFrame, bytesPerFrame) = MeasureMovement(rng);
        Console.WriteLine($"world: movement {usPerFrame:F1} us per frame, {bytesPerFrame:F0} B allocated per frame " +
            $"({AgentCount} agents, 1 character, 1 path follower)");

        Console.WriteLine($"world: {usPerStep:F1} us per physics step ({StaticCount} colliders, {MovingCount} moving volumes), " +
            $"{usPerPath:F1} us per path (128x128 grid), {bytesPerStep:F0} B allocated per step");
        // Byte figures are rounded before they meet a goal of 0, so up to half a byte per step
        // passes: 1500 B over 3000 steps is 0.5, which Math.Round takes to the even 0.
        return new Verdicts("world")
            .AtMost($"physics step ({StaticCount} colliders, {MovingCount} moving)", usPerStep, "us", 200)
            .AtMost("path on the 128x128 grid", usPerPath, "us", 250)
            .AtMost("allocated per physics step", Math.Round(bytesPerStep), "B", 0)
            .AtMost("allocated per movement frame", Math.Round(bytesPerFrame), "B", 0)
            .Report();
    }

    static void BuildStatics(World world, Random rng)
    {
        // The remainder of i picks both tag and shape, giving 667 capsules, 667 boxes and 666
        // spheres. Boxes and spheres are made triggers; the capsules keep the default.
        for (int i = 0; i < StaticCount; i++)
        {
            var o = world.CreateObject("Static" + i);
            o.Tag = i % 3 == 0 ? "Tree" : "Structure";
            o.Transform.Position = new Vector3(rng.NextSingle() * 200f - 100f, 0.5f, rng.NextSingle() * 200f - 100f);
            o.Transform.EulerAngles = new Vector3(0, rng.NextSingle() * 360f, 0);
            switch (i % 3)
            {
                case 0: o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 3f }); break;
                case 1: o.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2), isTrigger = true }); break;
                default: o.AddComponent(new SphereCollider { radius = 0.8f, isTrigger = true }); break;
            }
            o.AddComponent<ContactCounter>();
        }
    }

    static GameObject[] BuildMovers(World world, Random rng)
    {
        var movers = new GameObject[MovingCount];
        for (int i = 0; i < MovingCount; i++)
        {
            var o = world.CreateObject("Mover" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 160f - 80f, 0.5f, rng.NextSingle() * 160f - 80f);
            // Kinematic because StepMoving writes the positions itself.
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent(new SphereCollider { radius = 1.5f, isTrigger = true });
            o.AddComponent<ContactCounter>();
            movers[i] = o;
        }
        return movers;
    }

    /// <summary>
    /// Moves every mover, then advances the world once. Positions accumulate, so callers must pass
    /// consecutive step numbers for the path to close into a circle.
    /// </summary>
    static void StepMoving(World world, GameObject[] movers, int step)
    {
        for (int i = 0; i < movers.Length; i++)
        {
            // Each walks its own circle, about 4 m/s.
            float a = step * 0.02f * 0.2f + i;
            // The heading turns 0.004 rad a step, so a lap takes about 1571 steps and 0.08 m a
            // step gives a radius of 20 m. The 4000 warm-up steps therefore cover about two and a
            // half laps. Adding i starts each mover on a different heading.
            var t = movers[i].Transform;
            var p = t.Position;
            t.Position = new Vector3(p.X + MathF.Cos(a) * 0.08f, p.Y, p.Z + MathF.Sin(a) * 0.08f);
        }
        world.Step(GameTime.FixedStep);
    }

    /// <summary>Paths between random points of a 128x128 grid strewn with walls and pillars.</summary>
    static double MeasurePaths(Random rng)
    {
        var world = new World();
        for (int i = 0; i < 300; i++)
        {
            var o = world.CreateObject("Obstacle" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 64f - 32f, 1f, rng.NextSingle() * 64f - 32f);
            o.Transform.EulerAngles = new Vector3(0, rng.Next(4) * 90f, 0);
            if (i % 2 == 0) o.AddComponent(new BoxCollider { size = new Vector3(rng.NextSingle() * 6f + 1f, 2f, 0.5f) });
            else o.AddComponent(new CapsuleCollider { radius = 0.5f, height = 2f });
        }
        world.Step(GameTime.FixedStep);
        // 64 m at 0.5 m a cell gives the 128 cells a side. A failed bake throws, since timings
        // without a grid would mean nothing.
        if (!world.Navigation.Bake(new Vector3(-32, 0, -32), new Vector3(32, 2, 32), 0.5f, 0.4f)) throw new InvalidOperationException("bake failed");
        var path = new List<Vector3>(256);
        var ends = new Vector3[Paths * 2];
        // Entries 2i and 2i+1 form one pair. Drawing them up front keeps random generation out of
        // the timing and gives every round the same searches. The range stops 1 m short of the
        // grid's edge.
        for (int i = 0; i < ends.Length; i++) ends[i] = new Vector3(rng.NextSingle() * 62f - 31f, 0, rng.NextSingle() * 62f - 31f);
        for (int i = 0; i < Paths; i++) world.Navigation.FindPath(ends[2 * i], ends[2 * i + 1], path);   // warm up
        // The median of seven rounds: on a shared machine one round can land on a busy moment.
        var rounds = new double[7];
        for (int round = 0; round < rounds.Length; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Paths; i++) world.Navigation.FindPath(ends[2 * i], ends[2 * i + 1], path);
            rounds[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / Paths;
        }
        Array.Sort(rounds);
        // With seven sorted rounds this is index 3, so up to three slow rounds cannot push the
        // result above the slowest undisturbed one.
        return rounds[rounds.Length / 2];
    }

    /// <summary>Agents walking between random points round walls, a character walking circles, a truck on its loop.</summary>
    static (double us, double bytes) MeasureMovement(Random rng)
    {
        var world = new World();
        for (int i = 0; i < 60; i++)
        {
            var o = world.CreateObject("Wall" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 50f - 25f, 1f, rng.NextSingle() * 50f - 25f);
            o.AddComponent(new BoxCollider { size = new Vector3(4f, 2f, 0.5f) });
        }
        world.Step(GameTime.FixedStep);
        world.Navigation.Bake(new Vector3(-30, 0, -30), new Vector3(30, 2, 30), 0.5f, 0.4f);
        var agents = new NavAgent[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            var o = world.CreateObject("Agent" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 50f - 25f, 0, rng.NextSingle() * 50f - 25f);
            agents[i] = o.AddComponent<NavAgent>();
            agents[i].stoppingDistance = 0.5f;
            o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.6f });
        }
        var player = world.CreateObject("Player");
        var mover = player.AddComponent<CharacterMover>();
        player.AddComponent(new SphereCollider { isTrigger = true, radius = 1f });
        var truck = world.CreateObject("Truck");
        var follower = new PathFollower();
        // The loop runs outside the walls: their centres lie within 25 m and their half-length is
        // 2 m, so they reach 27 m at most, against 28 m here.
        follower.points.AddRange(new[] { new Vector3(-28, 0, -28), new Vector3(28, 0, -28), new Vector3(28, 0, 28), new Vector3(-28, 0, 28) });
        truck.AddComponent(follower);
        truck.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2, 2, 4) });

        var destinations = new Vector3[64];
        for (int i = 0; i < destinations.Length; i++) destinations[i] = new Vector3(rng.NextSingle() * 50f - 25f, 0, rng.NextSingle() * 50f - 25f);
        int next = 0;
        const int warm = 3000, frames = 3000;
        var sw = new Stopwatch();
        long allocated = 0;
        for (int f = 0; f < warm + frames; f++)
        {
            float a = f * 0.01f;
            mover.Move(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)));
            // Only the frame itself is measured; new destinations are planned outside it (paths are measured apart).
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            // The stopwatch adds up across Start and Stop pairs, so sw ends with the sum of the
            // measured frames alone. During warm-up it never starts, and Stop on a stopped watch
            // does nothing.
            if (f >= warm) sw.Start();
            world.Step(1f / 60f);
            sw.Stop();
            if (f >= warm) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Runs in warm-up frames too, so agents are already walking when measuring begins. All
            // agents take from one shared counter, which wraps after 64 destinations.
            for (int i = 0; i < agents.Length; i++)
                if (agents[i].RemainingDistance <= agents[i].stoppingDistance) agents[i].SetDestination(destinations[next++ % destinations.Length]);
        }
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)allocated / frames);
    }

    /// <summary>
    /// Gives trigger contacts a handler to call, so the measured step includes the cost of
    /// delivering enter, stay and exit callbacks.
    /// </summary>
    sealed class ContactCounter : Component
    {
        public int count;
        protected override void OnTriggerEnter(Collider other) => count++;
        protected override void OnTriggerStay(Collider other) => count++;
        protected override void OnTriggerExit(Collider other) => count++;
    }
}
