using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Larchmoor.Desktop.Hosting;
using Larchmoor.Desktop.Rendering;
using Raylib_cs;

namespace Larchmoor.Bench;

/// <summary>
/// Draws the shipped game scene from its fresh-start camera with the game's renderer, then replays the very
/// same final draw list (same meshes, shaders, shadow pass) with bare raylib calls, and compares frame times.
/// Run under a display (xvfb-run -a). Options: --frames N (default 300), --size WxH or --window WxH (default
/// 1280x720), --items N (adds N moving logs near the start, to see instancing under load), --quality 0|1 (shadows
/// off/on), --scale S (the 3D pass at S of the window's resolution, as the settings' Sharp 3D off does with 0.667), --screenshot FILE (saves the measured view as a PNG), --save DIR (measures a copy of the save in DIR, with --late
/// for one made by the bot: the bot then does not play first), --late [M] (first lets the autoplay bot play M game minutes headless, default 300, so the finished map
/// with its workers and trucks is drawn; the whole window frame's allocation is then measured over --late-frames N window frames, default
/// 10000, after the world has run undrawn until its pools stop growing: see <see cref="LateAllocation"/>). "Our" frame is the whole frame the window runs: the world's step, the
/// scene, labels, UI and joystick; the bare loop replays only the same meshes. Draws count every GPU submission:
/// each mesh draw of both passes, and each draw the 2D batch sends for the sky, particles, labels, UI and joystick
/// (one per run of shapes and text sharing a texture and primitive, as the batch counts them).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    /// <summary>Name on the command line.</summary>
    public string Name => "render";

    /// <summary>Runs both loops and prints the summary line.</summary>
    public int Run(string[] args)
    {
        int frames = 300, lateFrames = 10_000, width = 1280, height = 720, items = 0, quality = 1;
        float scale = 1f;
        double lateMinutes = 0;
        string? shot = null, save = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--late")
                lateMinutes = i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 300;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--late-frames") lateFrames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--items") items = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--quality") quality = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--screenshot") shot = args[i + 1];
            if (args[i] == "--save") save = args[i + 1];
            if (args[i] == "--scale") scale = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] is "--window" or "--size")
            {
                var p = args[i + 1].Split('x');
                width = int.Parse(p[0], CultureInfo.InvariantCulture);
                height = int.Parse(p[1], CultureInfo.InvariantCulture);
            }
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "larchmoor-render-bench-" + Environment.ProcessId);
        if (save != null)
        {
            // A copy of a save made before (a late game kept by simulate --data-dir), so the bot need not play first.
            Directory.CreateDirectory(dataDir);
            foreach (var f in Directory.GetFiles(save)) File.Copy(f, Path.Combine(dataDir, Path.GetFileName(f)));
        }
        else if (lateMinutes > 0)
        {
            var played = Larchmoor.Desktop.Commands.SimulationRun.Play(new Larchmoor.Desktop.Commands.CliContext(), dataDir,
                new Larchmoor.Desktop.Commands.SimulationSettings(lateMinutes, 1, Bot: true), progress: null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"late game: the bot played {lateMinutes:0} game minutes first ({played.Report.Summary})"));
        }
        var clock = Stopwatch.StartNew();
        // The late game is measured as a player plays it: back at once (no offline reward popup over the view).
        var gameClock = new Engine.ManualClock(DateTime.Now);
        using var session = GameSession.Open(dataDir, logToConsole: false, clock: gameClock);
        if (lateMinutes > 0) gameClock.Now = Larchmoor.Desktop.Commands.SimulationRun.ReturnTime(new Larchmoor.Desktop.Commands.CliContext(), session.Store, 0);
        using var window = new GameWindow(width, height, GameSession.DefaultContentDir, session.Log);
        Raylib.SetTargetFPS(0);   // measure, do not wait
        session.World.Display.ScreenWidth = width;
        session.World.Display.ScreenHeight = height;
        // A returning player, past the age gate, so the opening leads straight to the game scene.
        if (!session.Store.HasKey(Game.AgeHandler.AgeKey)) session.Store.SetInt(Game.AgeHandler.AgeKey, 30);
        session.LoadScene(0);
        OurFrame(session, window);
        double firstFrameMs = clock.Elapsed.TotalMilliseconds;
        // Play through the opening (logo, loading) headless until the game scene runs: its fresh-start view is measured.
        int last = Math.Max(0, (session.Content?.SceneCount ?? 1) - 1);
        // What a player waits for the game scene, in the real window and wall-clock time, is the startup benchmark's.
        for (int i = 0; i < 60 * 30 && session.World.Scenes.ActiveSceneIndex < last && !session.IsDemo; i++) session.Step(1f / 60f);
        OurFrame(session, window);
        // The game scene raises the saved sites one by one as it starts; the view is measured once they all stand
        // (the tutorial is switched on then), with the camera settled behind the player.
        for (int i = 0; i < 60 * 30 && !SitesStand(session.World); i++) session.Step(1f / 60f);
        for (int i = 0; i < 30; i++) session.Step(1f / 60f);
        if (items > 0) AddItems(session.World, items);
        session.World.Display.QualityLevel = quality;
        session.World.Display.RenderScale = scale;
        session.World.Display.RenderScaleAuto = false;

        for (int i = 0; i < 30; i++) OurFrame(session, window);   // warm caches and drivers
        if (shot != null) OurFrame(session, window, shot);
        var list = window.Scene.Frame.Snapshot();
        var scene = window.Scene;
        for (int i = 0; i < 30; i++) BareFrame(list, scene, width, height);
        // Alternate short runs of each so drift in the machine's speed hits both alike.
        double ours = 0, bare = 0;
        Array.Clear(phaseTicks);
        long allocated = 0;
        // Processor time of the whole process (the software renderer's threads included) per frame of each loop.
        double cpuOurs = 0, cpuBare = 0;
        using var process = Process.GetCurrentProcess();
        const int chunk = 25;
        for (int done = 0; done < frames; done += chunk)
        {
            int n = Math.Min(chunk, frames - done);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var cpu0 = process.TotalProcessorTime;
            ours += Time(n, () => OurFrame(session, window)) * n;
            var cpu1 = process.TotalProcessorTime;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bare += Time(n, () => BareFrame(list, scene, width, height)) * n;
            cpuOurs += (cpu1 - cpu0).TotalMilliseconds;
            cpuBare += (process.TotalProcessorTime - cpu1).TotalMilliseconds;
        }
        ours /= frames;
        bare /= frames;
        var phaseMs = new double[phaseTicks.Length];
        for (int i = 0; i < phaseMs.Length; i++) phaseMs[i] = phaseTicks[i] * 1000.0 / Stopwatch.Frequency / frames;

        double ratio = ours / bare;
        // Every mesh draw is one GPU draw; the 2D batch (sky, particles, labels, UI) counts the runs it really sends.
        int draws = list.DrawCalls + window.Batches.LastFrame;
        var (mostDraws, busiest) = MostDrawsAtTheAreas(session, window);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ours {ours * 1000:0.00} ms/frame, bare raylib {bare * 1000:0.00} ms/frame over {frames} frames at {width}x{height}; " +
            $"{list.MainCount} main + {list.ShadowCount} shadow draws, {window.Batches.LastFrame} batch draws ({ParticleRenderer.LastCount} particles, " +
            $"{window.Labels.LastDrawn} label plates and texts, {window.Ui.LastDrawn} UI elements); {allocated / (double)frames:0} bytes allocated per frame of ours; " +
            $"our frame: step {phaseMs[0]:0.00} ms, draw list {phaseMs[1]:0.00} ms, scene {phaseMs[2]:0.00} ms, labels and UI {phaseMs[3]:0.00} ms, present {phaseMs[4]:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: {1.0 / ours:0.0} fps, processor time {cpuOurs / frames:0.0} ms a frame of ours, {cpuBare / frames:0.0} of the bare loop's; {draws} draws ({list.DrawCalls} scene meshes), {list.Triangles} triangles, {ratio:0.00}x the bare loop's frame time, {firstFrameMs:0} ms to first frame"));
        if (busiest != null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"most draws standing at an area's centre: {mostDraws} ({busiest})"));
        double allocatedPerFrame = 0;
        if (lateMinutes > 0)
        {
            var late = LateAllocation.Measure(session.World, () => OurFrame(session, window), () => session.Step(1f / 60f), lateFrames);
            allocatedPerFrame = late.BytesPerFrame;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"late allocation: {late.BytesPerFrame:0.0} B per frame over {lateFrames} window frames, {late.ObjectsMade} objects made in them; " +
                $"warmed {late.WarmMinutes} game minutes undrawn first (the last new object at minute {late.LastObjectMinute})"));
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        string view = $"{(lateMinutes > 0 ? "late game" : "fresh start")} {width}x{height}, shadows {(quality > 0 ? "on" : "off")}" +
            (scale < 1f ? string.Create(CultureInfo.InvariantCulture, $", 3D at {scale:0.00} of it") : "");
        var verdicts = new Verdicts("render")
            .AtLeast($"frames per second, {view}", 1.0 / ours, "fps", 60)
            .AtMost("whole frame against the bare mesh loop", ratio, "x", 1.25)
            .AtMost("draws, the busiest of this view and the area centres", Math.Max(draws, mostDraws), "", 64)
            .AtMost("triangles", list.Triangles, "", 100_000)
            .AtMost("first frame", firstFrameMs, "ms", 1000);
        if (lateMinutes > 0) verdicts.AtMost($"allocated per frame, the whole window frame ({lateFrames} frames)", Math.Round(allocatedPerFrame, 1), "B", 0);
        return verdicts.Report();
    }

    /// <summary>
    /// Walks the player to the centre of each area ("Areas/Area1" to "Area6") in turn, lets the camera settle and
    /// counts the frame's draws (the kept shadow's static draws included, as on a frame where the square steps).
    /// </summary>
    static (int Draws, string? Where) MostDrawsAtTheAreas(GameSession session, GameWindow window)
    {
        var gameplay = Game.Toolbox.Gameplay;
        if (gameplay == null) return (0, null);
        int most = 0;
        string? where = null;
        for (int a = 1; a <= 6; a++)
        {
            var area = session.World.Find($"Areas/Area{a}");
            if (area == null) continue;
            gameplay.SetPlayerPos(area.Transform.Position);
            for (int i = 0; i < 90; i++) OurFrame(session, window);
            int draws = window.Scene.Frame.DrawCalls + window.Batches.LastFrame;
            if (draws > most) { most = draws; where = area.Name; }
        }
        return (most, where);
    }

    /// <summary>True once the game scene's start-up sequence has raised every saved site (it switches the tutorial on then).</summary>
    static bool SitesStand(Engine.World world) => world.Find("Tutorial")?.ActiveSelf == true;

    /// <summary>Stress: <paramref name="count"/> moving logs in stacks around the origin, as carried and stored goods would be.</summary>
    static void AddItems(Engine.World world, int count)
    {
        var colours = new[] { new Engine.Color(0.71f, 0.49f, 0.29f), new Engine.Color(0.85f, 0.7f, 0.45f), new Engine.Color(0.6f, 0.4f, 0.25f) };
        for (int i = 0; i < count; i++)
        {
            var log = world.CreateObject("StressLog");
            int stack = i / 20, level = i % 20;
            log.Transform.Position = new Vector3((stack % 10 - 5) * 1.5f, 0.2f + level * 0.4f, (stack / 10 - 5) * 1.5f);
            log.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            var r = log.AddComponent<Engine.ShapeRenderer>();
            r.shape = Engine.PrimitiveShape.Cylinder;
            r.size = new Vector3(0.35f, 1.2f, 0.35f);
            r.color = colours[i % colours.Length];
        }
    }

    // Time inside our frames: the world's step, gathering the draw list, the scene's submission, labels with UI and
    // joystick, and presenting (where a software renderer finishes drawing).
    static readonly long[] phaseTicks = new long[5];

    static double Time(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalSeconds / frames;
    }

    /// <summary>What the window does for a frame: step the world, then gather, cull, batch and draw scene, labels, UI and joystick.</summary>
    static void OurFrame(GameSession session, GameWindow window, string? screenshot = null)
    {
        var world = session.World;
        long t0 = Stopwatch.GetTimestamp();
        session.Step(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        int w = window.Width, h = window.Height;
        window.Scene.Prepare(world, w, h);
        long t2 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        window.Scene.Draw(world, w, h);
        long t3 = Stopwatch.GetTimestamp();
        window.Labels.Draw(world, SceneRenderer.FindCamera(world), w, h);
        window.Ui.Draw(world);
        JoystickRenderer.Draw(world);
        window.Batches.Flush();
        window.Batches.TakeFrame();
        long t4 = Stopwatch.GetTimestamp();
        if (screenshot != null) ScreenCapture.Save(screenshot);
        Raylib.EndDrawing();
        long t5 = Stopwatch.GetTimestamp();
        phaseTicks[0] += t1 - t0; phaseTicks[1] += t2 - t1; phaseTicks[2] += t3 - t2; phaseTicks[3] += t4 - t3; phaseTicks[4] += t5 - t4;
    }

    /// <summary>The same draws with raw raylib calls and nothing else.</summary>
    static void BareFrame(DrawList f, SceneRenderer scene, int width, int height)
    {
        Raylib.BeginDrawing();
        var lighting = f.Lighting;
        if (lighting.ShadowsOn)
        {
            // The bare loop reads the map it has just drawn, waiting for it as a plain renderer does.
            Raylib.BeginTextureMode(scene.Shadows!.Target);
            lighting.ShadowMapTexture = scene.Shadows.Target.Depth.Id;
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Rlgl.SetClipPlanes(ShadowMap.NearClip, f.ShadowReach * 2f);
            Raylib.BeginMode3D(f.ShadowCamera);
            lighting.LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            var ds = scene.DepthSingle;
            var di = scene.DepthInstanced;
            for (int i = 0; i < f.ShadowCount; i++) Draw(f.Shadow[i], ref ds, ref di);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        Raylib.ClearBackground(f.SkyHorizon);
        f.DrawSky(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(f.NearClip, f.FarClip);
        Raylib.BeginMode3D(f.Camera);
        scene.Shader.SetFrame(lighting);
        var ls = scene.LitSingle;
        var li = scene.LitInstanced;
        for (int i = 0; i < f.MainCount; i++)
        {
            ref var item = ref f.Main[i];
            if (item.Emissive != Vector3.Zero) scene.Shader.SetEmissive(item.Instances != null, item.Emissive);
            Draw(item, ref ls, ref li);
            if (item.Emissive != Vector3.Zero) scene.Shader.SetEmissive(item.Instances != null, Vector3.Zero);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    static unsafe void Draw(in DrawItem item, ref Material single, ref Material instanced)
    {
        if (item.Instances == null)
        {
            single.Maps[0].Color = item.Color;
            Raylib.DrawMesh(item.Mesh, single, item.Transform);
        }
        else
        {
            instanced.Maps[0].Color = item.Color;
            Raylib.DrawMeshInstanced(item.Mesh, instanced, item.Instances, item.InstanceCount);
        }
    }
}
