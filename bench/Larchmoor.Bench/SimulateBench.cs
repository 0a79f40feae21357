using System.Diagnostics;
using System.Globalization;
using Larchmoor.Desktop.Audio;
using Larchmoor.Desktop.Commands;
using Larchmoor.Desktop.Hosting;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Bench;

/// <summary>
/// The headless game as <c>simulate</c> runs it: a fresh store in a temporary folder, the opening scene, then the
/// game scene stepped for N game minutes at 1/60 s frames, with the autoplay bot when the build has one.
/// Every fifth block of ten game seconds runs under the frame profiler for the per-phase breakdown; speed and
/// allocation come from the other blocks only, so the timing hooks do not colour them.
/// Options: --minutes M (default 30), --seed S (default 1), --no-bot, --top N (component types listed, default 15).
/// </summary>
public sealed class SimulateBench : IBenchmark
{
    public string Name => "simulate";

    const float FrameTime = 1f / 60f;
    const int BlockFrames = 600, ProfileEvery = 5;

    public int Run(string[] args)
    {
        double minutes = 30;
        int seed = 1, top = 15;
        bool useBot = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-bot") useBot = false;
            else if (i + 1 < args.Length && args[i] == "--minutes") minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (i + 1 < args.Length && args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (i + 1 < args.Length && args[i] == "--top") top = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "larchmoor-simulate-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try { return Measure(dataDir, minutes, seed, useBot, top); }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    static int Measure(string dataDir, double minutes, int seed, bool useBot, int top)
    {
        var log = new DebugLog { ToConsole = false, Capture = false };
        int errorsShown = 0;
        // The first few errors are shown: a run that logs them is not measuring the game it should.
        log.LineWritten += line => { if (line.Level == LogLevel.Error && errorsShown++ < 5) Console.Error.WriteLine("error: " + line.Text); };
        var clock = new ManualClock(new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local));
        var content = ContentLibrary.Load(GameSession.DefaultContentDir);
        content.RegisterAssembly(typeof(Toolbox).Assembly);
        using var host = new HeadlessHost(content, clock, log, PreferenceStore.Open(dataDir, log));
        var world = host.World;
        world.Display.Headless = true;   // as simulate plays: nothing draws
        foreach (var (name, length) in ClipSynth.Catalogue()) world.Audio.Register(name, length);

        // The bench measures the game scene: its opening is a returning player's, past the age gate.
        if (!host.Store.HasKey(AgeHandler.AgeKey)) host.Store.SetInt(AgeHandler.AgeKey, 30);
        var opening = Stopwatch.StartNew();
        host.LoadScene(0);
        int openingFrames = 0;
        while (world.Scenes.ActiveSceneIndex < 1 && openingFrames < 60 * 60) { host.StepFrames(1, FrameTime); openingFrames++; }
        opening.Stop();
        if (world.Scenes.ActiveSceneIndex < 1) { Console.Error.WriteLine("simulate: the opening never switched to the game scene"); return 1; }

        var bot = useBot ? new CliContext().CreateBot?.Invoke(world, seed) : null;
        if (useBot && bot == null) Console.WriteLine("simulate: this build has no autoplay bot; the game runs unattended.");

        var profiler = new FrameProfiler();
        long frames = Math.Max(1, (long)Math.Round(minutes * 60.0 / FrameTime));
        long cleanFrames = 0, cleanTicks = 0, cleanBytes = 0;
        long worstTicks = 0;
        for (long done = 0, block = 0; done < frames && !world.QuitRequested; block++)
        {
            bool profiled = block % ProfileEvery == ProfileEvery - 1;
            world.Profiler = profiled ? profiler : null;
            int n = (int)Math.Min(BlockFrames, frames - done);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++)
            {
                long t = Stopwatch.GetTimestamp();
                bot?.Invoke(world);
                host.StepFrames(1, FrameTime);
                if (!profiled) worstTicks = Math.Max(worstTicks, Stopwatch.GetTimestamp() - t);
            }
            if (!profiled)
            {
                cleanTicks += Stopwatch.GetTimestamp() - start;
                cleanBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                cleanFrames += n;
            }
            done += n;
        }
        world.Profiler = null;

        double cleanSeconds = cleanTicks / (double)Stopwatch.Frequency;
        double usPerFrame = cleanFrames > 0 ? cleanSeconds * 1e6 / cleanFrames : 0;
        double ratio = usPerFrame > 0 ? FrameTime * 1e6 / usPerFrame : 0;
        double bytesPerFrame = cleanFrames > 0 ? cleanBytes / (double)cleanFrames : 0;
        PrintBreakdown(profiler, top);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"opening: {openingFrames} frames in {opening.Elapsed.TotalSeconds:0.00} s; game: {frames} frames ({minutes:0.##} min), " +
            $"worst frame {worstTicks * 1e3 / Stopwatch.Frequency:0.0} ms, {log.ErrorCount} errors logged, bot {(bot != null ? "on" : "off")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {ratio:0}x real time, {usPerFrame:0.0} us per frame, {bytesPerFrame:0} B allocated per frame"));
        return new Verdicts("simulate")
            .AtLeast($"speed over {minutes:0.##} game minutes with the bot", ratio, "x real time", 1000)
            .AtMost("allocated per frame", Math.Round(bytesPerFrame), "B", 0)
            .AtMost("errors logged", log.ErrorCount, "lines", 0)
            .Report();
    }

    static void PrintBreakdown(FrameProfiler p, int top)
    {
        if (p.Frames == 0) return;
        double UsPerFrame(long ticks) => ticks * 1e6 / Stopwatch.Frequency / p.Frames;
        long total = 0;
        foreach (var phase in Enum.GetValues<FramePhase>()) total += p.TicksIn(phase);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profiled {p.Frames} frames, {UsPerFrame(total):0.0} us per frame with timing on, " +
            $"call lists rebuilt {p.OrderRebuilds / (double)p.Frames:0.000} times a frame:"));
        foreach (var phase in Enum.GetValues<FramePhase>())
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {phase,-14} {UsPerFrame(p.TicksIn(phase)),8:0.0} us {p.BytesIn(phase) / (double)p.Frames,8:0} B"));
        var rows = p.ByType.OrderByDescending(kv => kv.Value.Ticks).Take(top).ToList();
        Console.WriteLine("  by component type (phase, type: us, calls and bytes per frame; each call carries the timing's own cost):");
        foreach (var (key, cost) in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {key.Phase,-11} {key.Type.Name,-32} {UsPerFrame(cost.Ticks),8:0.0} us {cost.Calls / (double)p.Frames,8:0.0} calls {cost.Bytes / (double)p.Frames,8:0} B"));
    }
}
