/*
 * Tests the gatherer from choosing a tree through felling, carrying and delivery to the next trip.
 * Each test builds its scene in code with ActorScene: a grove, trees, a Saw structure and one or
 * two gatherers, then steps time and looks at their state. The listeners bound by ActorScene drive
 * the cycle: a full carrier or a finished delivery calls GatherResourceHandling again. Where
 * delivered logs are counted, the structure's machine is switched off so that it cannot use them
 * up.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

public class GathererTests
{
    // Trees along +x at the given distances from the gatherer; negative means felled. -1 expected: none chosen.
    [Theory]
    [InlineData(new float[] { 5, 5 }, 0)]
    [InlineData(new float[] { 7, 3, 3 }, 1)]
    [InlineData(new float[] { 1000 }, -1)]
    [InlineData(new float[] { 1200, 999.5f }, 1)]
    [InlineData(new float[] { -2, 8 }, 1)]
    [InlineData(new float[] { -2, -4 }, -1)]
    public void ChoosesTheNearestStandingTreeCloserThan1000(float[] distances, int expected)
    {
        using var scene = new ActorScene();
        var grove = scene.Grove();
        var trees = new List<Tree>();
        for (int i = 0; i < distances.Length; i++)
        {
            // Equal distances in different directions, so ties really are ties.
            float d = MathF.Abs(distances[i]);
            var dir = i % 2 == 0 ? Vector3.UnitX : Vector3.UnitZ;
            var tree = scene.Tree(dir * d, parent: grove);
            // The sign only marks the tree as felled; its place uses the absolute value, so -2
            // puts a dead tree nearer than the standing one at 8.
            if (distances[i] < 0) { tree.IsAlive = false; tree.health = 0f; }
            trees.Add(tree);
        }
        var (_, inPoint, _) = scene.Structure("Saw");
        var gatherer = scene.Gatherer(grove, inPoint);
        scene.Game.Step();
        // After one step the gatherer holds the whole grove in order, felled and distant trees
        // included; these are passed over only when it chooses.
        Assert.Equal(trees, gatherer.treesToGather);

        scene.Game.StepSeconds(0.6f);

        // Among equals the first wins: 7, 3, 3 gives index 1. The limit is strict, so a lone tree
        // at exactly 1000 leaves null and no movement.
        Assert.Equal(expected < 0 ? null : trees[expected], gatherer.closestTree);
        Assert.Equal(expected >= 0, gatherer.isMoving);
    }

    [Fact]
    public void FellsATreeCarriesItsLogsHomeAndGoesBackOut()
    {
        using var scene = new ActorScene();
        var grove = scene.Grove();
        var near = scene.Tree(new Vector3(5, 0, 0), quantity: 2, health: 50f, parent: grove);
        // Two logs fill the capacity of 2, so near alone sends the gatherer home and far is left
        // for the next trip.
        var far = scene.Tree(new Vector3(8, 0, 0), quantity: 2, health: 50f, parent: grove);
        var (structure, inPoint, _) = scene.Structure("Saw", inAt: new Vector3(-4, 0, 0));
        structure.machine!.Enabled = false;
        var gatherer = scene.Gatherer(grove, inPoint, capacity: 2);
        var gives = new List<double>();
        gatherer.myResourceHandler.onGive.AddListener(() => gives.Add(scene.World.Time.Elapsed));
        bool completed = false;
        gatherer.myResourceHandler.onGiveComplete.AddListener(() => completed = true);

        scene.StepUntil(() => !near.IsAlive, 5f);
        Assert.Equal(2, gatherer.myResourceHandler.myCarrier.holdingResources.Count);
        scene.StepUntil(() => completed, 10f);

        Assert.Equal(2, structure.inCarrier!.holdingResources.Count);
        // Logs are handed over one at a time, 0.2 seconds apart.
        Assert.Equal(0.2, gives[1] - gives[0], 2);
        Assert.Same(far, gatherer.closestTree);
        Assert.True(gatherer.isMoving && gatherer.movingToGather);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void KeepsDeliveringAtEveryCapacityLevel(int capacity)
    {
        using var scene = new ActorScene();
        var grove = scene.Grove();
        // With two logs per tree, capacity 1 is less than a tree gives, and capacity 3 needs a
        // second tree to fill.
        for (int i = 0; i < 4; i++) scene.Tree(new Vector3(4 + 2 * i, 0, 3), quantity: 2, health: 25f, parent: grove);
        var (structure, inPoint, _) = scene.Structure("Saw", inPoints: 20, inAt: new Vector3(-4, 0, 0));
        structure.machine!.Enabled = false;
        var gatherer = scene.Gatherer(grove, inPoint, capacity: capacity);

        // Twice the capacity cannot arrive in one trip, so at least two deliveries are needed; at
        // capacity 4 that is 8 logs, within the 20 places.
        scene.StepUntil(() => structure.inCarrier!.holdingResources.Count >= 2 * capacity, 30f);
    }

    [Fact]
    public void TheGathererThatDidNotFellTheTreeChoosesAnotherOnItsNextImpact()
    {
        using var scene = new ActorScene();
        var grove = scene.Grove();
        var shared = scene.Tree(new Vector3(5, 0, 0), health: 1000f, parent: grove);
        var other = scene.Tree(new Vector3(5, 0, 6), health: 1000f, parent: grove);
        var (_, inPoint, _) = scene.Structure("Saw", inAt: new Vector3(-4, 0, 0));
        var a = scene.Gatherer(grove, inPoint, name: "A");
        var b = scene.Gatherer(grove, inPoint, name: "B", spawn: new Vector3(0, 0, 1));
        // The shared tree is nearer for both: 5 against 7.8 for A, about 5.1 against 7.1 for B.
        // Its health of 1000 keeps it standing until both are at work on it.
        scene.StepUntil(() => a.myResourceHandler.gatheringTree == shared && b.myResourceHandler.gatheringTree == shared, 5f);

        shared.health = 1f;
        scene.StepUntil(() => !shared.IsAlive, 2f);
        // The tree holds the feller's carrier in myGatherer, which tells the two apart whichever
        // strikes first.
        var feller = shared.myGatherer == a.myResourceHandler.myCarrier ? a : b;
        var loser = feller == a ? b : a;
        scene.StepUntil(() => loser.closestTree == other, 2f);
        Assert.Equal(2, feller.myResourceHandler.myCarrier.holdingResources.Count);
        Assert.Empty(loser.myResourceHandler.myCarrier.holdingResources);
    }

    [Fact]
    public void WaitsAtAFullStructureAndGivesAsSoonAsThereIsRoom()
    {
        using var scene = new ActorScene();
        var grove = scene.Grove();
        scene.Tree(new Vector3(3, 0, 0), health: 25f, parent: grove);
        var (structure, inPoint, _) = scene.Structure("Saw", inPoints: 1, inAt: new Vector3(-3, 0, 0));
        structure.machine!.Enabled = false;
        // One log takes the only place, so the structure is full before the gatherer arrives.
        scene.Fill(structure.inCarrier!, 1);
        var gatherer = scene.Gatherer(grove, inPoint, capacity: 2);
        scene.StepUntil(() => gatherer.IsTransferring, 10f);
        scene.Game.StepSeconds(2f);
        Assert.Equal(2, gatherer.myResourceHandler.myCarrier.holdingResources.Count);

        structure.inCarrier!.DiscardResource();
        scene.Game.StepSeconds(0.25f);
        // A quarter second is just over the 0.2 between gives, and the one freed place takes a
        // single log, leaving one of two.
        Assert.Single(gatherer.myResourceHandler.myCarrier.holdingResources);
    }

    [Fact]
    public void WithEveryTreeDownItStandsAndStartsAgainWhenOneGrowsBack()
    {
        using var scene = new ActorScene();
        var grove = scene.Grove();
        var tree = scene.Tree(new Vector3(4, 0, 0), health: 25f, parent: grove);
        tree.respawnTime = 3f;
        // The logs go to a carrier apart from the gatherer, so any it holds later come from the
        // regrown tree.
        var felledBy = scene.WorkerCarrier("Axe", scene.Game.Create("Someone").Transform, 4, 4);
        scene.Game.Step();
        // A hit of 25 equals the tree's health, so it is down before the gatherer exists, and the
        // check one second later falls within the 3 second respawn time.
        tree.Hit(25f, felledBy);
        var (_, inPoint, _) = scene.Structure("Saw", inAt: new Vector3(-4, 0, 0));
        var gatherer = scene.Gatherer(grove, inPoint);
        scene.Game.StepSeconds(1f);
        Assert.Null(gatherer.closestTree);
        Assert.False(gatherer.isMoving);

        scene.StepUntil(() => gatherer.myResourceHandler.myCarrier.holdingResources.Count == 2, 10f);
    }
}
