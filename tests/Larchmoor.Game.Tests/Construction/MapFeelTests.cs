/*
 * Checks how finished building work and the camera view affect the player's surroundings, and how
 * workers spread out round a pad. Each test builds its own game, places the player or objects by
 * hand, steps the simulation, and then reads positions or colours back. The site tests pay through
 * PayAmountAutomatically or restore a stored payment, then compare where the player stands. Order
 * matters in them: the player is positioned only after the early steps have run, because the
 * controller first puts him at his saved place. The worker test reaches the protected spot
 * calculation through a small subclass.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Construction;

public class MapFeelTests
{
    /// <summary>
    /// The front of the site is its low-Z side. Both cases start the player within the site's area,
    /// the second well towards high Z, so he has to be carried across the whole depth and not
    /// merely nudged to the nearest edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]      // in the middle of the site
    [InlineData(2f, 2.4f)]    // near its back corner
    public void ABuildingRisingOverTheWoodcutterSetsHimDownOutsideItsFront(float x, float z)
    {
        using var game = new GameFixture();
        var content = game.UseContent();
        var player = game.Create("Player", new MyCharacterController());
        game.World.BeginBuild();
        var root = game.World.CreateObject("Area");
        var gameplay = root.AddComponent<Gameplay>();
        gameplay.playerController = player.GetComponent<MyCharacterController>();
        var center = root.AddComponent<BuildCenterHandler>();
        center.myPrefName = "BC";
        game.World.EndBuild(root);
        // The site stands at (20, 20), away from the origin, so a result worked out in the site's
        // local coordinates would fail the checks below.
        var obj = game.World.Instantiate(content.LoadTemplate("Construction/BuildSite"), new Vector3(20, 0, 20), Quaternion.Identity, root.Transform);
        var site = obj.GetComponent<BuildStructure>()!;
        site.buildPrice = 300;
        center.structures = new[] { site };
        gameplay.buildCenterHandler = center;
        // Cash far above the price of 300 lets the payment loop below reach the purchase; the loop
        // has no other exit.
        game.Prefs.cash = 10_000;
        game.StepSeconds(2.1f);
        player.Transform.Position = new Vector3(20 + x, 0, 20 + z);

        while (!site.purchased) site.PayAmountAutomatically();
        var at = player.Transform.Position;
        var box = obj.GetComponent<BoxCollider>()!;
        // The limit is half the box depth plus a margin of 0.5 in front of the centre. A box 4
        // deep would give 20 - 2 - 0.5 = 17.5. Only Z may change, so X is compared with its
        // starting value next.
        Assert.True(at.Z <= 20 - box.size.Z / 2f - 0.5f, $"set down at {at}");
        Assert.Equal(20 + x, at.X, 3);
    }

    /// <summary>
    /// The counterpart of the test above: a player 12 units along X from the site is not moved at
    /// all, so the position is compared exactly.
    /// </summary>
    [Fact]
    public void AFarSiteLeavesTheWoodcutterWhereHeIs()
    {
        using var game = new GameFixture();
        var content = game.UseContent();
        var player = game.Create("Player", new MyCharacterController());
        game.Create("Gameplay", new Gameplay { playerController = player.GetComponent<MyCharacterController>() });
        var obj = game.World.Instantiate(content.LoadTemplate("Construction/BuildSite"));
        obj.SetActive(true);
        game.Step();
        player.Transform.Position = new Vector3(12, 0, 0);
        var site = obj.GetComponent<BuildStructure>()!;
        site.buildPrice = 100;
        game.Prefs.cash = 1000;
        game.StepSeconds(2.1f);
        while (!site.purchased) site.PayAmountAutomatically();
        Assert.Equal(new Vector3(12, 0, 0), player.Transform.Position);
    }

    /// <summary>
    /// The stored amount must be in place before the site is instantiated, since the site counts as
    /// purchased without any payment here. The player stands 1 unit off on both axes, close enough
    /// that a live completion could move him, yet a restored one must not.
    /// </summary>
    [Fact]
    public void ASiteRestoredBuiltAtStartLeavesTheWoodcutterWhereHeWasSaved()
    {
        using var game = new GameFixture();
        var content = game.UseContent();
        game.Store.SetInt("B0paidAmount", 100);   // the template's price: built in an earlier session
        var player = game.Create("Player", new MyCharacterController());
        game.Create("Gameplay", new Gameplay { playerController = player.GetComponent<MyCharacterController>() });
        game.Step();   // the controller puts him at his saved place first
        player.Transform.Position = new Vector3(1, 0, 1);
        var obj = game.World.Instantiate(content.LoadTemplate("Construction/BuildSite"));
        obj.SetActive(true);
        game.Step(3);
        Assert.True(obj.GetComponent<BuildStructure>()!.purchased);
        Assert.Equal(new Vector3(1, 0, 1), player.Transform.Position);
    }

    /// <summary>
    /// Runs three phases on one scene: headless, drawn with the crown in the way, and drawn with
    /// the player clear. Alpha is compared to two decimals because it approaches its target over
    /// time.
    /// </summary>
    [Fact]
    public void ATreeBetweenTheCameraAndTheWoodcutterFadesAndComesBackWhenHeIsClear()
    {
        using var game = new GameFixture();
        var content = game.UseContent();
        var cam = game.World.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 12, -12);
        var player = game.Create("Player", new MyCharacterController());
        game.Create("Gameplay", new Gameplay { playerController = player.GetComponent<MyCharacterController>() });
        // The sight line from (0, 12, -12) to the origin is 4.5 high at Z -4.5, which is where the
        // tree stands.
        var tree = game.World.Instantiate(content.LoadTemplate("World/Tree"), new Vector3(0, 0, -4.5f), Quaternion.Identity);
        var leaves = tree.Transform.Find("Crown/LeavesMid")!.GameObject.GetComponent<ShapeRenderer>()!;
        var fade = new TreeFade();
        game.Create("Fade", fade);
        game.Step();
        player.Transform.Position = Vector3.Zero;   // the crown is on the line from the camera to him
        game.World.Display.Headless = true;          // nothing drawn: no fading, and no frame call for it
        // This step runs before the profiler is attached, so a TreeFade call made while the
        // headless switch takes hold is not counted.
        game.Step();
        game.World.Profiler = new FrameProfiler();
        game.StepSeconds(1f);
        Assert.DoesNotContain(game.World.Profiler.ByType.Keys, k => k.Type == typeof(TreeFade));
        game.World.Profiler = null;
        Assert.Equal(1f, leaves.color.A, 2);
        game.World.Display.Headless = false;
        game.StepSeconds(1f);
        Assert.Equal(fade.fadedAlpha, leaves.color.A, 2);

        player.Transform.Position = new Vector3(8, 0, 0);   // walked clear of it
        game.StepSeconds(1f);
        Assert.Equal(1f, leaves.color.A, 2);
    }
}

public class WorkerSpotTests
{
    /// <summary>
    /// The workers share one parent, the crew object, and ask for a spot round the same point.
    /// Since that point is the origin, the length of a spot is also its distance from the pad,
    /// which must equal SpotSpread within 0.01.
    /// </summary>
    [Fact]
    public void WorkersOfOneCrewStandOnDifferentSpotsRoundAPad()
    {
        using var scene = new Larchmoor.Game.Tests.Actors.ActorScene();
        var crew = scene.Game.World.CreateObject("Crew");
        var spots = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            var worker = new Probe();
            scene.Game.Create("Worker" + i, crew.Transform, worker);
            spots.Add(worker.SpotOf(Vector3.Zero));
        }
        Assert.Equal(4, spots.Distinct().Count());
        Assert.All(spots, s => Assert.InRange(s.Length(), WorkerController.SpotSpread - 0.01f, WorkerController.SpotSpread + 0.01f));
    }

    /// <summary>
    /// Opens the protected StandSpot to the test. The other overrides do nothing, so no goods move
    /// and arrival has no effect.
    /// </summary>
    sealed class Probe : WorkerController
    {
        public Vector3 SpotOf(Vector3 point) => StandSpot(point);
        protected override bool TransferStep() => false;
        protected override void OnArrived() { }
    }
}
