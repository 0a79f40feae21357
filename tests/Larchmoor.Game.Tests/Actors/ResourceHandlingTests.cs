/*
 * Calls the resource handler's give, take and discard methods directly, with no player or
 * countdown in between, and checks what happens to the stacks on both sides. Rig supplies a
 * handler with its own carrier, and a structure whose input and output points lead to the in and
 * out carriers. Items are put in with Fill, whose order decides which one lies on top. Refusals
 * are recognised by their log text and by events that do not fire.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

public class ResourceHandlingTests
{
    /// <summary>
    /// The machine is off, so nothing but the handler moves items. The caller gets the scene with
    /// the rest and has to dispose it.
    /// </summary>
    static (ActorScene scene, CharacterResourceHandling handler, ResourceStructure structure, TransferPoint inPoint, TransferPoint outPoint) Rig(int inPoints = 10)
    {
        var scene = new ActorScene();
        var (structure, inPoint, outPoint) = scene.Structure("Saw", inPoints: inPoints);
        structure.machine!.Enabled = false;
        var owner = scene.Game.Create("Porter");
        var carrier = scene.WorkerCarrier("Stack", owner.Transform, 4, 4);
        // The tests below find out why a transfer was refused by reading log lines, so logging has
        // to be on.
        var handler = new CharacterResourceHandling { myCarrier = carrier, showLogs = true };
        scene.Game.Create("Hands", handler, new AudioSource());
        return (scene, handler, structure, inPoint, outPoint);
    }

    [Fact]
    public void GivesTheTopMatchingItemAndLeavesTheRestInPlace()
    {
        var (scene, handler, structure, inPoint, _) = Rig();
        using var _ = scene;
        // Two fills give the order [item, item, PLANK]. The input point does not take the plank,
        // so the first give has to reach past it to index 1.
        scene.Fill(handler.myCarrier, 2);
        scene.Fill(handler.myCarrier, 1, ResourceTypes.PLANK);
        var bottom = handler.myCarrier.holdingResources[0];
        var plank = handler.myCarrier.holdingResources[2];
        var plankAt = plank.Transform.Position;
        int gives = 0;
        handler.onGive.AddListener(() => gives++);

        handler.GiveResources(inPoint);
        Assert.Equal(new[] { bottom, plank }, handler.myCarrier.holdingResources);
        Assert.Same(handler.myCarrier.carryPoints[1], plank.Transform.Parent);
        // The plank drops from index 2 to index 1 and hangs under that carry point, yet keeps its
        // world position at this moment.
        Assert.Equal(plankAt, plank.Transform.Position);   // re-parented, not moved
        Assert.Equal(2, handler.myCarrier.curIndex);

        handler.GiveResources(inPoint);
        Assert.Equal(new[] { plank }, handler.myCarrier.holdingResources);
        // Only the plank is left, so this third call is refused: the give count stays at 2 and the
        // log names the mismatch.
        handler.GiveResources(inPoint);
        Assert.Equal(2, gives);
        Assert.Equal(2, structure.inCarrier!.holdingResources.Count);
        Assert.Contains(scene.Game.Log, l => l.Text == "Player dont have same items");
        Assert.Contains(scene.World.Audio.Started, s => s.ClipName == "transferResource" && s.Source == handler.audioSource);
    }

    [Fact]
    public void RefusedGivesAndTakesLeaveTheStackAndEndIdle()
    {
        var (scene, handler, structure, inPoint, outPoint) = Rig(inPoints: 1);
        using var _ = scene;
        int empty = 0, took = 0;
        handler.onCarrierEmpty.AddListener(() => empty++);
        handler.onTake.AddListener(() => took++);

        // Set by hand, so that the false below can only come from the refused gives.
        handler.isInteracting = true;
        handler.GiveResources(inPoint);
        handler.GiveResources(inPoint);
        Assert.Equal(2, empty);
        Assert.False(handler.isInteracting);

        // The structure has a single input point, so one item fills it. The refusal that follows
        // is for lack of room, and the count of empty events must therefore stay at 2.
        scene.Fill(structure.inCarrier!, 1);
        scene.Fill(handler.myCarrier, 1);
        handler.GiveResources(inPoint);
        Assert.Equal(2, empty);
        Assert.Single(handler.myCarrier.holdingResources);
        Assert.Contains(scene.Game.Log, l => l.Text == "Structure is Full");

        handler.TakeResources(outPoint);
        Assert.Equal(0, took);
        Assert.Contains(scene.Game.Log, l => l.Text == "Taking_" + structure.outCarrier!.Transform.Parent?.GameObject.Name + "__Structure has no items");
    }

    [Fact]
    public void TakesTheTopItemWhateverItsStage()
    {
        var (scene, handler, structure, _, outPoint) = Rig();
        using var _ = scene;
        scene.Fill(structure.outCarrier!, 1, ResourceTypes.PLANK);
        scene.Fill(structure.outCarrier!, 1, ResourceTypes.POLISHED_PLANK);
        // Index 1 was filled last and is the top. It is of a different type from the one below,
        // and is taken all the same.
        var top = structure.outCarrier!.holdingResources[1];
        handler.TakeResources(outPoint);
        Assert.Equal(new[] { top }, handler.myCarrier.holdingResources);
        Assert.Single(structure.outCarrier.holdingResources);
        Assert.Equal(1, structure.outCarrier.curIndex);
    }

    [Fact]
    public void DiscardingAllEmptiesTheStackOneItemPerHundredth()
    {
        var (scene, handler, _, _, _) = Rig();
        using var _ = scene;
        scene.Fill(handler.myCarrier, 3);
        // The first item goes within the call itself, which leaves 2. The other two follow at 0.01
        // second steps, and three frames are ample for them.
        handler.DiscardAllHoldingResources();
        Assert.Equal(2, handler.myCarrier.holdingResources.Count);
        scene.Game.Step(3);
        Assert.Empty(handler.myCarrier.holdingResources);
    }
}
