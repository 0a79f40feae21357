/*
 * Checks a worker that shuttles items from one structure's output point to another's input point,
 * and a small component that sends a walker to a target once. Rig builds both structures with
 * their machines off, so that the worker alone changes the piles. The tests then fill carriers,
 * step until a condition on isMoving, movingToTake or IsTransferring holds, and compare times or
 * frame counts. The worker's cycle is to take until its carrier is full, walk, give until it is
 * empty, and walk back.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

public class TransporterTests
{
    /// <summary>
    /// The action in beforeStart runs before the scene starts, for settings that are read during
    /// start. As with the scene in each test, disposal is left to the caller.
    /// </summary>
    static (ActorScene scene, ResourceStructure source, ResourceStructure target, TransporterCharacterController porter) Rig(int targetPoints = 10, int capacity = 2, Action<GameFixture>? beforeStart = null)
    {
        var scene = new ActorScene(beforeStart: beforeStart);
        var (source, _, sourceOut) = scene.Structure("Source");
        var (target, targetIn, _) = scene.Structure("Target", inPoints: targetPoints, inAt: new Vector3(-3, 0, 8));
        source.machine!.Enabled = false;
        target.machine!.Enabled = false;
        var porter = scene.Transporter(sourceOut, targetIn, capacity);
        return (scene, source, target, porter);
    }

    [Fact]
    public void TakesEveryDelayUntilFullThenCarriesItAllToTheTarget()
    {
        var (scene, source, target, porter) = Rig(capacity: 2);
        using var _ = scene;
        // Three items for a capacity of 2: the worker has to leave one behind and go when it is
        // full.
        scene.Fill(source.outCarrier!, 3);
        var takes = new List<double>();
        double takeComplete = 0;
        porter.myResourceHandler.onTake.AddListener(() => takes.Add(scene.World.Time.Elapsed));
        porter.myResourceHandler.onTakeComplete.AddListener(() => takeComplete = scene.World.Time.Elapsed);

        scene.StepUntil(() => target.inCarrier!.holdingResources.Count == 2, 15f);

        Assert.Equal(2, takes.Count);
        Assert.Equal(0.2, takes[1] - takes[0], 2);
        // Completion is reported one more delay after the last take, not together with it.
        Assert.Equal(0.2, takeComplete - takes[1], 2);
        Assert.Single(source.outCarrier!.holdingResources);
        // After handing over both items the worker sets off for the source again without being
        // told to.
        scene.StepUntil(() => porter.isMoving && porter.movingToTake, 2f);
    }

    // Between two transfers a standing worker sleeps through the frame calls and still takes on the very frame an
    // awake one would: at 60 frames a second, twelve frames after the last take.
    [Fact]
    public void SleepsBetweenTransfersAndTakesOnTheSameFrames()
    {
        var (scene, source, _, porter) = Rig(capacity: 3);
        using var _ = scene;
        scene.Fill(source.outCarrier!, 3);
        var takes = new List<long>();
        porter.myResourceHandler.onTake.AddListener(() => takes.Add(scene.World.Time.FrameCount));
        scene.StepUntil(() => takes.Count == 1, 15f);
        // The frame after the first take is when the worker should have settled into its sleep.
        scene.Game.Step();
        Assert.True(porter.IsTransferring && porter.FrameCallsAsleep(FramePhase.Update));
        scene.StepUntil(() => takes.Count == 3, 2f);
        // The delay of 0.2 seconds at 60 frames a second is 0.2 * 60 = 12 frames. Counting frames
        // shows a late wake-up that a rounded time would hide.
        Assert.Equal(new[] { 12L, 12L }, new[] { takes[1] - takes[0], takes[2] - takes[1] });
    }

    [Fact]
    public void WaitsAtAnEmptySourceUntilItCanFillItsCarrier()
    {
        var (scene, source, _, porter) = Rig(capacity: 2);
        using var _ = scene;
        scene.StepUntil(() => porter.IsTransferring, 10f);
        // Three seconds are many times the transfer delay, so a worker that gave up on an empty
        // source would have left by now.
        scene.Game.StepSeconds(3f);
        Assert.True(porter.IsTransferring && porter.movingToTake);
        Assert.Empty(porter.myResourceHandler.myCarrier.holdingResources);

        scene.Fill(source.outCarrier!, 1);
        // Longer than the delay of 0.2 seconds, so the one item is picked up, but 1 of 2 is not
        // full and the worker has to stay.
        scene.Game.StepSeconds(0.3f);
        Assert.Single(porter.myResourceHandler.myCarrier.holdingResources);
        Assert.True(porter.IsTransferring);
        scene.Fill(source.outCarrier!, 1);
        scene.StepUntil(() => porter.isMoving && !porter.movingToTake, 1f);
    }

    /// <summary>
    /// The two rows block the hand-over differently: in one the target's only place is already
    /// taken, in the other there are ten places but the give point is switched off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaitsAtAFullOrSwitchedOffTargetUntilEverythingIsHandedOver(bool switchedOff)
    {
        var (scene, source, target, porter) = Rig(targetPoints: switchedOff ? 10 : 1, capacity: 2);
        using var _ = scene;
        if (switchedOff) porter.givePoint!.Enabled = false;
        else scene.Fill(target.inCarrier!, 1);
        scene.Fill(source.outCarrier!, 2);
        scene.StepUntil(() => porter.IsTransferring && !porter.movingToTake, 15f);
        scene.Game.StepSeconds(2f);
        // Both items are still on the worker after ten delays' worth of waiting: none was handed
        // over or lost.
        Assert.Equal(2, porter.myResourceHandler.myCarrier.holdingResources.Count);

        if (switchedOff) porter.givePoint!.Enabled = true;
        else target.inCarrier!.carryPoints.AddRange(source.inCarrier!.carryPoints);
        scene.StepUntil(() => porter.isMoving && porter.movingToTake, 2f);
        Assert.Empty(porter.myResourceHandler.myCarrier.holdingResources);
    }

    [Fact]
    public void ARestartWithAFullCarrierGoesToGiveFirstAndTestModeWalksAtFour()
    {
        var (scene, _, _, porter) = Rig(capacity: 2, beforeStart: g => g.GameManager.testMode = true);
        using var _ = scene;
        // Filled before the first frame is stepped, so the worker finds a full carrier when it
        // makes its first choice.
        scene.Fill(porter.myResourceHandler.myCarrier, 2);
        // Read without a single step, which is why test mode has to be set before the start.
        Assert.Equal(TransporterCharacterController.TestModeSpeed, porter.agent!.speed);
        scene.Game.StepSeconds(1.05f);
        Assert.False(porter.movingToTake);   // it starts at the give point, so it gives at once
        Assert.True(porter.IsTransferring);
    }

    [Fact]
    public void MoveToTargetSendsTheAgentOnceAndNamesWhatIsMissing()
    {
        using var scene = new ActorScene();
        var target = scene.Game.Create("Target");
        target.Transform.Position = new Vector3(4, 0, 0);
        var mover = new MoveToTarget { target = target.Transform };
        var walker = scene.Game.Create("Walker", new NavAgent(), mover);
        scene.Game.Step();
        Assert.Equal(new Vector3(4, 0, 0), walker.GetComponent<NavAgent>()!.Destination);
        // Moving the target after the destination was sent must change nothing: the position is
        // read once and not followed.
        target.Transform.Position = new Vector3(9, 0, 0);
        scene.Game.Step(3);
        Assert.Equal(new Vector3(4, 0, 0), walker.GetComponent<NavAgent>()!.Destination);

        // Each of these lacks one part, so each has to log its own error; the first must also name
        // the object and the missing component.
        scene.Game.Create("NoAgent", new MoveToTarget { target = target.Transform });
        scene.Game.Create("NoTarget", new NavAgent(), new MoveToTarget());
        scene.Game.Step();
        Assert.Contains(scene.Game.Log, l => l.Level == LogLevel.Error && l.Text.Contains("NoAgent") && l.Text.Contains("NavAgent"));
        Assert.Contains(scene.Game.Log, l => l.Level == LogLevel.Error && l.Text == "Target is not assigned.");
    }
}
