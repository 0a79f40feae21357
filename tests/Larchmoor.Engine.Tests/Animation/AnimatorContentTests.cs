/*
 * Tests animator controllers written as YAML, from content loading through to playing. Each test
 * sets up a ContentFixture with a build file, a controller and a scene whose Machine object refers
 * to that controller, then loads the scene. The first test plays the result; the other two expect
 * the load to throw a ContentException that names the file and the item at fault. The scene text
 * takes the receiving component's type as a parameter, so one test can leave out the operations
 * the clip calls.
 */
using Larchmoor.Engine;
using Larchmoor.Engine.Tests.Content;

namespace Larchmoor.Engine.Tests.Animation;

public class AnimatorContentTests
{
    /// <summary>
    /// State Work plays the clip named Convert, and Speed scales its time; the default of 1 leaves
    /// the clip at its written length of 1 s.
    /// </summary>
    const string Controller = """
        type: AnimatorController
        parameters:
          - { name: Convert, type: Trigger }
          - { name: Speed, type: Float, defaultFloat: 1 }
        states:
          - { name: Idle }
          - { name: Work, clip: Convert, speedParameter: Speed }
        transitions:
          - from: Idle
            to: Work
            conditions: [{ parameter: Convert }]
          - { from: Work, to: Idle, exitTime: 1 }
        clips:
          - name: Convert
            length: 1
            tracks:
              - path: Arm
                property: LocalRotation
                keys: [{ time: 0, value: [0, 0, 0] }, { time: 1, value: [0, 90, 0] }]
            events:
              - { time: 0.25, operation: ConvertResource }
              - { time: 0.5, operation: Note, argument: half }
              - { time: 0.75, operation: DelieverResource }
        """;

    /// <summary>
    /// Braces open an interpolation in this string, so the literal ones YAML needs are inserted as
    /// "{" and "}".
    /// </summary>
    static string Scene(string receiver) => $"""
        - name: Machine
          components:
            - {"{"} type: Animator, controller: Animations/Machine {"}"}
            - {"{"} type: {receiver} {"}"}
          children:
            - name: Arm
        """;

    [Fact]
    public void ControllerFromYamlPlaysItsClipAndEvents()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("data/Animations/Machine.yaml", Controller),
            ("scenes/main.yaml", Scene(nameof(EventReceiver))));
        var world = fx.LoadScene();
        var machine = world.Find("Machine");
        var animator = machine!.GetComponent<Animator>();
        var receiver = machine.GetComponent<EventReceiver>();
        Assert.Equal("Animations/Machine", animator!.controller!.Name);

        // One step in Idle first, so that leaving it is the trigger's doing.
        world.Step(0.125f);
        animator.SetTrigger("Convert");
        // The step that takes the trigger already advances the clip, so 4 steps give 0.5 s and
        // half of the 90 degree turn.
        for (int i = 0; i < 4; i++) world.Step(0.125f);
        Assert.True(animator.IsInState("Work"));
        Assert.Equal(45f, world.Find("Machine/Arm")!.Transform.LocalEulerAngles.Y, 2);
        // The clip reaches its end at 1 s on the fourth of these steps; the fifth leaves room for
        // the exit to Idle.
        for (int i = 0; i < 5; i++) world.Step(0.125f);
        Assert.Equal(new[] { "ConvertResource", "Note:half", "DelieverResource" }, receiver!.calls.Select(c => c.name));
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void EventWithNoReceivingOperationFailsTheSceneLoad()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("data/Animations/Machine.yaml", Controller),
            ("scenes/main.yaml", Scene(nameof(Counter))));
        // Counter offers no ConvertResource, so loading itself must fail, and the error must name
        // the scene, the component's field and the operation.
        var e = Assert.Throws<ContentException>(() => fx.LoadScene());
        Assert.Contains("scenes/main.yaml", e.ToString());
        Assert.Contains("Animator.controller on 'Machine'", e.Message);
        Assert.Contains("'ConvertResource'", e.Message);
    }

    [Fact]
    public void BadControllerIsReportedInItsOwnFile()
    {
        // "to: Idle" occurs once in the text, in the transition out of Work, so the replacement
        // leaves just one target that is no state. EventReceiver keeps the scene itself valid.
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("data/Animations/Machine.yaml", Controller.Replace("to: Idle", "to: Rest")),
            ("scenes/main.yaml", Scene(nameof(EventReceiver))));
        var e = Assert.Throws<ContentException>(() => fx.LoadScene());
        Assert.Contains("data/Animations/Machine.yaml", e.ToString());
        Assert.Contains("'Rest'", e.Message);
    }
}
