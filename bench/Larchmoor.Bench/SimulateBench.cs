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
/// allocation come from the other blocks only, so the timing hooks do not colour them. The allocation goal holds for
/// the frames that create no object: a building bought, a worker hired or a tree's logs are new objects of the game,
/// not garbage, and the figure over every frame is printed beside it.
/// Then the bot plays on, unmeasured, to the late game (the finished map) and stops: the player idles while the
/// workers, trucks, machines, cashiers and the periodic saves go on, and the bytes allocated over 10,000 such frames
/// are the late-game figure (an idle game is what a late-game frame costs with nobody at the controls; the bot's
/// own planning is not the game's).
/// Options: --minutes M (default 30), --seed S (default 1), --no-bot, --top N (component types listed, default 15),
/// --late M (game minutes the bot plays before the idle frames, default 300; 0 leaves them out), --late-frames N
/// (default 10000).
/// </summary>
public sealed class SimulateBench : IBenchmark
{
    public string Name => "simulate";

    const float FrameTime = 1f / 60f;
    const int BlockFrames = 600, ProfileEvery = 5;
    // Idle frames before the measured ones: what the bot's last action set off (a closing popup, a walk) settles.
    const int LateSettleFrames = 600;

    public int Run(string[] args)
    {
        double minutes = 30;
        double lateMinutes = 300;
        int seed = 1, top = 15, lateFrames = 10_000;
        bool useBot = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-bot") useBot = false;
            else if (i + 1 < args.Length && args[i] == "--minutes") minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (i + 1 < args.Length && args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (i + 1 < args.Length && args[i] == "--top") top = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (i + 1 < args.Length && args[i] == "--late") lateMinutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (i + 1 < args.Length && args[i] == "--late-frames") lateFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "larchmoor-simulate-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try { return Measure(dataDir, minutes, seed, useBot, top, useBot ? lateMinutes : 0, lateFrames); }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    static int Measure(string dataDir, double minutes, int seed, bool useBot, int top, double lateMinutes, int lateFrames)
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
        // Frames that create no object: their bytes are garbage (or growth), where a bought building or a felled
        // tree's logs are the game's new objects.
        long quietFrames = 0, quietBytes = 0, objectsBefore = world.ObjectsCreated;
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
                long objects = world.ObjectsCreated, frameBytes = GC.GetAllocatedBytesForCurrentThread();
                bot?.Invoke(world);
                host.StepFrames(1, FrameTime);
                if (profiled) continue;
                worstTicks = Math.Max(worstTicks, Stopwatch.GetTimestamp() - t);
                if (world.ObjectsCreated != objects) continue;
                quietFrames++;
                quietBytes += GC.GetAllocatedBytesForCurrentThread() - frameBytes;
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
        var late = lateMinutes > 0 && bot != null ? LateGame(host, bot, frames, lateMinutes, lateFrames) : null;

        double cleanSeconds = cleanTicks / (double)Stopwatch.Frequency;
        double usPerFrame = cleanFrames > 0 ? cleanSeconds * 1e6 / cleanFrames : 0;
        double ratio = usPerFrame > 0 ? FrameTime * 1e6 / usPerFrame : 0;
        double bytesPerFrame = cleanFrames > 0 ? cleanBytes / (double)cleanFrames : 0;
        double quietBytesPerFrame = quietFrames > 0 ? quietBytes / (double)quietFrames : 0;
        long objectsBuilt = world.ObjectsCreated - objectsBefore;
        PrintBreakdown(profiler, top);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"opening: {openingFrames} frames in {opening.Elapsed.TotalSeconds:0.00} s; game: {frames} frames ({minutes:0.##} min), " +
            $"worst frame {worstTicks * 1e3 / Stopwatch.Frequency:0.0} ms, {log.ErrorCount} errors logged, bot {(bot != null ? "on" : "off")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {ratio:0}x real time, {usPerFrame:0.0} us per frame, {bytesPerFrame:0} B allocated per frame " +
            $"({quietBytesPerFrame:0.0} B in the {quietFrames} measured frames that create no object; {objectsBuilt} objects created over the run)"));
        if (late is { } l)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"late game: the bot played to minute {lateMinutes:0.##} ({l.Sites}), then the player idled: {l.Bytes / (double)lateFrames:0.0} B allocated per frame over {lateFrames} frames"));
        var verdicts = new Verdicts("simulate")
            .AtLeast($"speed over {minutes:0.##} game minutes with the bot", ratio, "x real time", 1000)
            .AtMost("allocated per frame that creates no object", Math.Round(quietBytesPerFrame), "B", 0);
        if (late is { } measured)
            verdicts.AtMost($"allocated per late-game frame (idle, {lateFrames} frames)", Math.Round(measured.Bytes / (double)lateFrames, 1), "B", 0);
        return verdicts.AtMost("errors logged", log.ErrorCount, "lines", 0).Report();
    }

    /// <summary>The bot plays on to <paramref name="lateMinutes"/>, then the player idles; the bytes of the idle frames after a settling spell.</summary>
    static (long Bytes, string Sites)? LateGame(HeadlessHost host, Action<World> bot, long framesPlayed, double lateMinutes, int lateFrames)
    {
        var world = host.World;
        long lateAt = (long)Math.Round(lateMinutes * 60.0 / FrameTime);
        for (long f = framesPlayed; f < lateAt && !world.QuitRequested; f++)
        {
            bot(world);
            host.StepFrames(1, FrameTime);
        }
        // The player lets go: a fresh input source holds nothing, where the bot may have left the joystick pushed.
        _ = new ScriptedInput(world);
        host.StepFrames(LateSettleFrames, FrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < lateFrames && !world.QuitRequested; i++) host.StepFrames(1, FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, SitesLine(world));
    }

    static string SitesLine(World world)
    {
        var probe = new PlayProbe(world);
        probe.Sample();
        return string.Create(CultureInfo.InvariantCulture, $"{probe.SitesBuilt}/{probe.SitesTotal} sites, {probe.WorkersHired} workers hired");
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
