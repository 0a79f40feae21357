/*
 * Builds a synthetic production scene from the game's content, runs it past start-up, then
 * averages the time and allocation of a frame. Run places the structures and yards, and warms them
 * with Frame. It then alternates a timed World.Step with an untimed Drive, which refills the
 * carriers so that the next step has the same kind of work. The counting helpers read the carriers
 * after Drive, and their averages show how busy the scene really was. Verdicts turns the two
 * measured figures into the returned result.
 */
using System.Diagnostics;
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Bench;

/// <summary>
/// Frame cost of the economy at scale: 100 production structures from the game's content, their in-carriers
/// kept full and their machines running (a shuttle hands each converted item back to the input), and 1,000 items
/// always in flight, each between its own pair of one-slot yard carriers 30 units apart. Times World.Step and
/// counts the bytes allocated per frame once the scene runs, periodic store flushes (every carrier saving) included.
/// </summary>
public sealed class EconomyBench : IBenchmark
{
    public string Name => "economy";

    /// <summary>
    /// 100 structures with 10 yards each give the 1,000 flights; 1,200 warm frames at 1/60 s are 20
    /// seconds of game time.
    /// </summary>
    const int Structures = 100, FlyersPerStructure = 10, WarmFrames = 1200;
    const float Dt = 1f / 60f;

    sealed class Yard
    {
        public ItemCarrier a = null!, b = null!;
    }

    public int Run(string[] args)
    {
        // A missing, unparsable, zero or negative count falls back to 3000, so the divisions by
        // frames below are never by zero.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3000;
        var library = ContentLibrary.Load(FindContent());
        library.RegisterAssembly(typeof(Resource).Assembly);
        var world = new World { Content = library };
        foreach (var clip in SoundManager.DefaultClipNames) world.Audio.Register(clip, 1f);
        world.Instantiate(library.LoadTemplate("Toolbox"));
        var items = Toolbox.GameManager.resourceObjData;

        var structures = new ResourceStructure[Structures];
        var yards = new Yard[Structures * FlyersPerStructure];
        for (int i = 0; i < Structures; i++)
        {
            // Ten structures to a row, 40 units apart: i = 23 stands at x = 120, z = 80.
            var at = new Vector3(i % 10 * 40f, 0, i / 10 * 40f);
            structures[i] = BuildStructure(world, library, items!, i, at);
            // Yards are stored flat: structure 23's yard 4 is index 234. The x offsets run from -9
            // to 9, centring the ten on their structure.
            for (int k = 0; k < FlyersPerStructure; k++)
                yards[i * FlyersPerStructure + k] = BuildYard(world, items!, i * FlyersPerStructure + k, at + new Vector3(k * 2f - 9f, 0, 0));
        }

        for (int f = 0; f < WarmFrames; f++) Frame(world, structures, yards);
        long flying = 0, converting = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            // The clock accumulates over the loop and runs only around Step, whereas the byte
            // count also takes in Drive and the counting calls.
            clock.Start();
            world.Step(Dt);
            clock.Stop();
            Drive(structures, yards);
            flying += CountFlying(yards);
            converting += CountConverting(structures);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double us = clock.Elapsed.TotalMicroseconds / frames;
        Console.WriteLine($"economy: {Structures} structures, {(double)converting / frames:F0} machines converting, " +
            $"{(double)flying / frames:F0} yard items in flight, {world.Log.ErrorCount} errors logged");
        Console.WriteLine($"economy: {us:F1} us per frame, {(double)bytes / frames:F0} B allocated per frame");
        // Bytes are rounded before the check against 0, so a few stray ones pass: 900 B over 3000
        // frames is 0.3 a frame and counts as 0.
        return new Verdicts("economy")
            .AtMost($"frame of {Structures} structures and 1,000 flights", us, "us", 300)
            .AtMost("allocated per frame", Math.Round((double)bytes / frames), "B", 0)
            .Report();
    }

    static void Frame(World world, ResourceStructure[] structures, Yard[] yards)
    {
        world.Step(Dt);
        Drive(structures, yards);
    }

