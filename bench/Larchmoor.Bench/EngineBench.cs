using System.Diagnostics;
using System.Runtime.CompilerServices;
using Larchmoor.Engine;

namespace Larchmoor.Bench;

/// <summary>
/// Frame cost of 5,000 objects with one per-frame component each, against a bare virtual call over the same
/// number of objects; bytes allocated per frame once warm; and the cost of building a copy of an item template.
/// </summary>
public sealed class EngineBench : IBenchmark
{
    const int Objects = 5000;
    const float FrameTime = 1f / 60f;

    public string Name => "engine";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1000;

        var world = new World(new ManualClock(new DateTime(2024, 1, 1)), new DebugLog { Capture = false });
        world.BeginBuild();
        var roots = new GameObject[Objects];
        var bare = new BenchTicker[Objects];
        for (int i = 0; i < Objects; i++)
        {
            roots[i] = world.CreateObject("Ticker" + i);
            bare[i] = roots[i].AddComponent<Ticker>();
        }
        world.EndBuild(roots);
        // Warm: starts, order lists, and time for the JIT to finish its optimised tiers in the background.
        for (int i = 0; i < 200; i++) world.Step(FrameTime);
        Thread.Sleep(300);
        for (int i = 0; i < 200; i++) world.Step(FrameTime);

        for (int i = 0; i < 200; i++) BareFrame(bare);
        var empty = new World(new ManualClock(new DateTime(2024, 1, 1)), new DebugLog { Capture = false });
        for (int i = 0; i < 200; i++) empty.Step(FrameTime);
        var emptyClock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) empty.Step(FrameTime);
        double emptyNs = emptyClock.Elapsed.TotalNanoseconds / frames;

        // Alternate the two so both see the same machine state; the ratio is the median of the rounds' own
        // ratios, so a busy machine during one round does not skew it. Allocation is
        // the least of the rounds: a frame loop that allocates does so every round, while the runtime now and
        // then allocates on this thread for its own reasons (seen once in a few runs, a few KB).
        const int rounds = 9;
        double frameNs = double.MaxValue, bareNs = double.MaxValue;
        var ratios = new double[rounds];
        long allocated = long.MaxValue;
        var clock = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int f = 0; f < frames; f++) world.Step(FrameTime);
            clock.Stop();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            double frame = clock.Elapsed.TotalNanoseconds / frames;

            clock.Restart();
            for (int f = 0; f < frames; f++) BareFrame(bare);
            clock.Stop();
            double bareFrame = clock.Elapsed.TotalNanoseconds / frames;
            frameNs = Math.Min(frameNs, frame);
            bareNs = Math.Min(bareNs, bareFrame);
            ratios[r] = frame / bareFrame;
        }
        Array.Sort(ratios);
        double ratio = ratios[rounds / 2];
        double perFrameBytes = (double)allocated / frames;

        var (instanceUs, instanceCount) = MeasureInstantiate();
        Console.WriteLine($"engine: frame of {Objects} components {frameNs / 1000:F1} us (empty world {emptyNs / 1000:F1} us), bare virtual loop {bareNs / 1000:F1} us");
        Console.WriteLine($"engine: item template copy {instanceUs:F1} us each ({instanceCount} copies)");
        Console.WriteLine($"engine: {ratio:F2}x a bare virtual call per component update, {perFrameBytes:F0} B allocated per frame");
        return new Verdicts("engine")
            .AtMost("cost of a component update", ratio, "x a bare virtual call", 3)
            .AtMost("allocated per frame", Math.Round(perFrameBytes), "B", 0)
            .Report();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void BareFrame(BenchTicker[] items)
    {
        for (int i = 0; i < items.Length; i++) items[i].Tick();
    }

    // Builds a small item template (3 objects, references, a list, an event) many times from parsed content.
    static (double us, int count) MeasureInstantiate()
    {
        var dir = Directory.CreateTempSubdirectory("larchmoor-engine-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "templates", "Items"));
            File.WriteAllText(Path.Combine(dir, "templates", "Items", "Log.yaml"), """
                name: Log
                tag: Resource
                components:
                  - type: BenchItem
                    value: 5
                    mesh: Mesh
                    points: [Mesh, Mesh/Tip]
                    onArrive: [{ target: Mesh, method: SetActive, argument: true }]
                children:
                  - name: Mesh
                    scale: [1, 0.5, 1]
                    children: [{ name: Tip, position: [0, 1, 0] }]
                """);
            var library = ContentLibrary.Load(dir);
            var world = new World(new ManualClock(new DateTime(2024, 1, 1)), new DebugLog { Capture = false }) { Content = library };
            var template = library.LoadTemplate("Items/Log");
            // Items come and go in play: build a batch, time it, destroy it, as a tree falls and logs are sold.
            const int batch = 100, rounds = 250, warm = 200;
            var made = new GameObject[batch];
            var clock = new Stopwatch();
            for (int r = 0; r < rounds; r++)
            {
                if (r % 50 == 49) Thread.Sleep(200);   // let the optimised JIT tiers land first
                if (r >= warm) clock.Start();
                for (int i = 0; i < batch; i++) made[i] = world.Instantiate(template);
                clock.Stop();
                foreach (var obj in made) world.Destroy(obj);
                world.Step(FrameTime);
            }
            int count = batch * (rounds - warm);
            return (clock.Elapsed.TotalMicroseconds / count, count);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>A component that can also be called directly, for the bare loop over the same objects.</summary>
public abstract class BenchTicker : Component
{
    public int frames;
    public abstract void Tick();
}

/// <summary>Trivial per-frame work: counts frames.</summary>
public sealed class Ticker : BenchTicker
{
    protected override void Update() => frames++;
    public override void Tick() => frames++;
}

/// <summary>An item component for the instancing measure.</summary>
public sealed class BenchItem : Component
{
    public int value;
    public GameObject mesh = null!;
    public List<Transform> points = null!;
    public EventList onArrive = null!;
}
