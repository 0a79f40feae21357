/*
 * Tests which mistakes in an animator's setup are found by checking, and what a missing event
 * operation does at run time. The Animator's check works against its object: event operations must
 * exist on the components there and track paths among its children, and failures come under the
 * field "controller". The controller's own check needs no object and looks at its states,
 * transitions, clips and default state. The tests alter a fresh controller from
 * AnimatorFixture.Machine, then read the failures gathered in a ContentCheck or the world's log.
 */
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

public class AnimatorCheckTests
{
    static AnimatorController WithEvent(string operation, string? argument = null)
    {
        // Machine builds a new controller on each call, so adding to its first clip here cannot
        // leak into another test.
        var c = AnimatorFixture.Machine();
        c.clips[0].events.Add(new AnimationEvent { time = 0.5f, operation = operation, argument = argument });
        return c;
    }

    /// <summary>
    /// A null failure marks a row that must pass. The argument is text and has to fit the
    /// operation's parameter: "3" converts for Count(int) while "three" does not, and Note(string)
    /// cannot be called without one.
    /// </summary>
    [Theory]
    [InlineData("ConvertResource", null, null)]
    [InlineData("Note", "hello", null)]
    [InlineData("Count", "3", null)]
    [InlineData("AxeHit", null, "no component of 'Machine' has a public operation 'AxeHit'")]
    [InlineData("Note", null, "operation 'Note' on 'Machine' does not take no argument")]
    [InlineData("Count", "three", "does not take the argument three")]
    public void EventOperationsAreCheckedAgainstTheObjectsComponents(string operation, string? argument, string? failure)
    {
        var f = new AnimatorFixture(WithEvent(operation, argument));
        var check = new ContentCheck();
        f.animator.Check(check);
        if (failure == null) Assert.Empty(check.Failures);
        else
        {
            var (field, message) = Assert.Single(check.Failures);
            Assert.Equal("controller", field);
            Assert.Contains(failure, message);
        }
    }

    [Fact]
    public void MissingOperationAtRunTimeIsLoggedAndTheOtherEventsStillFire()
    {
        // AxeHit is due at 0.5 s and DelieverResource at 0.75 s, so within these 8 frames (1 s)
        // the missing operation is met first and the later event still has to arrive.
        var f = new AnimatorFixture(WithEvent("AxeHit"));
        f.animator.Play("Convert");
        f.Frames(8);
        Assert.Contains(f.world.Log.Captured, l => l.Text.Contains("'AxeHit'"));
        Assert.Single(f.receiver.FramesOf("DelieverResource"));
    }

    [Fact]
    public void MissingChildAndMissingControllerFailTheCheck()
    {
        var c = AnimatorFixture.Machine();
        c.clips[0].tracks[0].path = "Arm/Blade";
        var f = new AnimatorFixture(c);
        var check = new ContentCheck();
        f.animator.Check(check);
        Assert.Contains(check.Failures, x => x.field == "controller" && x.message.Contains("'Arm/Blade'"));

        // A missing controller is a single failure on the same field; the new ContentCheck keeps
        // the track failure above out of the count.
        f.animator.controller = null;
        check = new ContentCheck();
        f.animator.Check(check);
        Assert.Equal("controller", Assert.Single(check.Failures).field);
    }

    [Fact]
    public void ControllerCheckNamesBadReferences()
    {
        // Each addition below breaks one rule and is otherwise valid, so six mistakes must give
        // exactly six failures.
        var c = AnimatorFixture.Machine();
        c.states.Add(new AnimatorState { name = "Broken", clip = "Missing" });
        c.transitions.Add(new AnimatorTransition { from = "Idle", to = "Gone", conditions = { new AnimatorCondition { parameter = "Convert" } } });
        // Forward is a Float parameter, so its condition has to name a comparison; the trigger
        // condition in the line above needs none.
        c.transitions.Add(new AnimatorTransition { from = "Idle", to = "Broken", conditions = { new AnimatorCondition { parameter = "Forward" } } });
        // With neither a condition nor an exit time, nothing would hold this transition back.
        c.transitions.Add(new AnimatorTransition { from = "Idle", to = "Broken" });
        // The clip lasts 1 s, so 2 s is out of range. That no component has "Late" goes
        // unreported, as this check sees no object.
        c.clips[0].events.Add(new AnimationEvent { time = 2f, operation = "Late" });
        c.defaultState = "Start";
        var check = new ContentCheck();
        c.Check(check);
        var messages = check.Failures.Select(x => x.field + ": " + x.message).ToList();
        Assert.Contains(messages, m => m.StartsWith("states:") && m.Contains("'Missing'"));
        Assert.Contains(messages, m => m.StartsWith("transitions:") && m.Contains("'Gone'"));
        Assert.Contains(messages, m => m.StartsWith("transitions:") && m.Contains("needs Greater or Less"));
        Assert.Contains(messages, m => m.StartsWith("transitions:") && m.Contains("fire every frame"));
        Assert.Contains(messages, m => m.StartsWith("clips:") && m.Contains("outside the clip"));
        Assert.Contains(messages, m => m.StartsWith("defaultState:"));
        // The exact count catches extra or repeated failures, and the joined messages show which
        // ones came when it does not match.
        Assert.True(messages.Count == 6, string.Join("\n", messages));
    }
}
