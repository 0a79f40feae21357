/*
 * Drives a world built in code through a fixed sequence of frames, and reports time and allocated
 * bytes per frame against set goals. Run calls BuildMap, which writes a log template to a
 * temporary folder, sets up the game-wide components and lets each Area build its own chain from
 * trees through saw to truck. Event bindings and animation events made here keep that chain
 * turning. The phases of Run share one world and each starts from the state the last one left, so
 * their order matters. BenchItemCount and DepartureCounter count from inside the world, the former
 * through static fields that BuildMap resets.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Bench;

/// <summary>
/// One map of 12 areas, each with a grove of 50 trees, a sawmill fed by 5 gatherers, a truck on a loop and 5
/// transporters carrying the sawmill's output into the truck: 60 gatherers, 60 transporters, 12 trucks and 600
/// trees at work. After a warm-up it measures the frame cost and the bytes allocated per frame while the piles still
/// fill (every log beyond those the trucks drop is a new object), separately the bytes of frames in which no item
/// was created or destroyed (what the actors' own loops cost), and then both again once the piles are full and
/// discarded logs are reused. Even then the count of items in play wanders, and now and then it passes its earlier
/// peak with the pool empty, so a fresh log is built: the settled figure leaves out the frames that build one (and
/// says how many there were), since what they allocate stays in play rather than becoming garbage.
/// </summary>
public sealed class ActorsBench : IBenchmark
{
    /// <summary>
    /// These give 12 * 50 = 600 trees and 12 * (5 + 5) + 12 trucks = 132 movers. Both totals are
    /// written out by hand in the verdict label at the end of Run, so change them together.
    /// </summary>
    const int Areas = 12, TreesPerArea = 50, GatherersPerArea = 5, TransportersPerArea = 5;
    /// <summary>
    /// The step is fixed at a sixtieth of a second, so 60 steps make one simulated second however
    /// long they take to run.
    /// </summary>
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// AllBench passes this word on the command line of the child process, so its table must change
    /// along with it.
    /// </summary>
    public string Name => "actors";

    public int Run(string[] args)
    {
        // A first argument that is missing, not a number, zero or negative gives 1200 frames, or
        // 20 simulated seconds. Requiring a positive count also keeps the divisions by frames
        // below valid.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1200;
        var dir = Directory.CreateTempSubdirectory("larchmoor-actors-bench-").FullName;
        try
        {
            var world = BuildMap(dir, out var trees, out var trucks);
            for (int i = 0; i < 60 * 40; i++) world.Step(FrameTime);   // warm-up: every worker well into its cycle
            // The sleep passes real time only, as the map moves by Step alone. It leaves the
            // runtime's background compilation room to finish, and the 600 steps after it (10
            // simulated seconds) run before anything is measured.
            Thread.Sleep(300);
            for (int i = 0; i < 600; i++) world.Step(FrameTime);

            long total = 0, quietBytes = 0;
            int quietFrames = 0, fellings = 0;
            int items = CountItems(world);
            int itemsAtStart = items;
            var clock = new Stopwatch();
            // The trucks have been counting since the first warm-up step, so the loads dropped
            // while measuring are found as a difference.
            int droppedBefore = Delivered(trucks);
            for (int f = 0; f < frames; f++)
            {
                // Trees are counted before the byte counter is read and again after it is read the
                // second time, so this bookkeeping shows in neither the bytes nor the time.
                int standing = Standing(trees);
                int built = ItemsBuilt, destroyed = ItemsDestroyed;
                // The counter covers this thread's allocations only and is not lowered by a
                // collection, so the difference is what the step allocated on this thread.
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                world.Step(FrameTime);
                clock.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                int nowStanding = Standing(trees);
                int nowItems = CountItems(world);
                // Adds the net drop in standing trees: from 600 to 598 adds 2, while a frame in
                // which the number rises adds nothing.
                if (nowStanding < standing) fellings += standing - nowStanding;
                // The item count alone is not enough: one log built and another destroyed in the
                // same frame leave it unchanged, but move ItemsBuilt and ItemsDestroyed. A frame
                // is quiet only when all four tests find no change.
                bool made = nowStanding < standing || nowItems != items || ItemsBuilt != built || ItemsDestroyed != destroyed;
                if (!made) { quietBytes += bytes; quietFrames++; }
                // Becomes the next frame's basis for comparison, and after the loop the closing
                // figure of the printed item range.
                items = nowItems;
            }
            // The stopwatch adds up over its starts and stops, so this is the mean time of Step
            // without the counting around it.
            double us = clock.Elapsed.TotalMicroseconds / frames;
            double perFrame = (double)total / frames;
            int dropped = Delivered(trucks) - droppedBefore;

            // Later the piles are full and the trucks set the pace: items are made only as fast as loads are dropped,
            // so every new log can be a reused one. This is the map's steady state.
            for (int i = 0; i < 60 * 80; i++) world.Step(FrameTime);
            int settledStanding = Standing(trees), settledFellings = 0, settledBuilt = 0, buildingFrames = 0;
            var settledClock = new Stopwatch();
            long settledTotal = 0;
            for (int f = 0; f < frames; f++)
            {
                int built = ItemsBuilt;
                long before = GC.GetAllocatedBytesForCurrentThread();
                settledClock.Start();
                world.Step(FrameTime);
                settledClock.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A frame that builds a log has its bytes dropped, but its time is already in
                // settledClock. The time figure therefore covers all frames and the byte figure
                // only the others.
                if (ItemsBuilt != built) { settledBuilt += ItemsBuilt - built; buildingFrames++; }
                else settledTotal += bytes;
                int nowStanding = Standing(trees);
                if (nowStanding < settledStanding) settledFellings += settledStanding - nowStanding;
                settledStanding = nowStanding;
            }
            // Divides by the frames whose bytes were kept: with 1200 frames of which 3 built a
            // log, by 1197. If every frame built one, the lower bound of 1 gives 0 instead of
            // dividing zero by zero.
            double settledBytes = (double)settledTotal / Math.Max(1, frames - buildingFrames);
            double settledUs = settledClock.Elapsed.TotalMicroseconds / frames;

            // The same map with cutting switched off: no log is created, so what is left is the workers' and
            // trucks' own frame work (transporters and trucks still move the goods already in play).
            for (int i = 0; i < trees.Length; i++) trees[i].AllowCutting = false;
            // Ten simulated seconds let work already under way run on before counting starts.
            // Cutting is not switched on again, so this phase has to stay after the settled one.
            for (int i = 0; i < 600; i++) world.Step(FrameTime);
            long before2 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++) world.Step(FrameTime);
            double noCutting = (double)(GC.GetAllocatedBytesForCurrentThread() - before2) / frames;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"actors: {fellings} trees felled and {itemsAtStart} -> {items} items in play over {frames} frames; {dropped} loads dropped by trucks"));
            Console.WriteLine(string.Create(inv, $"actors: frames with no item created or destroyed ({quietFrames}): {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):F0} B allocated per frame"));
            Console.WriteLine(string.Create(inv, $"actors: while the piles fill (every new item in play is a new object): {us:F0} us per frame, {perFrame:F0} B allocated per frame"));
            Console.WriteLine(string.Create(inv, $"actors: with cutting switched off (no logs made): {noCutting:F0} B allocated per frame"));
            // The summary is the settled map: items then circulate through the pool instead of growing the scene.
            Console.WriteLine(string.Create(inv, $"actors: settled map (piles full, {settledFellings} trees felled, {settledBuilt} fresh logs built in {buildingFrames} frames left out of the bytes) follows"));
            Console.WriteLine(string.Create(inv, $"actors: {settledUs:F0} us per frame, {settledBytes:F0} B allocated per frame"));
            // Only these three figures are judged; the filling-phase and no-cutting ones are just
            // printed. Rounding comes before the comparison with 0, so a stray 600 bytes over 1200
            // frames, 0.5 a frame, still counts as 0, while 1200 bytes count as 1.
            return new Verdicts("actors")
                .AtMost("settled map frame (132 workers and trucks, 600 trees)", settledUs, "us", 150)
                .AtMost("allocated per settled frame", Math.Round(settledBytes), "B", 0)
                .AtMost("allocated per frame with no item made", Math.Round(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames), "B", 0)
                .Report();
        }
        finally
        {
            // An IOException while deleting is swallowed so that a leftover folder can't replace
            // the benchmark's result or hide an exception from the try block.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static int Standing(Tree[] trees)
    {
        int n = 0;
        for (int i = 0; i < trees.Length; i++) if (trees[i].IsAlive) n++;
        return n;
    }

    /// <summary>
    /// Reads the running count that BenchItemCount keeps as items are switched on and off, so the
    /// scene needn't be searched.
    /// </summary>
    static int CountItems(World world) => ItemCount;

    static int Delivered(Truck[] trucks)
    {
        int n = 0;
        // Relies on each truck's own object carrying a DepartureCounter, which Area.Truck adds;
        // without it this line throws.
        for (int i = 0; i < trucks.Length; i++) n += trucks[i].GetComponent<DepartureCounter>()!.departures;
        return n;
    }

    // ---- the map ------------------------------------------------------------------------------------

    static World BuildMap(string dir, out Tree[] trees, out Truck[] trucks)
    {
        Directory.CreateDirectory(Path.Combine(dir, "templates", "Items"));
        // The root object carries BenchItemCount, and this is what makes the item counters move.
        // Of the four children only Log starts active, matching the first entry of statesModel.
        File.WriteAllText(Path.Combine(dir, "templates", "Items", "Log.yaml"), """
            name: Log
            components:
              - type: Resource
                statesModel: [Log, Cleaned, Plank, Polished]
              - type: BenchItemCount
            children:
              - { name: Log }
              - { name: Cleaned, active: false }
              - { name: Plank, active: false }
              - { name: Polished, active: false }
            """);
        var content = ContentLibrary.Load(dir);
        content.RegisterAssembly(typeof(Tree).Assembly);
        // The template names BenchItemCount, which is declared in this assembly and not in the
        // game's, so both are registered before the template is loaded.
        content.RegisterAssembly(typeof(ActorsBench).Assembly);
        var world = new World(new ManualClock(new DateTime(2026, 1, 1)), new DebugLog { Capture = false }) { Content = content };
        // The fields are static and would carry over from an earlier run in the same process. They
        // are cleared before any object of this map is built.
        ItemCount = ItemsBuilt = ItemsDestroyed = 0;

        var log = content.LoadTemplate("Items/Log");
        var holder = new ResourceHolder { resourceObjects = new ResourceFamilyData[ResourceCounts.Families] };
        // All families share the one log template, so a lookup by any family index finds an entry,
        // though the structures here use LUMBER_1 only.
        for (int f = 0; f < holder.resourceObjects.Length; f++) holder.resourceObjects[f] = new ResourceFamilyData { resourceObj = log };

        // Fields are filled in after AddComponent in many places, so each object is put together
        // between BeginBuild and EndBuild and is complete when EndBuild receives it.
        world.BeginBuild();
        var box = world.CreateObject("Toolbox");
        box.AddComponent<Toolbox>();
        var gm = box.AddComponent<GameManager>();
        gm.resourceObjData = holder;
        gm.gameData = new GameData { workersAxePower = new[] { 25f }, resourceCost = new[] { 5, 7, 9, 11, 13, 15 }, offlineRewardBase = new[] { 10 } };
        box.AddComponent<Prefs>();
        var sound = box.AddComponent<SoundManager>();
        sound.audioo = box.AddComponent<AudioSource>();
        sound.bgMusicSource = box.AddComponent<AudioSource>();
        world.EndBuild(box);
        // The temporary folder holds no sounds, so the default clip names are registered by hand.
        foreach (var clip in SoundManager.DefaultClipNames) world.Audio.Register(clip, 0.5f);

        var treeList = new List<Tree>();
        var truckList = new List<Truck>();
        for (int a = 0; a < Areas; a++)
        {
            // Lays the areas out in two rows of six, 70 apart. The division a / 6 is done on
            // integers before the multiplication: area 8 gives x = 2 * 70 = 140 and z = 1 * 70 =
            // 70.
            var origin = new Vector3(a % 6 * 70f, 0f, a / 6 * 70f);
            new Area(world, "Area" + a, origin).Build(treeList, truckList);
        }
        trees = treeList.ToArray();
        trucks = truckList.ToArray();
        return world;
    }

    /// <summary>Items in play on the map.</summary>
    public static int ItemCount;
    /// <summary>Item objects built (fresh copies of the template, not reused ones) and destroyed so far.</summary>
    public static int ItemsBuilt, ItemsDestroyed;

    sealed class Area
    {
        readonly World world;
        readonly string name;
        readonly Vector3 origin;
        readonly GameObject root;

        /// <summary>
        /// Makes only the empty root, which is not moved to the origin; Child adds the origin
        /// instead. The name goes into every myPrefName below, which keeps those of different areas
        /// apart.
        /// </summary>
        public Area(World world, string name, Vector3 origin)
        {
            this.world = world;
            this.name = name;
            this.origin = origin;
            world.BeginBuild();
            root = world.CreateObject(name);
            world.EndBuild(root);
        }

        /// <summary>
        /// Builds from the fixed places to the workers, since gatherers need the saw's input point
        /// and transporters need both its output point and the truck's.
        /// </summary>
        public void Build(List<Tree> trees, List<Truck> trucks)
        {
            world.BeginBuild();
            var grove = Child(root, "Grove", new Vector3(10, 0, 10));
            // Ten trees to a row, 3 apart: tree 23 stands at x = 9, z = 6 within the grove.
            for (int i = 0; i < TreesPerArea; i++) trees.Add(Tree(grove, new Vector3(i % 10 * 3f, 0, i / 10 * 3f)));

            var saw = Structure("Saw", new Vector3(0, 0, 0), 20, 20, ResourceTypes.LOG, ResourceTypes.CLEANED_LOG);
            Machine(saw);
            var sawIn = Point(saw, TransferPoint.TransferType.IN, new Vector3(-2, 0, 0));
            var sawOut = Point(saw, TransferPoint.TransferType.OUT, new Vector3(2, 0, 0));

            var truck = Truck(new Vector3(0, 0, -12), out var truckIn);
            trucks.Add(truck);

            for (int i = 0; i < GatherersPerArea; i++) Gatherer(i, grove.Transform, sawIn);
            for (int i = 0; i < TransportersPerArea; i++) Transporter(i, sawOut, truckIn);
            world.EndBuild(root);
        }

        GameObject Child(GameObject parent, string childName, Vector3 local)
        {
            var o = world.CreateObject(childName, parent.Transform);
            // The origin is added for direct children of the root only; deeper objects get it
            // through their parent's position, and adding it again would count it twice. With the
            // root at zero, area 7 has its origin at (70, 0, 70), its grove at (80, 0, 80) and
            // tree 23 at (89, 0, 86).
            o.Transform.Position = parent.Transform.Position + local + (parent == root ? origin : Vector3.Zero);
            return o;
        }

        Tree Tree(GameObject grove, Vector3 at)
        {
            var o = Child(grove, "Tree", at);
            o.Tag = "Tree";
            var tree = new Tree { resourceQuantity = 2, health = 50f, maxHealth = 50f, respawnTime = 15f };
            tree.myCol = new CapsuleCollider { isTrigger = true, radius = 0.5f, height = 4f, center = new Vector3(0, 2, 0) };
            tree.anim = new Animator { controller = TreeAnimations };
            tree.audioSource = new AudioSource();
            o.AddComponent(tree);
            o.AddComponent(tree.myCol);
            o.AddComponent(tree.anim);
            o.AddComponent(tree.audioSource);
            tree.resourceGivePoints = new[] { Child(o, "Give", new Vector3(0, 1, 0)).Transform };
            // Without this binding onCut would not lead to TransferResource here, and felled trees
            // would feed nothing into the chain.
            tree.onCut.bindings.Add(EventBinding.Of(tree.TransferResource));
            return tree;
        }

        ItemCarrier Carrier(GameObject owner, string prefix, int points, int limit = 0)
        {
            // A limit of 0 means no limit, so only the number of carry points bounds the
            // structures' carriers. Workers get 4 points but a limit of 2.
            var carrier = new ItemCarrier { myPrefName = prefix, hasCarryLimit = limit > 0, carryLimit = limit };
            var pointsParent = world.CreateObject("Points", owner.Transform);
            pointsParent.Transform.LocalPosition = Vector3.Zero;
            carrier.pointsParent = pointsParent.Transform;
            for (int i = 0; i < points; i++)
            {
                var p = world.CreateObject("_" + (i + 1), pointsParent.Transform);
                // Points are stacked 0.3 apart from a height of 1, so the fourth is at 1.9.
                p.Transform.LocalPosition = new Vector3(0, 1 + 0.3f * i, 0);
                carrier.carryPoints.Add(p.Transform);
            }
            owner.AddComponent(carrier);
            return carrier;
        }

        ResourceStructure Structure(string label, Vector3 at, int inPoints, int outPoints, ResourceTypes take, ResourceTypes give)
        {
            var o = Child(root, label, at);
            var s = new ResourceStructure { resourceFamily = ResourceFamily.LUMBER_1, takeResourceType = take, giveResourceType = give };
            o.AddComponent(s);
            s.inCarrier = Carrier(Child(o, "In", new Vector3(-1, 0, 0)), name + label + "In", inPoints);
            // With outPoints at 0, as for the truck, outCarrier is left unset.
            if (outPoints > 0) s.outCarrier = Carrier(Child(o, "Out", new Vector3(1, 0, 0)), name + label + "Out", outPoints);
            return s;
        }

        void Machine(ResourceStructure s)
        {
            var o = Child(s.GameObject, "Machine", Vector3.Zero);
            var m = new MachineController { myPrefName = name + "Machine", myStructure = s, anim = new Animator { controller = MachineAnimations } };
            m.holdPoint = Child(o, "Hold", new Vector3(0, 1, 0)).Transform;
            o.AddComponent(m);
            o.AddComponent(m.anim);
            o.AddComponent(new AudioSource());
            // Structure and machine refer to each other, so this link must be set as well as
            // myStructure above.
            s.machine = m;
        }

        TransferPoint Point(ResourceStructure s, TransferPoint.TransferType type, Vector3 at)
        {
            var o = Child(s.GameObject, type.ToString(), at);
            o.Tag = "StructurePoint";
            var p = new TransferPoint { myStructure = s, myType = type };
            o.AddComponent(p);
            return p;
        }

        Truck Truck(Vector3 at, out TransferPoint inPoint)
        {
            // The truck's bed is an ordinary structure with 6 input points and no output, taking
            // and giving the same type, so transporters can deliver to it as to any other.
            var bed = Structure("Truck", at, 6, 0, ResourceTypes.CLEANED_LOG, ResourceTypes.CLEANED_LOG);
            bed.inCarrier!.onFullDelay = 0.5f;
            var o = bed.GameObject;
            var path = new PathFollower { speed = 8f };
            // Waypoint 1, the loading stop, is where the truck stands; the load goes at waypoint 0, out of the way.
            var corners = new[] { new Vector3(-30, 0, -20), new Vector3(0, 0, 0), new Vector3(-30, 0, 0), new Vector3(20, 0, -20) };
            // Waypoints, like the loading point below, hang from the area's root and not from the
            // truck, so they stay in place when it drives off.
            for (int i = 0; i < corners.Length; i++) path.waypoints.Add(Child(root, "Waypoint" + i, at + corners[i]).Transform);
            var pointObj = Child(root, "TruckIn", at + new Vector3(0, 0, 3));
            pointObj.Tag = "StructurePoint";
            inPoint = new TransferPoint { myStructure = bed, myType = TransferPoint.TransferType.IN };
            pointObj.AddComponent(inPoint);
            // The stopPoint of 1 is an index into corners, whose entry 1 is the truck's own
            // starting place. Reordering corners means changing this and the test for waypoint 0
            // below.
            var truck = new Truck { myPrefName = name + "Truck", myStructure = bed, splineController = path, inPoint = pointObj, stopPoint = 1 };
            var counter = new DepartureCounter();
            var tyres = new RotateAlways[4];
            for (int i = 0; i < tyres.Length; i++) Child(o, "Tyre" + i, Vector3.Zero).AddComponent(tyres[i] = new RotateAlways { speed = 6f, xRotation = true });
            truck.tyresRotation = tyres;
            for (int i = 0; i < corners.Length; i++)
            {
                var events = new EventList();
                // The lambda needs its own copy: all of them would otherwise share the loop
                // variable and pass 4, its value after the loop.
                int index = i;
                events.bindings.Add(EventBinding.Of(() => truck.OnWaypointReached(index)));
                if (i == 0) events.bindings.Add(EventBinding.Of(counter.Count));
                // Appended in the order of the waypoints, so that list entry i belongs to waypoint
                // i.
                path.waypointEvents.Add(events);
            }
            // A full bed is what sends the truck off; this is bound here because the truck doesn't
            // exist yet when its bed is built.
            bed.inCarrier.onFull.bindings.Add(EventBinding.Of(truck.Move));
            o.AddComponent(new AudioSource { loop = true });
            o.AddComponent(path);
            o.AddComponent(truck);
            o.AddComponent(counter);
            return truck;
        }

        void Gatherer(int i, Transform grove, TransferPoint give)
        {
            var o = Child(root, "Gatherer" + i, new Vector3(i, 0, 3));
            var carrier = Carrier(o, name + "Gatherer" + i, 4, 2);
            var g = new GathererCharacterController
            {
                agent = new NavAgent { speed = 4f, acceleration = 20f, stoppingDistance = 1f },
                anim = new Animator { controller = WorkerAnimations },
                resourceParent = grove, givePoint = give, givePos = give.Transform, spawnPos = o.Transform,
            };
            var handler = new CharacterResourceHandling { gathererController = g, myCarrier = carrier, axe = world.CreateObject("Axe", o.Transform) };
            g.myResourceHandler = handler;
            handler.onGiveComplete.bindings.Add(EventBinding.Of(g.GatherResourceHandling));
            // The same method is bound to both turning points of the cycle, a finished delivery
            // and a full carrier, so it has to tell from the gatherer's state what comes next.
            carrier.onFull.bindings.Add(EventBinding.Of(g.GatherResourceHandling));
            o.AddComponent(g.agent);
            o.AddComponent(g.anim);
            o.AddComponent(handler);
            o.AddComponent(new AudioSource());
            o.AddComponent(g);
        }

        void Transporter(int i, TransferPoint take, TransferPoint give)
        {
            var o = Child(root, "Transporter" + i, new Vector3(i, 0, -4));
            var carrier = Carrier(o, name + "Transporter" + i, 4, 2);
            var t = new TransporterCharacterController
            {
                agent = new NavAgent { speed = 4f, acceleration = 20f, stoppingDistance = 0.5f },
                anim = new Animator { controller = WorkerAnimations },
                takePoint = take, givePoint = give, takePos = take.Transform, givePos = give.Transform, spawnPos = o.Transform,
            };
            var handler = new CharacterResourceHandling { transporterController = t, myCarrier = carrier };
            t.myResourceHandler = handler;
            handler.onTakeComplete.bindings.Add(EventBinding.Of(t.UpdateState));
            // Taking and giving both end in UpdateState, which moves the transporter between the
            // saw's output and the truck. Losing either binding would break the loop.
            handler.onGiveComplete.bindings.Add(EventBinding.Of(t.UpdateState));
            o.AddComponent(t.agent);
            o.AddComponent(t.anim);
            o.AddComponent(handler);
            o.AddComponent(new AudioSource());
            o.AddComponent(t);
        }
    }

    /// <summary>
    /// One controller object serves all 600 trees, so a change to it affects every one. Only the
    /// hit trigger has a transition; the cut and grow triggers are declared but lead to no other
    /// state.
    /// </summary>
    static readonly AnimatorController TreeAnimations = new()
    {
        parameters =
        {
            new AnimatorParameter { name = Tree.HitTrigger, type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = Tree.CutTrigger, type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = Tree.GrowTrigger, type = AnimatorParameterType.Trigger },
        },
        states = { new AnimatorState { name = "Stand", clip = "Sway", loop = true }, new AnimatorState { name = "Shake", clip = "Shake" } },
        transitions =
        {
            new AnimatorTransition { from = "Any", to = "Shake", conditions = { new AnimatorCondition { parameter = Tree.HitTrigger } } },
            new AnimatorTransition { from = "Shake", to = "Stand", exitTime = 1f },
        },
        clips = { new AnimationClip { name = "Sway", length = 2f }, new AnimationClip { name = "Shake", length = 0.3f } },
    };

    /// <summary>
    /// Shared by gatherers and transporters. The swing's event calls AxeHit by name at 0.3, halfway
    /// through the 0.6 clip, so the hit depends on the swing being played that far.
    /// </summary>
    static readonly AnimatorController WorkerAnimations = new()
    {
        parameters =
        {
            new AnimatorParameter { name = WorkerController.SpeedParameter, type = AnimatorParameterType.Float },
            new AnimatorParameter { name = CharacterResourceHandling.SwingTrigger, type = AnimatorParameterType.Trigger },
        },
        states = { new AnimatorState { name = "Idle", clip = "Idle", loop = true }, new AnimatorState { name = "Swing", clip = "Swing" } },
        transitions =
        {
            new AnimatorTransition { from = "Idle", to = "Swing", conditions = { new AnimatorCondition { parameter = CharacterResourceHandling.SwingTrigger } } },
            new AnimatorTransition { from = "Swing", to = "Idle", exitTime = 1f },
        },
        clips =
        {
            new AnimationClip { name = "Idle", length = 1f },
            new AnimationClip { name = "Swing", length = 0.6f, events = { new AnimationEvent { time = 0.3f, operation = nameof(CharacterResourceHandling.AxeHit) } } },
        },
    };

    static readonly AnimatorController MachineAnimations = new()
    {
        parameters = { new AnimatorParameter { name = MachineController.ConvertTrigger, type = AnimatorParameterType.Trigger } },
        states = { new AnimatorState { name = "Idle" }, new AnimatorState { name = "Converting", clip = "Convert" } },
        transitions =
        {
            new AnimatorTransition { from = "Idle", to = "Converting", conditions = { new AnimatorCondition { parameter = MachineController.ConvertTrigger } } },
            new AnimatorTransition { from = "Converting", to = "Idle", exitTime = 1f },
        },
        clips =
        {
            new AnimationClip
            {
                // Conversion at 0.4 comes before delivery at 0.9, and both lie within the clip's
                // length of 1, ahead of the return to Idle at its end.
                name = "Convert", length = 1f,
                events =
                {
                    new AnimationEvent { time = 0.4f, operation = nameof(MachineController.ConvertResource) },
                    new AnimationEvent { time = 0.9f, operation = nameof(MachineController.DelieverResource) },
                },
            },
        },
    };
}

/// <summary>Counts the items in play on the bench map (discarded ones are parked switched off, or destroyed), and the item objects built and destroyed.</summary>
public sealed class BenchItemCount : Component
{
    /// <summary>
    /// Awake runs once for each object, while OnEnable runs again when a discarded item is reused.
    /// A reused log therefore raises ItemCount but not ItemsBuilt, which is how Run tells fresh
    /// logs from pooled ones.
    /// </summary>
    protected override void Awake() => ActorsBench.ItemsBuilt++;
    protected override void OnEnable() => ActorsBench.ItemCount++;
    protected override void OnDisable() => ActorsBench.ItemCount--;
    protected override void OnDestroy() => ActorsBench.ItemsDestroyed++;
}

/// <summary>Counts the loads a truck drops at waypoint 0 on the bench map.</summary>
public sealed class DepartureCounter : Component
{
    /// <summary>Passes of waypoint 0.</summary>
    public int departures;

    /// <summary>One more.</summary>
    public void Count() => departures++;
}
