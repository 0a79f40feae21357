/*
 * Builds a synthetic UI scene in a bare World, then times repeated frames over it and turns the
 * averages into pass or fail verdicts. Run sets the screen size and camera, has Build populate the
 * scene through Box and Label, and drives Frame first for warm-up and then for measurement. The
 * World, input, camera object and drawn list are created once and shared by both loops, so
 * per-frame figures leave scene construction out.
 */
using System.Diagnostics;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Bench;

/// <summary>
/// Cost of the UI per frame on a busy screen: a HUD, a scrolling list of 17 entries, and 30 world-space price
/// canvases, while the joystick is held and the camera moves. Reports time and allocated bytes per frame for
/// the frame's pointer pass (inside Step) plus the desktop's CollectVisible.
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public int Run(string[] args)
    {
        // A missing, unparsable, zero or negative first argument falls back to 5000, which also
        // keeps the divisions by frames below valid.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5000;
        var world = new World();
        world.Display.ScreenWidth = 1280;
        world.Display.ScreenHeight = 720;
        var cam = world.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 10, -20);
        cam.AddComponent<Camera>();
        int elements = Build(world);
        var input = new ScriptedInput(world);
        var drawn = new List<UiElement>();

        for (int i = 0; i < 200; i++) Frame(world, input, cam, drawn, i);   // warm up
        // The counter covers this thread only, and is read before the clock starts and after it
        // stops, so neither reading is timed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(world, input, cam, drawn, i);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The share is taken of 16,667 us, one frame at 60 fps: 500 us gives 3.0 %, and the 5 %
        // limit is reached at about 833 us.
        double us = clock.Elapsed.TotalMicroseconds / frames;
        Console.WriteLine($"ui: {elements} elements, {drawn.Count} drawn, {us:F1} us per frame ({us / 16_667 * 100:F2} % of a 60 fps frame), "
            + $"{(double)bytes / frames:F1} bytes allocated per frame");
        // Bytes are rounded to whole numbers before the zero limit applies, so one-off allocations
        // fade: 2,000 bytes over 5,000 frames is 0.4 and counts as 0.
        return new Verdicts("ui")
            .AtMost("pointer pass and visible list, busy screen", us / 16_667 * 100, "% of a 60 fps frame", 5)
            .AtMost("allocated per frame", Math.Round((double)bytes / frames), "B", 0)
            .Report();
    }

    static void Frame(World world, ScriptedInput input, GameObject cam, List<UiElement> drawn, int i)
    {
        // Input and camera change before Step, so each step sees a new state. The stick circles at
        // full length about every 126 frames, and the camera sways between x -5 and 5.
        input.PushJoystick(new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f)));
        cam.Transform.Position = new Vector3(MathF.Sin(i * 0.01f) * 5, 10, -20);
        world.Step(1 / 60f);
        world.Ui.CollectVisible(drawn);
    }

    /// <summary>
    /// Returns the number of Image, Button and Text components added: 8 × 3 + 1 + 17 × 6 + 30 × 2 =
    /// 187. The count is kept by hand, so adding a component means adjusting its increment.
    /// </summary>
    static int Build(World world)
    {
        int count = 0;
        var hud = world.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        for (int i = 0; i < 8; i++)
        {
            var b = Box(world, "Button" + i, hud, new Vector2(120, 120), new Vector2(-800 + i * 150, 450));
            b.AddComponent<Image>().cornerRadius = 20;
            b.AddComponent<Button>();
            Label(world, b, "x" + i);
            count += 3;
        }
        var viewport = Box(world, "Viewport", hud, new Vector2(900, 700), new Vector2(0, -50));
        viewport.AddComponent<Image>();
        var list = world.CreateObject("List", viewport.Transform);
        // Anchors span the parent's top edge and the pivot sits at the top centre, so the list
        // hangs downwards from there.
        var lr = list.AddComponent<RectLayout>();
        (lr.anchorMin, lr.anchorMax, lr.pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var layout = list.AddComponent<VerticalList>();
        (layout.spacing, layout.scrollable) = (10, true);
        count += 1;
        for (int i = 0; i < 17; i++)
        {
            var entry = world.CreateObject("Entry" + i, list.Transform);
            // Rows 140 high with gaps of 10 come to 17 × 140 + 16 × 10 = 2,540, well beyond the
            // viewport's 700.
            entry.AddComponent<RectLayout>().sizeDelta = new Vector2(0, 140);
            entry.AddComponent<Image>();
            Label(world, entry, "Achievement " + i);
            var fill = Box(world, "Fill", entry, new Vector2(400, 20));
            fill.AddComponent<Image>().fillAmount = i / 17f;
            var claim = Box(world, "Claim", entry, new Vector2(160, 80), new Vector2(300, 0));
            claim.AddComponent<Image>();
            claim.AddComponent<Button>();
            Label(world, claim, "Claim");
            count += 6;
        }
        for (int i = 0; i < 30; i++)
        {
            var site = world.CreateObject("Site" + i);
            // Six sites to a row, 6 units apart: i = 17 lands at x = 12, z = 12.
            site.Transform.Position = new Vector3((i % 6 - 3) * 6, 0, (i / 6) * 6);
            var c = site.AddComponent<Canvas>();
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.offset = new Vector3(0, 2, 0);
            var price = world.CreateObject("Price", site.Transform);
            price.AddComponent<RectLayout>();
            price.AddComponent<Image>();
            Label(world, price, "1.2K");
            count += 2;
        }
        return count;
    }

    static GameObject Box(World world, string name, GameObject parent, Vector2 size, Vector2 pos = default)
    {
        var obj = world.CreateObject(name, parent.Transform);
        var r = obj.AddComponent<RectLayout>();
        // Equal anchors pin the box to its parent's centre, so sizeDelta is its full size and pos
        // an offset from that centre.
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
        (r.sizeDelta, r.anchoredPosition) = (size, pos);
        return obj;
    }

    static void Label(World world, GameObject parent, string text)
    {
        var t = world.CreateObject("Label", parent.Transform).AddComponent<Text>();
        t.text = text;
    }
}
