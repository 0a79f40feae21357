/*
 * Checks where the follow camera stands, how it eases and how its zoom step is kept. The camera
 * stands off its target along z by the current distance, so an expected position is the target's
 * with that distance taken from z. Camera() puts a target at x 10 and steps one frame, so a saved
 * index has to be in the store before it is called. The last two tests build their own scene, one
 * to add a component that moves the target and one to set an offset.
 */
using System.Numerics;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class CameraFollowTests
{
    static CameraFollow Camera(GameFixture game, float[] steps)
    {
        var target = game.Create("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var cam = new CameraFollow { _targetTransform = target.Transform, _playerTarget = target.Transform, distanceList = steps };
        game.Create("Camera", cam);
        game.Step();
        return cam;
    }

    [Theory]
    [InlineData(null, 1, 20f)]       // fresh install: step 1
    [InlineData(2, 2, 30f)]
    [InlineData(9, 0, 10f)]          // damaged index: first step
    public void StartTakesTheSavedZoomStep(int? saved, int index, float distance)
    {
        using var game = new GameFixture();
        // A null leaves the key unset and has to end as step 1, while 9 lies past the three steps
        // and ends as 0. In both cases the index really used is written back to the store.
        if (saved.HasValue) game.Store.SetInt("cameraDistanceIndex", saved.Value);
        var cam = Camera(game, new[] { 10f, 20f, 30f });
        Assert.Equal(index, game.Store.GetInt("cameraDistanceIndex"));
        Assert.Equal(distance, cam._distanceToTarget);
    }

    [Fact]
    public void ZoomWrapsPastTheLastStep()
    {
        using var game = new GameFixture();
        game.Store.SetInt("cameraDistanceIndex", 2);
        var cam = Camera(game, new[] { 10f, 20f, 30f });
        // From index 2 of three steps the next is 0, so the distance drops from 30 to 10.
        cam.ChangeDistance();
        Assert.Equal(0, cam.cameraDistanceIndex);
        Assert.Equal(10f, cam._distanceToTarget);
    }

    [Fact]
    public void CameraEasesTowardsItsGoalAndStartsThere()
    {
        using var game = new GameFixture();
        var cam = Camera(game, new[] { 15f });
        var start = cam.Transform.Position;
        Assert.Equal(new Vector3(10, 0, -15), start);
        cam._targetTransform!.Position = new Vector3(20, 0, 0);
        game.Step();
        float moved = Vector3.Distance(start, cam.Transform.Position);
        // The goal is 10 units away and a frame lasts 1/60 second, so the first frame covers 10 *
        // 3 / 60 = 0.5 units.
        Assert.Equal(10f * 3f / 60f, moved, 3);
        game.StepSeconds(5f);
        Assert.Equal(new Vector3(20, 0, -15).X, cam.Transform.Position.X, 2);
    }

    sealed class MoveOnStart : Engine.Component
    {
        public Engine.Transform target = null!;
        protected override void Start() => target.Position = new Vector3(50, 0, 0);
    }

    // The saved zoom step and the player set down at his saved spot both come after the camera's Awake: the
    // first frame shows the camera at its goal, not on its way there from the scene's spot.
    [Fact]
    public void TheFirstFrameStartsAtTheGoalTheScenesStartsLeave()
    {
        using var game = new GameFixture();
        game.Store.SetInt("cameraDistanceIndex", 0);
        var target = game.Create("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        // The target is still at x 10 when the camera is created. Easing from there would bring it
        // only to about x 12 in the first frame, since 40 * 3 / 60 = 2.
        game.Create("Camera", new CameraFollow { _targetTransform = target.Transform, distanceList = new[] { 30f } });
        game.Create("Mover", new MoveOnStart { target = target.Transform });
        var cam = game.World.Find("Camera")!.GetComponent<CameraFollow>()!;
        game.Step();
        Assert.Equal(new Vector3(50, 0, -30), cam.Transform.Position);
    }

    [Fact]
    public void TheOffsetMovesThePointTheCameraCentresOn()
    {
        using var game = new GameFixture();
        var target = game.Create("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var cam = new CameraFollow { _targetTransform = target.Transform, distanceList = new[] { 15f }, targetOffset = new Vector3(0, 0, 3) };
        game.Create("Camera", cam);
        // No frame has been stepped, so the position is already set by the time the object is
        // created: z is 0 + 3 - 15 = -12.
        Assert.Equal(new Vector3(10, 0, -12), cam.Transform.Position);
    }
}
