/*
 * Checks the components that move, turn or fade objects: when they start, how far a frame takes
 * them, where they stop and when they leave the frame calls. MoverTests steps a small world and
 * compares positions and times with values worked out by hand. DecorationTests runs movers marked
 * decorative with and without a display, then checks which objects may not carry that mark.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Effects;

public class MoverTests
{
    /// <summary>
    /// Puts the layout and the mover on one object, since the flat mover works on the
    /// anchoredPosition of the RectLayout beside it.
    /// </summary>
    static (GameObject obj, RectLayout rect) UiElement(GameFixture game, TweenMover mover, Vector2 at)
    {
        var rect = new RectLayout { anchoredPosition = at };
        return (game.Create("Element", rect, mover), rect);
    }

    // The fraction is per frame, so the frame rate does not change how many frames it takes.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void LinearMoverCoversItsFractionPerFrameWhateverTheFrameRate(float dt)
    {
        using var game = new GameFixture();
        var (_, rect) = UiElement(game, new TweenMovement { targetPos = new Vector3(10, 0, 0), startDelay = 0 }, Vector2.Zero);
        game.Step(1, dt);   // Start, then the delayed start lands
        game.Step(1, dt);
        float before = rect.anchoredPosition.X;
        game.Step(1, dt);
        // A frame covers 5% of the distance still left, not of the whole way, so the steps shrink
        // and the expected value starts from the position just read.
        Assert.Equal((10 - before) * 0.05f, rect.anchoredPosition.X - before, 3);
        game.Step(88, dt);
        // Ninety frames at 5% leave 10 * 0.95^90, about 0.099, which is just inside the limit; a
        // few frames fewer would not be enough.
        Assert.InRange(10 - rect.anchoredPosition.X, 0f, 0.1f);
    }

    // A target with a z other than 0 used to keep the flat mover from ever arriving.
    [Fact]
    public void FlatMoverArrivesOnTheFlattenedTarget()
    {
        using var game = new GameFixture();
        var mover = new TweenMovement { targetPos = new Vector3(4, -3, 5), speed = 0.2f };
        var (_, rect) = UiElement(game, mover, new Vector2(1, 1));
        game.Step(400);
        Assert.False(mover.IsMoving);
        // For this mover the target is an offset from the start: (1, 1) plus (4, -3) gives (5,
        // -2), and the z of 5 is dropped.
        Assert.Equal(new Vector2(5, -2), rect.anchoredPosition);
    }

    [Fact]
    public void FlatMoverOutsideACanvasFailsTheCheck()
    {
        using var game = new GameFixture();
        var obj = game.Create("Prop", new TweenMovement());
        // Creating the mover without a RectLayout does not throw. The fault is only collected when
        // Check runs, and its message has to name the missing component.
        var check = new ContentCheck();
        ((IContentCheck)obj.GetComponent<TweenMovement>()!).Check(check);
        Assert.Contains(check.Failures, f => f.message.Contains("RectLayout"));
    }

    [Theory]
    [InlineData(0, 15f)]   // stops at its first arrival at the far end
    [InlineData(2, 10f)]   // out and back once
    public void LoopingCurveMoverStopsWhenItsCyclesAreUsed(int cycle, float endY)
    {
        using var game = new GameFixture();
        // Here targetPos is a position and not an offset, so the leg runs from y 10 to y 15.
        var mover = new TweenMovementInspectorButton { state = TweenMovementInspectorButton.State.LOOP, cycle = cycle, enableInStart = true, targetPos = new Vector3(100, 15, 50), speed = 0.1f };
        var obj = game.Create("Bird", mover);
        // Setting the position after Create is early enough, because the mover takes its start
        // point no sooner than the first step; the row that ends at 10 relies on this.
        obj.Transform.Position = new Vector3(100, 10, 50);
        game.Step(1000);
        Assert.False(mover.IsMoving);
        Assert.InRange(obj.Transform.Position.Y, endY - 0.1f, endY + 0.1f);
    }

    [Fact]
    public void CurveMoverKeepsTheAxesWhoseFlagIsOff()
    {
        using var game = new GameFixture();
        // The y target of 99 is far from the start at 3, so a mover that ignored setY would be
        // caught at once.
        var mover = new TweenMovementInspectorButton { enableInStart = true, setY = false, targetPos = new Vector3(20, 99, 5), speed = 0.5f };
        var obj = game.Create("Flag", mover);
        obj.Transform.Position = new Vector3(10, 3, 5);
        game.Step(300);
        Assert.False(mover.IsMoving);
        Assert.Equal(20f, obj.Transform.Position.X, 3);
        Assert.Equal(3f, obj.Transform.Position.Y, 3);
    }

    // Waits 1 s, moves out, waits 2 s, moves back, waits 3 s, moves out, and disables itself.
    [Fact]
    public void IntervalMoverMakesOneLegAfterEachWaitThenStops()
    {
        using var game = new GameFixture();
        var mover = new TweenMovementWithIntervals { enableInStart = true, intervals = new[] { 1f, 2f, 3f }, targetPos = new Vector3(0, 0, 6), speed = 0.25f };
        var obj = game.Create("Cloud", mover);
        obj.Transform.Position = new Vector3(50, 20, 50);
        game.Step();
        var starts = new List<float>();
        var ends = new List<(float time, float z)>();
        bool moving = false;
        // The loop normally ends when the mover disables itself. The limit of 12 s of frames,
        // twice the 6 s of waits, keeps a mover that never stops from hanging the test.
        for (int i = 0; i < 60 * 12 && mover.Enabled; i++)
        {
            game.Step();
            // The variable moving holds the state after the previous frame, so a start or an end
            // is recorded once, on the frame where IsMoving changes.
            if (mover.IsMoving && !moving) starts.Add((float)game.World.Time.Elapsed);
            if (!mover.IsMoving && moving) ends.Add(((float)game.World.Time.Elapsed, obj.Transform.Position.Z));
            moving = mover.IsMoving;
        }
        Assert.False(mover.Enabled);
        Assert.Equal(3, starts.Count);
        Assert.Equal(3, ends.Count);
        Assert.InRange(starts[0], 1f, 1.1f);
        // Each wait is measured from the end of the leg before it, not from that leg's start.
        Assert.InRange(starts[1] - ends[0].time, 1.95f, 2.05f);
        Assert.InRange(starts[2] - ends[1].time, 2.95f, 3.05f);
        // The target is an offset here: z goes from 50 to 56, back to 50 and out to 56 again.
        Assert.Equal(new[] { 56f, 50f, 56f }, ends.Select(e => MathF.Round(e.z)));
    }

    [Fact]
    public void FollowerWaitsForStartMovementEvenWithATarget()
    {
        using var game = new GameFixture();
        var leader = game.Create("Leader");
        leader.Transform.Position = new Vector3(10, 0, 0);
        var follower = new TweenMovementToTransform { enableInStart = false, target = leader.Transform, speed = 0.5f };
        var obj = game.Create("Follower", follower);
        game.Step(30);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        follower.StartMovement();
        game.Step(30);
        Assert.InRange(obj.Transform.Position.X, 9.99f, 10f);
        // The leader moves after the follower has caught up, and StartMovement is not called
        // again, so the follower must keep reading the target's current position.
        leader.Transform.Position = new Vector3(10, 4, 0);
        game.Step(30);
        Assert.InRange(obj.Transform.Position.Y, 3.99f, 4f);
    }

    [Fact]
    public void RandomStartDelayIsDrawnInItsRangeFromTheWorldsNumbers()
    {
        float DelayWithSeed(int seed)
        {
            using var game = new GameFixture();
            // The seed has to be installed before the delay is drawn, or it would have no say in
            // the number.
            WorldRandom.Install(game.World, seed);
            var mover = new TweenMovementToTransform { enableInStart = false, minRandDelay = 0.5f, maxRandDelay = 1.5f };
            game.Create("Bird", mover);
            mover.StartMovementwithRandromDelay();
            int frames = 0;
            // The cap ends the loop for a mover that never starts, and the range check below then
            // fails.
            while (!mover.IsMoving && frames < 200) { game.Step(); frames++; }
            return frames * GameFixture.FrameTime;
        }
        float a = DelayWithSeed(3);
        // The delay is counted in whole frames, so it may come out slightly above the 1.5 s
        // maximum.
        Assert.InRange(a, 0.5f, 1.52f);
        Assert.Equal(a, DelayWithSeed(3));
    }
}

public class DecorationTests
{
    // A decorative mover still moves in the window, and stands still with nothing drawn, out of the frame calls
    // (no call after its first); once the window draws again it moves. Each kind of mover.
    [Theory]
    [InlineData("tween")]
    [InlineData("spin")]
    [InlineData("fade")]
    [InlineData("drift")]
    public void ADecorativeMoverMovesOnlyWhenSomethingDraws(string kind)
    {
        // Returns position, rotation and colour as one text, so that a single comparison serves
        // movers that change different things.
        string Moved(bool headless, bool drawnLater = false)
        {
            using var game = new GameFixture();
            game.World.Display.Headless = headless;
            var shape = new ShapeRenderer { color = Color.White };
            Component mover = kind switch
            {
                "tween" => new TweenMovementInspectorButton { targetPos = new Vector3(5, 0, 0), enableInStart = true, startDelay = 0, decorative = true },
                "spin" => new RotateAlways { yRotation = true, speed = 5, decorative = true },
                "fade" => new FadeColor { newCol = new Color(0, 0, 0, 0), fadeTime = 2, decorative = true },
                _ => new MoveInDir { state = MoveInDir.State.pos_X, global = true, decorative = true },
            };
            var obj = game.Create("Prop", shape, mover);
            // These frames come before the profiler is set, so that the mover's first call, after
            // which it goes to sleep, is not counted.
            game.Step(5);
            game.World.Profiler = new FrameProfiler();
            game.Step(25);
            long calls = game.World.Profiler.ByType.Where(e => e.Key.Type == mover.GetType()).Sum(e => e.Value.Calls);
            game.World.Profiler = null;
            if (headless) Assert.Equal(0, calls);
            // A drawn run stays drawn. A headless one stays headless for the last 30 frames unless
            // drawnLater is set, and then the mover has to wake.
            game.World.Display.Headless = headless && !drawnLater;
            game.Step(30);
            return $"{obj.Transform.Position} {obj.Transform.Rotation} {shape.color}";
        }
        const string still = "<0, 0, 0> {X:0 Y:0 Z:0 W:1} ";
        Assert.NotEqual(Moved(headless: false), Moved(headless: true));
        // This covers position and rotation only. For the fade, which changes just the colour, the
        // count of calls and the two comparisons around this line do the work.
        Assert.StartsWith(still, Moved(headless: true));
        Assert.NotEqual(Moved(headless: true), Moved(headless: true, drawnLater: true));
    }

    // Play reads colliders (triggers, pads) and UI elements (clicks), so neither may be called decorative.
    [Theory]
    [InlineData("collider on it", true)]
    [InlineData("collider below", true)]
    [InlineData("ui element", true)]
    [InlineData("shape only", false)]
    public void DecorativeIsRefusedWherePlayReadsWhatMoves(string setup, bool refused)
    {
        using var game = new GameFixture();
        var spin = new RotateAlways { decorative = true };
        var obj = game.Create("Prop", spin);
        if (setup == "collider on it") obj.AddComponent(new BoxCollider { isTrigger = true });
        if (setup == "collider below") game.Create("Child", obj.Transform, new SphereCollider());
        if (setup == "ui element") obj.AddComponent(new RectLayout());
        if (setup == "shape only") obj.AddComponent(new ShapeRenderer());
        var check = new ContentCheck();
        ((IContentCheck)spin).Check(check);
        // Only failures on the decorative field count, so other complaints about this bare object
        // do not change the result.
        Assert.Equal(refused, check.Failures.Any(f => f.field == "decorative"));
    }
}
