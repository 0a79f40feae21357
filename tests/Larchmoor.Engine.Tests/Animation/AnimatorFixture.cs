/*
 * Shared set-up for the animator tests: a small world with an animated object, a component that
 * records clip events, and ready-made controllers. A test passes a controller to AnimatorFixture,
 * may start a state with Play or a trigger, and steps the world with Frames. The animator then
 * moves the arm and calls the EventReceiver's operations by name, and the test compares the
 * recorded calls and their frame numbers. Controllers are built anew on each call, so tests are
 * free to change them.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

/// <summary>Receives clip events and notes the frame each arrived in.</summary>
public sealed class EventReceiver : Component
{
    /// <summary>
    /// In order of arrival, with one entry per call, so an event that fires twice in a frame
    /// appears twice.
    /// </summary>
    public readonly List<(string name, long frame)> calls = new();
    /// <summary>
    /// Runs inside the event call, after it has been recorded, which lets a test change the
    /// animator's state in the middle of a frame's events.
    /// </summary>
    public Action? onConvert;
    public void ConvertResource() { calls.Add((nameof(ConvertResource), Time.FrameCount)); onConvert?.Invoke(); }
    /// <summary>
    /// Events find their operation by its exact name, so the spelling here must match the one in
    /// the clips.
    /// </summary>
    public void DelieverResource() => calls.Add((nameof(DelieverResource), Time.FrameCount));
    public void Note(string text) => calls.Add(("Note:" + text, Time.FrameCount));
    public void Count(int n) => calls.Add(("Count:" + n, Time.FrameCount));

    public long[] FramesOf(string name) => calls.Where(c => c.name == name).Select(c => c.frame).ToArray();
}

/// <summary>An object "Machine" with a child "Arm", an animator and an event receiver, stepped at 0.125 s.</summary>
public sealed class AnimatorFixture
{
    /// <summary>
    /// A power of two, so adding it up is exact: at speed 1 an event at 0.25 s falls on frame 2,
    /// one at 0.75 s on frame 6, and 1 s takes 8 frames.
    /// </summary>
    public const float Dt = 0.125f;
    public readonly World world = new();
    public readonly GameObject machine;
    public readonly Transform arm;
    public readonly Animator animator;
    public readonly EventReceiver receiver;

    public AnimatorFixture(AnimatorController controller)
    {
        machine = world.CreateObject("Machine");
        arm = world.CreateObject("Arm", machine.Transform).Transform;
        animator = machine.AddComponent<Animator>();
        // The controller is set once the animator is already on an active object;
        // AnimatorWakeTests covers an animator that has it before waking.
        animator.controller = controller;
        receiver = machine.AddComponent<EventReceiver>();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) world.Step(Dt); }

    /// <summary>Idle (no clip) → "Convert" trigger → Convert (clip "Work": events at 0.25 and 0.75 of 1 s) → exit time 1 → Idle.</summary>
    public static AnimatorController Machine(bool loop = false, float exitTime = 1f) => new()
    {
        parameters =
        {
            new AnimatorParameter { name = "Convert", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Hit", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Forward", type = AnimatorParameterType.Float },
        },
        states =
        {
            new AnimatorState { name = "Idle" },
            new AnimatorState { name = "Convert", clip = "Work", loop = loop },
        },
        transitions =
        {
            new AnimatorTransition { from = "Idle", to = "Convert", conditions = { new AnimatorCondition { parameter = "Convert" } } },
            new AnimatorTransition { from = "Convert", to = "Idle", exitTime = exitTime },
            new AnimatorTransition { from = "Idle", to = "Convert", conditions = { new AnimatorCondition { parameter = "Hit" } } },
        },
        clips =
        {
            new AnimationClip
            {
                // Tests reach this clip as clips[0] and its track as tracks[0], and remove the
                // transition back to Idle as transitions[1], so keep the order. The later event is
                // listed first, so firing in list order instead of time order would show.
                name = "Work", length = 1f,
                tracks =
                {
                    new AnimationTrack
                    {
                        // The arm's height is twice the clip time in seconds: 4 frames give Y = 1,
                        // and from 1 s on a clip that does not loop holds Y = 2.
                        path = "Arm", property = AnimatedProperty.LocalPosition,
                        keys = { new AnimationKey { time = 0, value = Vector3.Zero }, new AnimationKey { time = 1, value = new Vector3(0, 2, 0) } },
                    },
                },
                events =
                {
                    new AnimationEvent { time = 0.75f, operation = "DelieverResource" },
                    new AnimationEvent { time = 0.25f, operation = "ConvertResource" },
                },
            },
        },
    };

    /// <summary>One looping state "Loop" playing a clip of <paramref name="length"/> with the given events.</summary>
    public static AnimatorController Looping(float length, params AnimationEvent[] events)
    {
        // Without transitions the state lasts until a test calls Play. A length of 0.5 makes a
        // pass of 4 frames, so an event at 0.25 fires on frames 2, 6, 10 and so on.
        var clip = new AnimationClip { name = "L", length = length };
        clip.events.AddRange(events);
        return new AnimatorController
        {
            states = { new AnimatorState { name = "Loop", clip = "L", loop = true } },
            clips = { clip },
        };
    }
}