    static ResourceStructure BuildStructure(World world, ContentLibrary library, ResourceHolder items, int i, Vector3 at)
    {
        var obj = world.Instantiate(library.LoadTemplate("Economy/ProductionStructure"), at, Quaternion.Identity);
        obj.Name = "Structure" + i;
        var s = obj.GetComponent<ResourceStructure>();
        s!.inCarrier!.myPrefName = "B" + i + "In";
        s.outCarrier!.myPrefName = "B" + i + "Out";
        s.machine!.myPrefName = "B" + i + "Machine";
        s.machine.curSpeedLvl = i % 10;
        // Families repeat in turn across the structures. The loop below then fills the in-carrier
        // until it refuses more, so the machine starts with a full supply.
        var family = (ResourceFamily)(i % ResourceCounts.Families);
        while (s.inCarrier.CanCarryItem()) s.inCarrier.TransferItemToCarrier(NewItem(world, items, family, s.inCarrier.Transform.Position));
        return s;
    }

    static Yard BuildYard(World world, ResourceHolder items, int i, Vector3 at)
    {
        var yard = new Yard { a = Carrier(world, "YardA" + i, at + new Vector3(0, 0, 15)), b = Carrier(world, "YardB" + i, at + new Vector3(0, 0, -15)) };
        // Only the first carrier gets an item, which leaves the other's single slot free to
        // receive it.
        yard.a.TransferItemToCarrier(NewItem(world, items, (ResourceFamily)(i % ResourceCounts.Families), yard.a.Transform.Position));
        return yard;
    }

    static ItemCarrier Carrier(World world, string name, Vector3 at)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        var carrier = new ItemCarrier { myPrefName = name };
        var p = world.CreateObject("_1", obj.Transform);
        p.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        carrier.carryPoints.Add(p.Transform);
        // Added last, so the component already has its name and its one carry point when the world
        // receives it.
        obj.AddComponent(carrier);
        return carrier;
    }

    static Resource NewItem(World world, ResourceHolder items, ResourceFamily family, Vector3 at) =>
        world.Instantiate(items.TemplateOf(family)!, at + new Vector3(0, 1, 3), Quaternion.Identity).GetComponent<Resource>()!;

    // What workers would do: take the converted items back to the input, and keep the yards' items flying.
    static void Drive(ResourceStructure[] structures, Yard[] yards)
    {
        for (int i = 0; i < structures.Length; i++)
        {
            var s = structures[i];
            // Room is checked first because TakeLandedTop removes the item; taken without room, it
            // would belong to no carrier.
            if (s.inCarrier!.CanCarryItem() && TakeLandedTop(s.outCarrier!) is { } item)
            {
                // Set back to the structure's input type, so the same item can be converted again
                // and no new one is needed.
                item.UpdateState((int)s.takeResourceType);
                s.inCarrier.TransferItemToCarrier(item);
            }
        }
        for (int i = 0; i < yards.Length; i++)
        {
            var y = yards[i];
            // The else limits a yard to one transfer a frame: an item just sent to b is not looked
            // for there until the next frame.
            if (TakeLandedTop(y.a) is { } there) y.b.TransferItemToCarrier(there);
            else if (TakeLandedTop(y.b) is { } back) y.a.TransferItemToCarrier(back);
        }
    }

    /// <summary>
    /// Removes and returns the last item, or null when the carrier is empty or that item is still
    /// moving, even if those below it have landed.
    /// </summary>
    static Resource? TakeLandedTop(ItemCarrier carrier)
    {
        int last = carrier.holdingResources.Count - 1;
        if (last < 0 || carrier.holdingResources[last].IsMoving) return null;
        var item = carrier.holdingResources[last];
        carrier.holdingResources.RemoveAt(last);
        // Keeps the carrier's index equal to its item count after the direct removal: taking the
        // top of three leaves both at 2.
        carrier.curIndex = carrier.holdingResources.Count;
        return item;
    }

    /// <summary>
    /// An item in flight is already listed by the carrier it is heading for, so the receiving side
    /// is where it is counted.
    /// </summary>
    static int Flying(ItemCarrier carrier)
    {
        int n = 0;
        var list = carrier.holdingResources;
        for (int i = 0; i < list.Count; i++) if (list[i].IsMoving) n++;
        return n;
    }

    static int CountFlying(Yard[] yards)
    {
        int n = 0;
        for (int i = 0; i < yards.Length; i++) n += Flying(yards[i].a) + Flying(yards[i].b);
        return n;
    }

    static int CountConverting(ResourceStructure[] structures)
    {
        int n = 0;
        for (int i = 0; i < structures.Length; i++) if (structures[i].machine!.IsConverting) n++;
        return n;
    }

    static string FindContent()
    {
        // Climbs from the program's folder to the nearest one holding the solution, so the
        // checkout's content is preferred to a copy beside the program.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Larchmoor.sln"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
