/*
 * Checks how a Workers component unlocks its porters, raises their carrying capacity and keeps
 * both numbers across a restart. Hire builds two structures, a row of inactive porters between
 * them and the Workers object that owns the row, then steps once so that the stored values have
 * been applied when a test begins. The tests call the two upgrade methods and read the result from
 * the porters themselves, or from the PreferenceStore.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

public class WorkersTests
{
    static Workers Hire(ActorScene scene, int count, out TransporterCharacterController[] porters)
    {
        var (source, _, sourceOut) = scene.Structure("Source");
        var (_, targetIn, _) = scene.Structure("Target", inAt: new Vector3(-3, 0, 8));
        porters = new TransporterCharacterController[count];
        var objects = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // Porters start inactive with room for one item, so an active porter or a limit of 2
            // in a test must come from Workers.
            porters[i] = scene.Transporter(sourceOut, targetIn, capacity: 1, active: false, name: "Porter" + i);
            objects[i] = porters[i].GameObject;
        }
        var workers = new Workers { myPrefName = "SawWorkers", workersObj = objects };
        scene.Game.Create("Workers", workers);
        scene.Game.Step();
        return workers;
    }

    [Fact]
    public void AFreshGameHasNoActiveWorkerAndCapacityOne()
    {
        using var scene = new ActorScene();
        var workers = Hire(scene, 4, out var porters);
        Assert.Equal(0, workers.curWorkersUnlocked);
        Assert.Equal(1, workers.curCapacityLvl);
        Assert.All(porters, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(1, scene.Game.Store.GetInt("SawWorkerscurCapacityLvl"));
        // The price list is indexed by the number already unlocked, so index 0 holds the price of
        // the first worker.
        Assert.Equal(100, workers.workersUnlockPrice[workers.curWorkersUnlocked]);
    }

    [Fact]
    public void UnlocksStopAtTheWorkerCountAndCapacityAtItsMaximum()
    {
        using var scene = new ActorScene();
        var workers = Hire(scene, 4, out var porters);
        // Five calls for four workers: the last must change nothing.
        for (int i = 0; i < 5; i++) workers.UpgradeWorkers();
        Assert.Equal(4, workers.curWorkersUnlocked);
        Assert.All(porters, p => Assert.True(p.GameObject.ActiveSelf));
        // Capacity goes from 1 to 2 on the first call, and the other two must leave it there.
        for (int i = 0; i < 3; i++) workers.UpgradeCapacity();
        Assert.Equal(2, workers.curCapacityLvl);
        Assert.All(porters, p => Assert.Equal(2, p.myResourceHandler.myCarrier.carryLimit));
    }

    [Fact]
    public void AWorkerUnlockedAfterACapacityUpgradeCarriesTheCurrentCapacity()
    {
        using var scene = new ActorScene();
        var workers = Hire(scene, 2, out var porters);
        workers.UpgradeWorkers();
        workers.UpgradeCapacity();
        // The second porter was inactive during the capacity upgrade, so it must get the limit of
        // 2 no later than its own unlock.
        workers.UpgradeWorkers();
        Assert.Equal(2, porters[1].myResourceHandler.myCarrier.carryLimit);
    }

    [Fact]
    public void ARestartBringsBackTheSameWorkersAtTheStoredCapacity()
    {
        PreferenceStore store;
        using (var scene = new ActorScene())
        {
            var workers = Hire(scene, 3, out _);
            workers.UpgradeWorkers();
            workers.UpgradeWorkers();
            workers.UpgradeCapacity();
            // No Quit is called here, so the upgrades must reach the store without one.
            store = scene.Game.Store;
        }
        using var again = new ActorScene(store);
        Hire(again, 3, out var porters);
        Assert.True(porters[0].GameObject.ActiveSelf && porters[1].GameObject.ActiveSelf);
        Assert.False(porters[2].GameObject.ActiveSelf);
        Assert.Equal(2, porters[0].myResourceHandler.myCarrier.carryLimit);
        Assert.Equal(2, porters[1].myResourceHandler.myCarrier.carryLimit);
    }

    [Fact]
    public void TestModeUnlocksEveryWorkerAtTheHighestCapacityAndStoresIt()
    {
        // Test mode is set before the start because Hire already steps the world, and the unlocks
        // are expected right after it.
        using var scene = new ActorScene(beforeStart: g => g.GameManager.testMode = true);
        var workers = Hire(scene, 3, out var porters);
        Assert.Equal(3, workers.curWorkersUnlocked);
        Assert.Equal(2, scene.Game.Store.GetInt("SawWorkerscurCapacityLvl"));
        Assert.All(porters, p => Assert.Equal(2, p.myResourceHandler.myCarrier.carryLimit));
    }

    /// <summary>
    /// The lowest capacity is 1 and the lowest worker count is 0, so a stored -2 becomes 1 in the
    /// first case and -1 becomes 0 in the second.
    /// </summary>
    [Theory]
    [InlineData("SawWorkerscurCapacityLvl", 0, 1)]
    [InlineData("SawWorkerscurCapacityLvl", -2, 1)]
    [InlineData("SawWorkerscurWorkersUnlocked", -1, 0)]
    public void ADamagedSavedNumberIsReportedAndRaisedToItsLowest(string key, int saved, int used)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(key, saved);
        using var scene = new ActorScene(store);
        Hire(scene, 2, out _);
        // Reads the store and not the component: the raised number must be written back, so the
        // bad one does not return at the next start.
        Assert.Equal(used, store.GetInt(key));
        Assert.Contains(scene.Game.Log, l => l.Level == LogLevel.Error && l.Text.Contains(key));
    }
}
