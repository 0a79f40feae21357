/*
 * Covers a tree's life from the first hit to regrowth, with its effects on cash, sound, animation,
 * achievements and the striker's carrier. Hit takes the damage and the carrier of whoever struck;
 * the hit that empties the health runs onCut, which pays, and logs go to that last striker. A
 * fallen tree then counts down and stands again, asleep for most of that time. Trees made with
 * bindTransfer off hand out no logs by themselves when felled. Several tests clear the sound
 * record first, so that only the action under test is in it.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

public class TreeTests
{
    /// <summary>
    /// Trees start with 100 health. Damage of 30 leaves 10 after three hits, and the fourth would
    /// reach -20 but must stop at 0; 150 checks the same limit on a single hit.
    /// </summary>
    [Theory]
    [InlineData(25f, 4)]
    [InlineData(30f, 4)]
    [InlineData(100f, 1)]
    [InlineData(150f, 1)]
    public void TheHitThatEmptiesHealthFellsAndLeavesZero(float damage, int hitsToFell)
    {
        using var scene = new ActorScene();
        var tree = scene.Tree(Vector3.Zero);
        var striker = scene.WorkerCarrier("S", scene.Game.Create("Striker").Transform, 4, 4);
        // Stops one hit short, so the tree can be seen alive just before the blow that fells it.
        for (int i = 1; i < hitsToFell; i++) tree.Hit(damage, striker);
        Assert.True(tree.IsAlive);
        tree.Hit(damage, striker);
        Assert.False(tree.IsAlive);
        Assert.Equal(0f, tree.health);
        Assert.False(tree.myCol!.Enabled);
    }

    [Fact]
    public void FellingRunsItsEffectsInOrderAndPaysDoubleDuringThePrayer()
    {
        using var scene = new ActorScene();
        var gameplay = scene.Gameplay();
        // Doubles the payment but not the shown amount: a revenue of 10 adds 20 to the cash while
        // the effect still reads +10.
        gameplay.prayerRewardActivated = true;
        var tree = scene.Tree(Vector3.Zero, bindTransfer: false);
        var striker = scene.WorkerCarrier("S", scene.Game.Create("Striker").Transform, 4, 4);
        int cashBefore = scene.Game.Prefs.cash;
        var seen = new List<string>();
        // The listener notes the state while onCut runs: the cash is already paid, but the tree
        // still counts as alive and its collider is still on. Moving the payment after the event
        // would change the text.
        tree.onCut.AddListener(() => seen.Add($"onCut cash+{scene.Game.Prefs.cash - cashBefore} alive={tree.IsAlive} collider={tree.myCol!.Enabled}"));
        scene.World.Audio.ClearRecord();

        tree.Hit(100f, striker);

        Assert.Equal(new[] { "onCut cash+20 alive=True collider=True" }, seen);
        var clips = scene.World.Audio.Started.Select(s => s.ClipName).ToList();
        Assert.Equal(new[] { "treeHit", "treeFall" }, clips);
        Assert.Same(striker, tree.myGatherer);
        var effect = Assert.Single(scene.World.FindObjectsOfType<MoneyEffect>());
        Assert.Equal("+10", effect.moneyTxt!.text);   // the undoubled revenue
        Assert.Equal(tree.Transform.Position, effect.Transform.Position);
        // No frame has been stepped since the hit, so both triggers are still set and can be read.
        Assert.True(tree.anim!.GetBool(Tree.HitTrigger));
        Assert.True(tree.anim.GetBool(Tree.CutTrigger));
    }

    [Fact]
    public void AFinishedCashEffectHidesAndPlaysAgainAtTheNextFelling()
    {
        using var scene = new ActorScene();
        scene.Gameplay();
        var first = scene.Tree(Vector3.Zero, bindTransfer: false);
        var second = scene.Tree(new Vector3(6, 0, 0), bindTransfer: false);
        var third = scene.Tree(new Vector3(12, 0, 0), bindTransfer: false);
        // A revenue different from the first tree's shows that the reused effect gets a new text
        // and does not keep the old one.
        second.onCutRevenue = 35;
        var striker = scene.WorkerCarrier("S", scene.Game.Create("Striker").Transform, 4, 4);

        first.Hit(100f, striker);
        var effect = Assert.Single(scene.World.FindObjectsOfType<MoneyEffect>());
        var label = effect.Transform.Find("Label")!.GameObject;
        scene.Game.StepSeconds(0.6f);
        Assert.True(label.ActiveSelf);
        Assert.True(effect.anim!.IsInState("Rise"));
        // Together with the 0.6 seconds before, 1.6 seconds have passed since the felling, beyond
        // the end of the rise.
        scene.Game.StepSeconds(1f);   // the rise has ended: hidden, not destroyed
        Assert.False(effect.IsDestroyed);
        Assert.False(label.ActiveSelf);

        second.Hit(100f, striker);
        // Inactive objects are included in the search, so a second, hidden copy would be found and
        // fail the single match.
        Assert.Same(effect, Assert.Single(scene.World.FindObjectsOfType<MoneyEffect>(includeInactive: true)));
        Assert.True(label.ActiveSelf);
        Assert.Equal("+35", effect.moneyTxt!.text);
        Assert.Equal(second.Transform.Position, effect.Transform.Position);
        scene.Game.Step();
        Assert.True(effect.anim.IsInState("Rise"));   // from its first state, as a fresh copy
        Assert.True(effect.anim.NormalizedTime < 0.1f);

        // Two trees falling together while none is parked get one effect each.
        third.Hit(100f, striker);
        // The first effect is only one frame into its second run and so not free, which is why the
        // third tree needs another.
        Assert.Equal(2, scene.World.FindObjectsOfType<MoneyEffect>(includeInactive: true).Count);
    }

    [Fact]
    public void HitSoundFollowsTheSettingButFallAndRegrowthAlwaysPlay()
    {
        using var scene = new ActorScene();
        scene.Game.Prefs.gameAudio = 1f;
        var tree = scene.Tree(Vector3.Zero);
        tree.respawnTime = 2f;
        var striker = scene.WorkerCarrier("S", scene.Game.Create("Striker").Transform, 4, 4);
        scene.World.Audio.ClearRecord();
        tree.Hit(50f, striker);
        tree.Hit(50f, striker);
        // Goes just past the respawn time of 2 seconds, so regrowth has happened.
        scene.Game.StepSeconds(2.05f);
        // Keeps only the tree's own audio source, so sounds from other sources cannot upset the
        // expected order.
        var clips = scene.World.Audio.Started.Where(s => s.Source == tree.audioSource).Select(s => s.ClipName).ToList();
        Assert.Equal(new[] { "treeHit", "treeHit", "treeFall", "treeRegrow" }, clips);
        Assert.True(tree.IsAlive);
        Assert.Equal(tree.maxHealth, tree.health);
        Assert.True(tree.myCol!.Enabled);
    }

    // A standing tree sleeps through the frame calls; one laid down from outside counts down to regrowth as a
    // felled one does, and sleeps again once it stands.
    [Fact]
    public void AStandingTreeSleepsAndOneLaidDownRegrowsOnTime()
    {
        using var scene = new ActorScene();
        var tree = scene.Tree(Vector3.Zero);
        tree.respawnTime = 1f;
        // The tree is given a frame to start and fall asleep before it is checked.
        scene.Game.Step();
        Assert.True(tree.FrameCallsAsleep(FramePhase.Update));
        tree.IsAlive = false;
        // Setting IsAlive has to wake the tree at once, without a frame in between; otherwise the
        // countdown would begin late or not at all.
        Assert.False(tree.FrameCallsAsleep(FramePhase.Update));
        scene.Game.StepSeconds(0.9f);
        Assert.False(tree.IsAlive);
        // Brings the total to 1.1 seconds, so the regrowth is pinned between 0.9 and 1.1 for a
        // respawn time of 1.
        scene.Game.StepSeconds(0.2f);
        Assert.True(tree.IsAlive);
        Assert.True(tree.FrameCallsAsleep(FramePhase.Update));
    }

    // A fallen tree sleeps through its countdown yet stands again on the frame a countdown taken every frame ends
    // (same float steps); switched off on the way it stops counting, and its countdown reads as if counted each frame.
    [Fact]
    public void AFallenTreeSleepsThroughItsCountdownAndStandsOnTheSameFrame()
    {
        using var scene = new ActorScene();
        var tree = scene.Tree(Vector3.Zero);
        tree.respawnTime = 1f;
        scene.Game.Step();
        tree.IsAlive = false;
        float expected = tree.time;
        // Subtracts one frame time per step, not 20 frame times at once, because repeated float
        // subtraction rounds differently and the comparison below is exact.
        for (int i = 0; i < 20; i++) { scene.Game.Step(); expected -= GameFixture.FrameTime; }
        Assert.True(tree.FrameCallsAsleep(FramePhase.Update));
        tree.Enabled = false;
        // The tree slept through those frames, so reading the time must yield the value that
        // twenty single subtractions give.
        Assert.Equal(expected, tree.time);
        scene.Game.Step(30);                               // off: no countdown
        tree.Enabled = true;
        int frames = 0;
        // The limit of 200 frames ends the loop if the tree never stands up, so the test fails and
        // does not hang.
        while (!tree.IsAlive && frames < 200) { scene.Game.Step(); frames++; }
        int reference = 0;
        // Continues the same subtraction down to zero to learn how many frames are left: about 40,
        // since 20 of roughly 60 were spent before the tree was switched off.
        do { expected -= GameFixture.FrameTime; reference++; } while (expected > 0f);
        Assert.Equal(reference, frames);
        Assert.True(tree.FrameCallsAsleep(FramePhase.Update));
    }

    [Fact]
    public void AHitWithCuttingDisallowedChangesNothing()
    {
        using var scene = new ActorScene();
        scene.Game.Prefs.gameAudio = 1f;
        var tree = scene.Tree(Vector3.Zero);
        var first = scene.WorkerCarrier("A", scene.Game.Create("A").Transform, 4, 4);
        var second = scene.WorkerCarrier("B", scene.Game.Create("B").Transform, 4, 4);
        // This allowed hit sets the state that must survive: gatherer A and 100 - 10 = 90 health.
        tree.Hit(10f, first);
        // The allowed hit left its trigger set and its sound recorded. Both are cleared, so
        // anything found later would come from the second hit.
        tree.anim!.ResetTrigger(Tree.HitTrigger);
        scene.World.Audio.ClearRecord();
        tree.AllowCutting = false;
        tree.Hit(10f, second);
        Assert.Same(first, tree.myGatherer);
        Assert.Equal(90f, tree.health);
        Assert.Empty(scene.World.Audio.Started);
        Assert.False(tree.anim.GetBool(Tree.HitTrigger));
    }

    [Fact]
    public void TheFellingStrikerGetsTheLogs()
    {
        using var scene = new ActorScene();
        var tree = scene.Tree(Vector3.Zero);
        var a = scene.WorkerCarrier("A", scene.Game.Create("A").Transform, 4, 4);
        var b = scene.WorkerCarrier("B", scene.Game.Create("B").Transform, 4, 4);
        // Health goes 100, 60, 20 and then 0. B's hit in between shows that the logs go wholly to
        // the one who strikes last and are not shared.
        tree.Hit(40f, a);
        tree.Hit(40f, b);
        tree.Hit(40f, a);
        Assert.Equal(2, a.holdingResources.Count);
        Assert.Empty(b.holdingResources);
    }

    // Player carrier tagged "Player": the achievements count once per felling, and only when a log reaches it.
    [Theory]
    [InlineData(0, 2, 2)]   // empty carrier of 2: both logs, counted once
    [InlineData(1, 1, 2)]   // room for one: one log created, counted once
    [InlineData(2, 0, 0)]   // full: no log, nothing counted, cash still paid
    public void LogHandOutStopsWhenThePlayerIsFull(int alreadyCarried, int logsCreated, int achievementSteps)
    {
        using var scene = new ActorScene();
        var tree = scene.Tree(Vector3.Zero, quantity: 2);
        var player = scene.Game.Create("Player");
        player.Tag = "Player";
        // There are four carry points but a limit of 2, so it is the limit that stops the
        // hand-out.
        var carrier = scene.WorkerCarrier("P", player.Transform, 4, 2);
        carrier.GameObject.Tag = "Player";
        scene.Fill(carrier, alreadyCarried);
        int cash = scene.Game.Prefs.cash;
        tree.Hit(100f, carrier);
        Assert.Equal(alreadyCarried + logsCreated, carrier.holdingResources.Count);
        // The search also finds the items put in beforehand, so they are subtracted. With one
        // carried and room for one, 2 - 1 = 1 log was created.
        Assert.Equal(logsCreated, scene.World.FindObjectsOfType<Resource>().Count - alreadyCarried);
        // The revenue does not depend on the hand-out and is paid even when the carrier is full.
        Assert.Equal(cash + tree.onCutRevenue, scene.Game.Prefs.cash);
        Assert.Equal(achievementSteps, scene.Achievements.Count);
        if (achievementSteps > 0) Assert.Equal(new[] { AchievementSteps.TREECUTTER, AchievementSteps.INSANECUTTER }, scene.Achievements);
    }

    [Fact]
    public void LogsToAGathererCountNothingAndUseTheGivePointsInTurn()
    {
        using var scene = new ActorScene();
        var tree = scene.Tree(new Vector3(10, 0, 0), quantity: 5, givePoints: 3, bindTransfer: false);
        var carrier = scene.WorkerCarrier("G", scene.Game.Create("G").Transform, 6, 6);
        tree.Hit(100f, carrier);
        // Felling alone hands out nothing here, so the transfer is started by hand.
        tree.TransferResource();
        // No frame has run yet, so the logs are still at the give points they came from.
        // Subtracting the tree's X of 10 leaves the point's offset.
        var starts = carrier.holdingResources.Select(r => r.Transform.Position.X - 10f).ToList();
        // Five logs over three points wrap round: after 0, 1, 2 the turn starts again with 0, 1.
        Assert.Equal(new float[] { 0, 1, 2, 0, 1 }, starts);
        Assert.Empty(scene.Achievements);
    }

    [Fact]
    public void CuttingStatusReachesOnlyActiveTreesBelowTheManager()
    {
        using var scene = new ActorScene();
        var grove = scene.Game.Create("Grove", new TreesManager());
        var standing = scene.Tree(Vector3.Zero, parent: grove.Transform);
        var hidden = scene.Tree(Vector3.One, parent: grove.Transform);
        // Switched off before the call, so the manager passes it over and it keeps its allowed
        // state, although it lies below the grove.
        hidden.GameObject.SetActive(false);
        // This tree is active but has no parent in the grove, so it tests the other limit: being
        // active is not enough.
        var outside = scene.Tree(Vector3.UnitX * 5);
        grove.GetComponent<TreesManager>()!.CuttingStatus(false);
        Assert.False(standing.AllowCutting);
        Assert.True(hidden.AllowCutting);
        Assert.True(outside.AllowCutting);
    }
}
