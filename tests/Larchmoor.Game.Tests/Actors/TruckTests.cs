/*
 * Drives a truck round a square loop in a simulated scene and checks when it stops, when it leaves
 * and when its bed is emptied. Build joins the parts by events: a waypoint reached calls
 * OnWaypointReached, and a bed that reports full calls Move. The tests then step the world until
 * the path follower pauses or resumes, and read the state of truck, bed and tyres. The restart
 * tests quit one world, keep its PreferenceStore and build the same truck on it in a second scene,
 * so both builds must use the same name prefix.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

public class TruckTests
{
    // A square loop of four waypoints 8 m apart; the bed holds 2 and reports full after 0.5 s.
    static Truck Build(ActorScene scene, int stopPoint = 1, string prefix = "Truck1")
    {
        var (structure, inPoint, _) = scene.Structure(prefix + "Bed", inPoints: 2);
        structure.machine!.Enabled = false;
        structure.inCarrier!.onFullDelay = 0.5f;
        var world = scene.World;
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(8, 0, 0), new Vector3(8, 0, 8), new Vector3(0, 0, 8) };
        var path = new PathFollower { speed = 8f };
        for (int i = 0; i < corners.Length; i++)
        {
            var w = world.CreateObject(prefix + "Waypoint" + i);
            w.Transform.Position = corners[i];
            path.waypoints.Add(w.Transform);
        }
        // Fields, tyres, waypoint events and the onFull binding are all set between BeginBuild and
        // EndBuild, so the truck is fully wired before the first step runs it.
        world.BeginBuild();
        var obj = world.CreateObject(prefix);
        var truck = new Truck { myPrefName = prefix, myStructure = structure, splineController = path, inPoint = inPoint.GameObject, stopPoint = stopPoint };
        var tyres = new RotateAlways[2];
        for (int i = 0; i < 2; i++)
        {
            tyres[i] = new RotateAlways { yRotation = true };
            world.CreateObject("Tyre" + i, obj.Transform).AddComponent(tyres[i]);
        }
        truck.tyresRotation = tyres;
        for (int i = 0; i < corners.Length; i++)
        {
            var events = new EventList();
            // The lambda captures the variable, not its value. With i itself, all four handlers
            // would pass 4, the value i has when the loop ends.
            int index = i;
            events.bindings.Add(EventBinding.Of(() => truck.OnWaypointReached(index)));
            // One entry is added per corner in the same order as the waypoints, so entry i belongs
            // to waypoint i.
            path.waypointEvents.Add(events);
        }
        structure.inCarrier.onFull.bindings.Add(EventBinding.Of(truck.Move));
        obj.AddComponent(new AudioSource { loop = true });
        obj.AddComponent(path);
        obj.AddComponent(truck);
        world.EndBuild(obj);
        return truck;
    }

    static ItemCarrier Bed(Truck truck) => truck.myStructure.inCarrier!;

    [Fact]
    public void StopsAtTheLoadingPointLeavesWhenFullAndDropsTheLoadAtWaypointZero()
    {
        using var scene = new ActorScene();
        var truck = Build(scene);
        scene.Game.Step();
        Assert.False(truck.inPoint!.ActiveSelf);
        Assert.Equal("truckEngineLoop", truck.audioSource!.clip);

        // The first side is 8 m at 8 m/s, about one second of driving, so the limit of 3 s leaves
        // room.
        scene.StepUntil(() => truck.splineController!.IsPaused, 3f);
        Assert.True(truck.inPoint.ActiveSelf);
        Assert.Equal(0, truck.isFull);
        Assert.Equal(1, truck.curWaypoint);
        Assert.Equal((0.5f, 1f), (truck.audioSource.volume, truck.audioSource.pitch));
        Assert.Contains(scene.World.Audio.Started, s => s.ClipName == "truckStop" && s.OneShot);
        var tyre = truck.tyresRotation[0];
        // Taken just after the stop as the reference: ten more steps must leave it unchanged, and
        // after departure it must differ.
        var still = tyre.Transform.LocalRotation;
        scene.Game.Step(10);
        Assert.Equal(still, tyre.Transform.LocalRotation);

        scene.Game.StepSeconds(ItemCarrier.StartLoadingSeconds);   // past the bed's start-up window, landings report full
        scene.Fill(Bed(truck), 2);
        scene.StepUntil(() => !truck.splineController!.IsPaused, 1f);
        Assert.Equal(1, truck.isFull);
        Assert.False(truck.inPoint.ActiveSelf);
        Assert.Equal((1f, 2f), (truck.audioSource.volume, truck.audioSource.pitch));
        scene.Game.Step(5);
        Assert.NotEqual(still, tyre.Transform.LocalRotation);

        // From waypoint 1 back to waypoint 0 is three sides, 24 m or about 3 s. The bed must be
        // empty in the very step that reaches it.
        scene.StepUntil(() => truck.splineController!.CurrentWaypoint == 0, 8f);
        Assert.Empty(Bed(truck).holdingResources);
        // One more side brings the truck to its loading point again, and by then isFull must be
        // back at 0 for the next load.
        scene.StepUntil(() => truck.splineController!.IsPaused, 3f);
        Assert.Equal(0, truck.isFull);
    }

    [Fact]
    public void ATyreTurnsOneDegreePerPhysicsStepAboutItsOwnAxis()
    {
        using var scene = new ActorScene();
        var tyre = new RotateAlways { speed = 1f, yRotation = true };
        var obj = scene.Game.Create("Tyre", tyre);
        // A frame of 0.1 s spans five physics steps. A turn made once per frame would give only 10
        // degrees here, so the expected 50 shows that the turn follows physics time.
        scene.Game.Step(10, 0.1f);   // 1 s of physics: 50 steps
        Assert.Equal(50f, obj.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, obj.Transform.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void WithStopPointZeroItStopsAndEmptiesAtTheSameMomentAndWaitsForANewLoad()
    {
        using var scene = new ActorScene();
        var truck = Build(scene, stopPoint: 0);
        scene.Game.StepSeconds(ItemCarrier.StartLoadingSeconds);
        scene.Fill(Bed(truck), 2);
        scene.StepUntil(() => !truck.splineController!.IsPaused, 1f);
        // With the stop at waypoint 0 the truck drives the whole loop before it pauses again: 32
        // m, about 4 s.
        scene.StepUntil(() => truck.splineController!.IsPaused, 6f);
        Assert.Equal(0, truck.curWaypoint);
        Assert.True(truck.inPoint!.ActiveSelf);
        Assert.Empty(Bed(truck).holdingResources);
        // Two seconds is four times the bed's full delay, so a report still pending from the old
        // load would have sent the truck off by now.
        scene.Game.StepSeconds(2f);
        Assert.True(truck.splineController!.IsPaused);   // the emptied bed does not report full
    }

    [Fact]
    public void ATruckClosedWhileDrivingLoadedSetsOffAtOnceAndDropsItsRestoredLoad()
    {
        // Declared outside the using block because the store has to outlive the first scene and
        // feed the second.
        PreferenceStore store;
        using (var scene = new ActorScene())
        {
            var truck = Build(scene);
            scene.Game.StepSeconds(ItemCarrier.StartLoadingSeconds);
            scene.Fill(Bed(truck), 2);
            // Stepping ends as soon as the truck is marked full, so it quits close to waypoint 1.
            // That is why the restored position is later compared with (8, 0, 0).
            scene.StepUntil(() => truck.isFull == 1, 1f);
            scene.World.Quit();
            store = scene.Game.Store;
        }
        using var again = new ActorScene(store);
        var restarted = Build(again);
        // A single step is far shorter than the 0.5 s full delay, so the truck must be moving
        // because of its restored state and not because the bed reported full again.
        again.Game.Step();
        Assert.Equal(1, restarted.isFull);
        Assert.False(restarted.splineController!.IsPaused);
        Assert.True(restarted.tyresRotation[0].Enabled);
        Assert.Equal(2, Bed(restarted).holdingResources.Count);   // it drives on from where it was
        Assert.InRange(Vector3.Distance(new Vector3(8, 0, 0), restarted.Transform.Position), 0f, 1.5f);
        again.StepUntil(() => restarted.splineController.CurrentWaypoint == 0, 8f);
        Assert.Empty(Bed(restarted).holdingResources);
        again.World.Quit();
        // The second quit comes after the drop, so the stored item count must be 0 and not the 2
        // of the first run.
        Assert.Equal(0, store.GetInt("Truck1BedIntotalItems"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]   // a save from before the place was kept
    public void ATruckClosedWhileLoadingWaitsAtItsStopWithItsPartLoadedBed(int stopPoint, bool placeSaved)
    {
        PreferenceStore store;
        using (var scene = new ActorScene())
        {
            var truck = Build(scene, stopPoint);
            scene.StepUntil(() => truck.splineController!.IsPaused, 3f);
            scene.Game.StepSeconds(ItemCarrier.StartLoadingSeconds);
            // One item in a bed for two leaves it short of full, so the truck is still waiting
            // when the world quits.
            scene.Fill(Bed(truck), 1);
            scene.Game.StepSeconds(0.5f);
            scene.World.Quit();
            store = scene.Game.Store;
            // Without the stored distance the truck must still be found at its stop point, as the
            // position check below demands for all three cases.
            if (!placeSaved) store.DeleteKey("Truck1routeDistance");
        }
        using var again = new ActorScene(store);
        var restarted = Build(again, stopPoint);
        // Long enough for a truck that wrongly set off to be well along the loop, so being paused
        // within 1 cm of the stop means it waited.
        again.Game.StepSeconds(3f);
        Assert.True(restarted.splineController!.IsPaused);
        Assert.True(restarted.inPoint!.ActiveSelf);
        Assert.Single(Bed(restarted).holdingResources);
        var stop = restarted.splineController.waypoints[stopPoint].Position;
        Assert.InRange(Vector3.Distance(stop, restarted.Transform.Position), 0f, 0.01f);
        again.Fill(Bed(restarted), 1);
        again.StepUntil(() => !restarted.splineController.IsPaused, 1f);   // a full bed still sends it off
    }

    [Fact]
    public void ABedStillFullOnArrivalSendsTheTruckOnAfterItsDelay()
    {
        using var scene = new ActorScene();
        var truck = Build(scene);
        scene.Game.Step();
        // The bed is filled while the truck is still driving to waypoint 1, so it arrives with a
        // full load.
        scene.Fill(Bed(truck), 2);
        scene.StepUntil(() => truck.splineController!.IsPaused, 3f);
        Assert.True(truck.inPoint!.ActiveSelf);
        float waited = scene.StepUntil(() => !truck.splineController!.IsPaused, 2f);
        // The wait is measured from the pause and must match the onFullDelay of 0.5 s. Counted
        // from the filling, the drive of about one second would have used it up.
        Assert.InRange(waited, 0.45f, 0.55f);
    }
}
