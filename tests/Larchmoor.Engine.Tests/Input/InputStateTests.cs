/*
 * Drives a World's input frame by frame, through ScriptedInput or a small IInputSource of the
 * test's own, and reads back keys, axes, buttons and the on-screen joystick. A test gives device
 * actions, calls world.Step, then reads world.Input; an action shows after the next step, so this
 * order matters. The constructor fixes the display at 1280 by 720, on which the joystick's pixel
 * numbers rest. xUnit builds a new instance for each test case, so no key state carries over.
 */
using System.Numerics;

namespace Larchmoor.Engine.Tests.Input;

public class InputStateTests
{
    readonly World world = new();
    readonly ScriptedInput input;

    public InputStateTests()
    {
        world.Display.ScreenWidth = 1280;
        world.Display.ScreenHeight = 720;
        input = new ScriptedInput(world);
    }

    (bool down, bool held, bool up) Space()
    {
        // Each call uses up one frame, edges included, so two calls in a row describe two
        // successive frames, not the same one twice.
        world.Step(0.016f);
        return (world.Input.GetKeyDown(Key.Space), world.Input.GetKey(Key.Space), world.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void KeyEdgesAreLatchedPerFrame()
    {
        input.PressKey(Key.Space);
        Assert.Equal((true, true, false), Space());
        Assert.Equal((false, true, false), Space());
        input.ReleaseKey(Key.Space);
        Assert.Equal((false, false, true), Space());
        Assert.Equal((false, false, false), Space());

        // Pressed and released between two frames: down this frame, up the next, never lost.
        input.TapKey(Key.Space);
        Assert.Equal((true, true, false), Space());
        Assert.Equal((false, false, true), Space());
        Assert.Equal((false, false, false), Space());

        // A tap, then a press held: the second frame shows the tap's up and the new down.
        input.TapKey(Key.Space);
        Assert.Equal((true, true, false), Space());
        input.PressKey(Key.Space);
        Assert.Equal((true, true, true), Space());
        input.ReleaseKey(Key.Space);
        Assert.Equal((false, false, true), Space());

        // Released and pressed again between frames: both edges show in the one frame.
        input.PressKey(Key.Space);
        // This frame uses up the first down edge, so the assertion below sees just the edges of
        // the release and the second press.
        Space();
        input.ReleaseKey(Key.Space);
        input.PressKey(Key.Space);
        Assert.Equal((true, true, true), Space());
        input.ReleaseKey(Key.Space);
        Space();

        // Held for three frames: down shows in the first, held in all three, and up in the fourth.
        input.HoldKey(Key.Space, 3);
        Assert.Equal((true, true, false), Space());
        Assert.Equal((false, true, false), Space());
        Assert.Equal((false, true, false), Space());
        Assert.Equal((false, false, true), Space());
    }

    sealed class LevelSource : IInputSource
    {
        public bool Held;
        /// <summary>
        /// Reports the level alone, with no press or release, so the edges have to come from
        /// comparing it with the previous frame.
        /// </summary>
        public void Poll(InputFrame frame) => frame.SetKey(Key.Space, Held);
    }

    [Fact]
    public void SourceReportingOnlyHeldStatesStillGivesEdges()
    {
        var source = new LevelSource();
        world.Input.Source = source;
        source.Held = true;
        Assert.Equal((true, true, false), Space());
        Assert.Equal((false, true, false), Space());
        source.Held = false;
        Assert.Equal((false, false, true), Space());
    }

    /// <summary>
    /// Opposite keys cancel (A with D gives 0) and keys of the same direction do not add up (W with
    /// UpArrow gives 1, not 2). The axes are independent: S with A gives -1 on both, with no
    /// scaling to unit length.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.LeftArrow, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.UpArrow }, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.UpArrow }, 0f, 0f)]
    [InlineData(new[] { Key.S, Key.A }, -1f, -1f)]
    public void KeyboardAxesFromWasdAndArrows(Key[] held, float horizontal, float vertical)
    {
        foreach (var k in held) input.PressKey(k);
        world.Step(0.016f);
        Assert.Equal(horizontal, world.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, world.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void JoystickDragGivesDirectionWithDeadZoneAndReleaseCentres()
    {
        // This vector has length 1, a full deflection, so both parts come back unchanged on the
        // axes.
        Assert.True(input.PushJoystick(new Vector2(0.6f, 0.8f)));
        world.Step(0.016f);
        var state = world.Input.Joystick.State;
        Assert.True(state.Visible);
        Assert.Equal(72f, state.Radius, 3);   // a tenth of the shorter side
        Assert.Equal(0.6f, world.Input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(0.8f, world.Input.GetAxisRaw("Vertical"), 3);
        Assert.True(state.Knob.Y < state.Center.Y);   // up on screen is +Vertical

        input.PushJoystick(new Vector2(0.05f, 0f));   // inside the dead zone
        world.Step(0.016f);
        Assert.Equal(0f, world.Input.GetAxisRaw("Horizontal"));

        // The pointer is 500 px out but the rim is at 72 px, so the axis stops at -1 and the knob
        // stays 72 px left of the centre.
        input.MovePointer(world.Input.Joystick.State.Center + new Vector2(-500, 0));   // far past the rim
        world.Step(0.016f);
        Assert.Equal(-1f, world.Input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(-72f, world.Input.Joystick.State.Knob.X - world.Input.Joystick.State.Center.X, 3);

        input.ReleaseJoystick();
        world.Step(0.016f);
        Assert.False(world.Input.Joystick.State.Visible);
        Assert.Equal(0f, world.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, world.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void JoystickDoesNotStartOnUiAndAvoidsItWhenPushed()
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = world.CreateObject("BottomBar", canvas.Transform);
        var r = bar.AddComponent<RectLayout>();
        (r.anchorMin, r.anchorMax, r.sizeDelta) = (Vector2.Zero, new Vector2(1, 0.6f), Vector2.Zero);   // lower 60 %
        bar.AddComponent<Image>();

        // The bar covers y from 288 to 720, so this press lands on it. The 100 px drag that
        // follows is longer than the 72 px radius and would give a full axis if a joystick had
        // started.
        input.PressPointer(new Vector2(640, 600));
        world.Step(0.016f);
        input.MovePointer(new Vector2(740, 600));
        world.Step(0.016f);
        Assert.False(world.Input.Joystick.State.Visible);
        Assert.Equal(0f, world.Input.GetAxisRaw("Horizontal"));
        input.ReleasePointer();
        world.Step(0.016f);

        Assert.True(input.PushJoystick(new Vector2(1, 0)));
        world.Step(0.016f);
        // 720 * 0.4 is 288, the bar's top edge. Screen y grows downwards, so a smaller y puts the
        // joystick's centre above the bar.
        Assert.True(world.Input.Joystick.State.Center.Y < 720 * 0.4f);
        Assert.Equal(1f, world.Input.GetAxisRaw("Horizontal"), 3);
    }

    [Fact]
    public void LargestMagnitudeWinsPerAxis()
    {
        input.PressKey(Key.D);
        input.Stick = new Vector2(0.1f, -0.1f);   // under the stick's dead zone
        input.PushJoystick(new Vector2(-0.5f, 0.5f));
        // Horizontal has 1 from D against -0.5 from the joystick; vertical is left with the
        // joystick's 0.5, as the stick's -0.1 counts as zero.
        world.Step(0.016f);
        Assert.Equal(1f, world.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, world.Input.GetAxisRaw("Vertical"), 3);

        // Size decides and the sign is kept: -0.9 beats the joystick's 0.5.
        input.Stick = new Vector2(0f, -0.9f);
        world.Step(0.016f);
        Assert.Equal(-0.9f, world.Input.GetAxisRaw("Vertical"), 3);
    }

    [Fact]
    public void SmoothedAxisEasesAndSnapsOnReversal()
    {
        input.PressKey(Key.D);
        world.Step(0.1f);
        // The axis eases at 3 units a second: 0.1 s gives 0.3, and 0.5 s more would give 1.8, so
        // it is held at 1.
        Assert.Equal(0.3f, world.Input.GetAxis("Horizontal"), 3);
        world.Step(0.5f);
        Assert.Equal(1f, world.Input.GetAxis("Horizontal"), 3);
        input.ReleaseKey(Key.D);
        input.PressKey(Key.A);
        world.Step(0.1f);
        // The reversal drops the old value to zero before easing, which gives 0 - 0.3 = -0.3;
        // easing down from 1 would give 0.7.
        Assert.Equal(-0.3f, world.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void NamedButtonsAndBack()
    {
        input.PressPad(GamepadButton.A);
        world.Step(0.016f);
        Assert.True(world.Input.GetButtonDown("Jump"));
        Assert.True(world.Input.GetButton("Jump"));
        // The pad button goes up and Space goes down before the same step, and Jump still reads as
        // held because it answers to both.
        input.ReleasePad(GamepadButton.A);
        input.PressKey(Key.Space);
        world.Step(0.016f);
        Assert.True(world.Input.GetButton("Jump"));

        // An unknown button name reads as false and logs an error that names it, rather than
        // throwing into game code.
        Assert.False(world.Input.GetButton("Fly"));
        Assert.Contains(world.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("'Fly'"));

        input.PressBack();
        world.Step(0.016f);
        Assert.True(world.Input.BackPressed);
        // No release is sent: the back press lasts one frame and clears by itself on the next
        // step.
        world.Step(0.016f);
        Assert.False(world.Input.BackPressed);
        input.PressPad(GamepadButton.Back);
        world.Step(0.016f);
        Assert.True(world.Input.BackPressed);
    }

    sealed class ThrowingSource : IInputSource
    {
        public void Poll(InputFrame frame) => throw new InvalidOperationException("device gone");
    }

    [Fact]
    public void FailingSourceIsLoggedAndReadsAsNothingHeld()
    {
        input.PressKey(Key.W);
        world.Step(0.016f);
        // W is still held when the source is swapped. The failed poll counts as a frame with
        // nothing held, so W gets its up edge instead of sticking.
        world.Input.Source = new ThrowingSource();
        world.Step(0.016f);
        Assert.False(world.Input.GetKey(Key.W));
        Assert.True(world.Input.GetKeyUp(Key.W));
        Assert.Contains(world.Log.Captured, l => l.Text.Contains("device gone"));
    }
}
