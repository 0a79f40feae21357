/*
 * Runs event triggers, timed enablers, iterators, an effect spawner and a blast in a headless
 * world and checks what they leave behind. Each test opens its own GameFixture, sets component
 * fields before Create wakes the object, then moves time by hand with Step or StepSeconds and
 * reads active flags, positions or a listener's counter. Frames advance only in those calls, so
 * each assertion depends on how many frames were stepped before it. Disposing the fixture at the
 * end of a test clears the shared Toolbox locator.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Effects;

public class TriggerAndEnablerTests
{
    /// <summary>
    /// Kinematic, so the body stays where the test puts it. The object wakes at the origin and is
    /// moved before any frame is stepped, so it makes no early contact with a pad standing there.
    /// </summary>
    static GameObject Walker(GameFixture game, string tag, Vector3 at)
    {
        var body = new Rigidbody { isKinematic = true };
        var o = game.Create(tag + "Walker", body, new SphereCollider { isTrigger = true, radius = 0.5f });
        o.Tag = tag;
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void ContactFiresOnceForThePlayerAfterTheDelay()
    {
        using var game = new GameFixture();
        int fired = 0;
        var trigger = new EventTriggerSystem { type = EventTriggerSystem.Type.ON_TRIGGER_ENTER };
        trigger.eventsToTrigger.AddListener(() => fired++);
        game.Create("Pad", new BoxCollider { isTrigger = true, size = new Vector3(2, 2, 2) }, trigger);
        var cow = Walker(game, "Untagged", new Vector3(10, 0, 0));
        var player = Walker(game, "Player", new Vector3(-10, 0, 0));

        // The cow rests on the pad for 2 s, longer than the delay, so a count of 0 shows the tag
        // kept it from firing.
        cow.Transform.Position = Vector3.Zero;
        game.StepSeconds(2f);
        Assert.Equal(0, fired);

        player.Transform.Position = Vector3.Zero;
        // The delay is the component's default. 0.9 s is 54 frames of 1/60 s and 0.2 s is 12 more,
        // so the event has to land between 0.9 s and 1.1 s after contact.
        game.StepSeconds(0.9f);
        Assert.Equal(0, fired);
        game.StepSeconds(0.2f);
        Assert.Equal(1, fired);

        // Leaving and entering again, with time for another full delay, must not raise the count:
        // the trigger is spent after its first firing.
        player.Transform.Position = new Vector3(-10, 0, 0);
        game.StepSeconds(0.5f);
        player.Transform.Position = Vector3.Zero;
        game.StepSeconds(2f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void EnableTriggerFiresAtEveryEnablingAndCanSwitchItsObjectOffAtOnce()
    {
        using var game = new GameFixture();
        int fired = 0;
        // No frame is stepped in this test, so with a delay of 0 the listeners have to run inside
        // Create, SetActive and CallEvent themselves.
        var trigger = new EventTriggerSystem { eventTriggerDelay = 0f };
        trigger.eventsToTrigger.AddListener(() => fired++);
        var obj = game.Create("Fx", trigger);
        Assert.Equal(1, fired);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(2, fired);

        trigger.disbaleObjOnAction = true;
        trigger.CallEvent();
        Assert.Equal(3, fired);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void DelayedActionIsCancelledWhenItsObjectIsSwitchedOff()
    {
        using var game = new GameFixture();
        int fired = 0;
        // ON_INTERACTION keeps enabling from starting the action, so the CallEvent below is the
        // only source of a firing and switching the object back on cannot start another.
        var trigger = new EventTriggerSystem { type = EventTriggerSystem.Type.ON_INTERACTION };
        trigger.eventsToTrigger.AddListener(() => fired++);
        var obj = game.Create("Fx", trigger);
        trigger.CallEvent();
        // Half a second is inside the default delay, so the action is still pending when the
        // object goes off. The 2 s afterwards would be ample for a surviving action to fire.
        game.StepSeconds(0.5f);
        obj.SetActive(false);
        obj.SetActive(true);
        game.StepSeconds(2f);
        Assert.Equal(0, fired);
    }

    // Object 0 on at 1 s, off at 2 s, object 1 on at 3 s, off at 4 s, object 2 on at 5 s, off at 6 s, object 0 on at 7 s.
    [Fact]
    public void PingPongBlinksEachObjectOnThenOffInTurn()
    {
        using var game = new GameFixture();
        // ToArray creates the objects once; a lazy query would create new ones at each
        // enumeration. They are switched off first so that the pattern starts from "000".
        var objects = Enumerable.Range(0, 3).Select(i => { var o = game.Create("Pad" + i); o.SetActive(false); return o; }).ToArray();
        game.Create("Blinker", new TimelyEnableObjects { state = TimelyEnableObjects.State.PINGPONG, objects = objects, timeToNextStep = 1f });
        var seen = new List<string>();
        for (int second = 1; second <= 7; second++)
        {
            // One frame lasts exactly timeToNextStep, so each step makes one move and seen gets
            // one entry per move.
            game.Step(1, 1f);
            seen.Add(string.Concat(objects.Select(o => o.ActiveSelf ? "1" : "0")));
        }
        Assert.Equal(new[] { "100", "000", "010", "000", "001", "000", "100" }, seen);
    }

    [Fact]
    public void ColourLoopsPaintEachObjectAndMoveToTheNextColourAfterAPass()
    {
        using var game = new GameFixture();
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var shapes = new[] { new ShapeRenderer(), new ShapeRenderer() };
        var objects = shapes.Select((s, i) => game.Create("Marker" + i, s)).ToArray();
        game.Create("Painter", new TimelyEnableObjects { state = TimelyEnableObjects.State.LOOP_CHANGECOLOR, objects = objects, timeToNextStep = 1f, myColors = new[] { red, blue } });
        // Frame 1 paints marker 0 red and frame 2 paints marker 1 red, which ends the pass; frame
        // 3 starts the next pass with blue on marker 0.
        game.Step(2, 1f);
        Assert.Equal(new[] { red, red }, shapes.Select(s => s.color));
        game.Step(1, 1f);
        Assert.Equal(new[] { blue, red }, shapes.Select(s => s.color));
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void IteratorRunsOnEndOnTheLastObjectAndStaysThere()
    {
        using var game = new GameFixture();
        var objects = Enumerable.Range(0, 2).Select(i => { var o = game.Create("Step" + i); o.SetActive(false); return o; }).ToArray();
        int ended = 0;
        var iterate = new ObjectIterateHandler { objects = objects };
        iterate.onEnd.AddListener(() => ended++);
        game.Create("Steps", iterate);
        game.Step();
        Assert.True(objects[0].ActiveSelf);
        // With two objects only one of the three calls can move the index, from 0 to 1. The other
        // two find it on the last object and run onEnd, hence 2.
        iterate.Show_NextObject();
        iterate.Show_NextObject();
        iterate.Show_NextObject();
        Assert.Equal(2, ended);
        Assert.Equal(1, iterate.index);
        Assert.False(objects[0].ActiveSelf);
        Assert.True(objects[1].ActiveSelf);
        // The second call back is made at index 0, which must hold there and neither wrap round
        // nor go negative.
        iterate.Show_PrevObject();
        iterate.Show_PrevObject();
        Assert.Equal(0, iterate.index);
        Assert.True(objects[0].ActiveSelf);

        // The array has one slot holding null, which must be reported as a log line and not as an
        // exception out of the step.
        var empty = new ObjectIterateHandler { objects = new GameObject[1] };
        game.Create("Broken", empty);
        game.Step();
        Assert.Contains(game.Log, l => l.Text == "Objects not initialized");
    }

    [Fact]
    public void WaypointsShowOneAtATimeAndAllHideAfterTheLast()
    {
        using var game = new GameFixture();
        var handler = new WaypointHandler();
        var root = game.Create("Path", handler);
        // The test never fills handler.waypoints; the children are put under the root before the
        // first step, and the handler's list must hold them after it.
        for (int i = 0; i < 3; i++) game.Create("W" + i, root.Transform);
        game.Step();
        string Shown() => string.Concat(handler.waypoints.Select(w => w.ActiveSelf ? "1" : "0"));
        Assert.Equal("100", Shown());
        handler.EnableNext();
        Assert.Equal("010", Shown());
        // The first call shows the last waypoint, the second hides it, and the third, past the
        // end, must change nothing.
        handler.EnableNext();
        handler.EnableNext();
        handler.EnableNext();
        Assert.Equal("000", Shown());
    }

    [Fact]
    public void RandomChildShowsExactlyOneChildAtEveryEnablingAndHidesItWhenDisabled()
    {
        using var game = new GameFixture();
        // The object wakes before it has a child, so it is switched off and on again to make a
        // pick. With a single child the pick has one possible result.
        var single = new EnableRandomChild();
        var one = game.Create("One", single);
        var only = game.Create("Only", one.Transform);
        only.SetActive(false);
        one.SetActive(false);
        one.SetActive(true);
        Assert.True(only.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            one.SetActive(false);
            Assert.False(only.ActiveSelf);
            one.SetActive(true);
            Assert.True(only.ActiveSelf);
        }

        var many = new EnableRandomChild();
        var group = game.Create("Group", many);
        var kids = Enumerable.Range(0, 4).Select(i => game.Create("K" + i, group.Transform)).ToArray();
        var picked = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            group.SetActive(false);
            group.SetActive(true);
            Assert.Equal(1, kids.Count(k => k.ActiveSelf));
            picked.Add(many.enableObj!.Name);
        }
        // With even, independent picks, 40 rounds would stay within two of the four children about
        // 5 times in 10^12, while asking for all four would fail about once in 25,000 runs.
        Assert.True(picked.Count >= 3);
    }

    [Fact]
    public void HiddenAfterItsTimeAndAgainAfterEachShowing()
    {
        using var game = new GameFixture();
        var obj = game.Create("Flash", new TimelyDisableRender { disableTime = 0.5f });
        game.StepSeconds(0.4f);
        Assert.True(obj.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.False(obj.ActiveSelf);
        // Showing the object again must start a full 0.5 s, so the same 0.4 s and 0.6 s checks
        // hold a second time.
        obj.SetActive(true);
        game.StepSeconds(0.4f);
        Assert.True(obj.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void EffectsAppearOnceAfterTheWaitAndDestroyThemselves()
    {
        using var game = new GameFixture();
        game.UseContent();
        var template = game.World.Content!.LoadTemplate("Effects/BuildDust");
        var spawner = new OnEnableEffectInstantiator { time = 0.5f, effect = new[] { new Effect { effectObj = template } } };
        var site = game.Create("Site", spawner);
        // The site moves after it was enabled but before the wait ends, so the effect must take
        // the position at the moment it appears.
        site.Transform.Position = new Vector3(3, 0, 4);
        game.StepSeconds(0.4f);
        Assert.Null(game.World.Find("BuildDust"));
        game.StepSeconds(0.2f);
        var dust = game.World.Find("BuildDust");
        Assert.NotNull(dust);
        Assert.Equal(new Vector3(3, 0, 4), dust!.Transform.Position);
        site.SetActive(false);
        site.SetActive(true);
        game.StepSeconds(4f);
        Assert.Null(game.World.Find("BuildDust"));
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    /// <summary>
    /// The blast cannot know this private type, so it has to reach ApplyDamage by name. Amounts are
    /// summed, so a second hit would show as more than 10.
    /// </summary>
    sealed class DamageTaker : Component
    {
        public float taken;
        public void ApplyDamage(float amount) => taken += amount;
    }

    [Fact]
    public void BlastPushesBodiesInReachAndSendsDamageToWhoeverReceivesIt()
    {
        using var game = new GameFixture();
        // Gravity is off for both bodies, so any movement comes from the blast.
        var near = new Rigidbody { useGravity = false };
        var taker = new DamageTaker();
        var crate = game.Create("Crate", near, new BoxCollider(), taker);
        crate.Transform.Position = new Vector3(2, 0, 0);
        var far = new Rigidbody { useGravity = false };
        game.Create("Far", far, new BoxCollider()).Transform.Position = new Vector3(30, 0, 0);
        // Has neither a body to push nor a damage receiver; the blast must pass over it without
        // logging an error.
        game.Create("Bystander", new BoxCollider()).Transform.Position = new Vector3(0, 0, 2);
        // Created last, once the others stand in place. Its reach is left at the default, which
        // must cover 2 units and not 30.
        game.Create("Blast", new ExplisionForceOnInit());
        game.Step(2);
        Assert.Equal(10f, taker.taken);
        Assert.True(crate.Transform.Position.X > 2f);
        Assert.Equal(Vector3.Zero, far.velocity);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}
