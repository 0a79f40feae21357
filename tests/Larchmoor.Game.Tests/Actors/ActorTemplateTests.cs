/*
 * Runs the game's own actor templates in a small hand-written scene and checks the results of
 * play, not only that they load. PlacedArea copies the game content to a temporary folder, puts
 * Scene in place of the shipped scenes and loads it into a fresh world. A test then finds objects
 * by path, acts on them and steps time with RunSeconds. One test follows the chain from trees
 * through saw and porter to the truck, the other drives the player. Toolbox is static state, so an
 * area clears it both before loading and on disposal.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game.Tests.Economy;

namespace Larchmoor.Game.Tests.Actors;

/// <summary>The shipped actor templates, placed in a small scene of their own with the bindings an area gives them.</summary>
public class ActorTemplateTests
{
    /// <summary>
    /// Values starting with a slash are paths from the scene's root and tie the instances together.
    /// Renaming an object such as Grove or Truck breaks these references as well as the Find calls
    /// in the tests.
    /// </summary>
    const string Scene = """
        - instance: Toolbox
        - instance: World/Player
          position: [0, 0, -12]
        - name: Grove
          children:
            - { instance: World/Tree, name: T1, position: [8, 0, 0] }
            - { instance: World/Tree, name: T2, position: [10, 0, 3] }
            - { instance: World/Tree, name: T3, position: [12, 0, -2] }
        - instance: Economy/ProductionStructure
          name: Saw
          position: [-4, 0, 0]
          set:
            Machine: { MachineController: { myPrefName: SawM } }
            InCarrier: { ItemCarrier: { myPrefName: SawIn } }
            OutCarrier: { ItemCarrier: { myPrefName: SawOut } }
        - { name: SawGivePos, position: [-6.5, 0, 4.6] }
        - { name: SawTakePos, position: [-1.5, 0, 4.6] }
        - { name: Spawn, position: [0, 0, 6] }
        - { name: TruckStop, position: [-4, 0, 14] }
        - instance: World/Gatherer
          name: Gatherer1
          set:
            "":
              GathererCharacterController: { resourceParent: /Grove, givePoint: /Saw/InPoint, givePos: /SawGivePos, spawnPos: /Spawn }
              ItemCarrier: { myPrefName: G1 }
        - instance: World/Transporter
          name: Porter1
          set:
            "":
              TransporterCharacterController: { takePoint: /Saw/OutPoint, givePoint: /Truck/InPoint, takePos: /SawTakePos, givePos: /TruckStop, spawnPos: /Spawn }
              ItemCarrier: { myPrefName: P1 }
        - name: SawWorkers
          components:
            - { type: Workers, myPrefName: SawWorkers, workersObj: [/Gatherer1, /Porter1], workersUnlockPrice: [100, 200], maxCapacity: 3, workersCapacityPrice: [0, 500, 900] }
        - name: Road
          children:
            - { name: W0, position: [-40, 0, 40] }
            - { name: W1, position: [-6.4, 0, 14.9] }
            - { name: W2, position: [-6.4, 0, 30] }
        - instance: World/Truck
          name: Truck
          set:
            "":
              Truck: { myPrefName: Truck1 }
              ResourceStructure: { takeResourceType: CLEANED_LOG }
              PathFollower: { waypoints: [/Road/W0, /Road/W1, /Road/W2], speed: 12 }
            Bed:
              ItemCarrier: { myPrefName: Truck1Bed, hasCarryLimit: true, carryLimit: 2, onFullDelay: 0.5 }
        """;

    [Fact]
    public void PlacedInAnAreaTheWorkersAndTheTruckKeepTheChainRunning()
    {
        using var area = new PlacedArea(Scene);
        var world = area.World;
        Assert.Empty(area.Errors());
        var workers = world.Find("SawWorkers")!.GetComponent<Workers>();
        // One call for each entry of workersObj, the gatherer and the porter.
        workers!.UpgradeWorkers();
        workers.UpgradeWorkers();
        workers.UpgradeCapacity();
        workers.UpgradeCapacity();   // capacity 3: more than one tree's two logs
        var gatherer = world.Find("Gatherer1")!.GetComponent<GathererCharacterController>();
        var porter = world.Find("Porter1")!.GetComponent<TransporterCharacterController>();
        var truck = world.Find("Truck")!.GetComponent<Truck>();
        int logsIn = 0, goodsIn = 0, departures = 0, loadsDropped = 0;
        gatherer!.myResourceHandler.onGive.AddListener(() => logsIn++);
        porter!.myResourceHandler.onGive.AddListener(() => goodsIn++);
        // departures counts how often the bed became full, which with carryLimit 2 takes two
        // goods; loadsDropped counts arrivals at the first waypoint, W0.
        truck!.myStructure.inCarrier!.onFull.AddListener(() => departures++);
        truck.splineController!.WaypointReached += i => { if (i == 0) loadsDropped++; };

        area.RunSeconds(90);

        // At most three logs fit one trip, so six need at least two trips. Four goods are more
        // than the bed's two, so it must have been emptied in between.
        Assert.True(logsIn >= 6, $"gatherer delivered {logsIn} logs");
        Assert.True(goodsIn >= 4, $"porter delivered {goodsIn} goods");
        Assert.True(departures >= 1 && loadsDropped >= 2, $"truck left {departures} times, passed waypoint 0 {loadsDropped} times");
        Assert.Empty(area.Errors());
    }

    [Fact]
    public void ThePlayerTemplateWalksSwingsAndStacksOnItsBack()
    {
        using var area = new PlacedArea(Scene);
        var world = area.World;
        var player = world.Find("Player")!.GetComponent<MyCharacterController>();
        var input = new ScriptedInput(world);
        // Twelve steps without input let the player settle into Idle before the stick moves.
        area.RunSeconds(0.2f);
        Assert.True(player!.playerStopped);
        Assert.Equal("Idle", player.animator!.CurrentStateName);

        input.Stick = new Vector2(1, 0);
        area.RunSeconds(0.5f);
        Assert.Equal("Walk", player.animator.CurrentStateName);
        // A turned leg shows that walking really moves the model, not just that the state's name
        // changed.
        Assert.NotEqual(Quaternion.Identity, world.Find("Player/Model/LegL")!.Transform.LocalRotation);
        input.Stick = Vector2.Zero;

        // Carried to the first tree, it chops it down and the logs land on its back.
        var tree = world.Find("Grove/T1")!.GetComponent<Tree>();
        player.Transform.Position = tree!.Transform.Position + new Vector3(-0.8f, 0, 0);
        // The stick is at rest for these 720 steps, so the chopping has to start from nearness to
        // the tree alone.
        area.RunSeconds(12f);
        Assert.False(tree.IsAlive);
        var stack = player.myResourceHandler.myCarrier;
        Assert.Equal(3, stack.holdingResources.Count);   // a shipped tree hands out three logs
        // Logs are parented by index: the second log hangs on the second carry point.
        Assert.Same(stack.carryPoints[1], stack.holdingResources[1].Transform.Parent);
        Assert.True(world.Find("Player/Model/ArmR/Axe")!.ActiveSelf);
        Assert.Empty(area.Errors());
    }

    /// <summary>A copy of the game's content with one extra scene, loaded in a world of its own.</summary>
    sealed class PlacedArea : IDisposable
    {
        readonly string dir;

        public PlacedArea(string scene)
        {
            Toolbox.Clear();
            // The random part of the name keeps areas from sharing a folder.
            dir = Path.Combine(Path.GetTempPath(), "larchmoor-actors-" + Guid.NewGuid().ToString("N"));
            CopyTree(GameContent.Dir, dir);
            // The area is the only scene listed, so index 0 in LoadNow means this one.
            File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: [scenes/area.yaml]\n");
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "scenes", "area.yaml"), scene);
            var library = ContentLibrary.Load(dir);
            // Has to come before LoadNow: the scene names component types, such as Truck and
            // Workers, that are found through the registered assembly.
            library.RegisterAssembly(typeof(Tree).Assembly);
            World = new World(new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0))) { Content = library, Store = PreferenceStore.InMemory() };
            foreach (var clip in SoundManager.DefaultClipNames) World.Audio.Register(clip, 0.5f);
            World.Scenes.LoadNow(0);
        }

        public World World { get; }

        public void RunSeconds(float seconds)
        {
            // The count is cut to whole steps of 1/60 second: 0.5 gives 30 steps, and less than
            // one step's time gives none.
            for (int i = 0; i < (int)(seconds * 60); i++) World.Step(1f / 60f);
        }

        public List<string> Errors() => World.Log.Captured.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

        static void CopyTree(string from, string to)
        {
            foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
            // Matters when the source has no subfolders, since File.Copy does not create the
            // target folder.
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(from, f);
                // Shipped scenes and the build file stay out, as the constructor writes its own.
                // The test is on the start of the relative path, so it takes in subfolders of
                // scenes too.
                if (rel.StartsWith("scenes") || rel == "build.yaml") continue;
                File.Copy(f, Path.Combine(to, rel));
            }
        }

        public void Dispose()
        {
            Toolbox.Clear();
            // A file still in use leaves the folder behind and does not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
