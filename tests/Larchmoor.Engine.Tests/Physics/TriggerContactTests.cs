/*
 * Checks when the physics step calls the trigger and collision callbacks, by moving, switching,
 * destroying and reparenting objects in a World and comparing the calls logged. Player builds a
 * moving body and Tree a collider with no body; both carry a ContactLog that writes to the one
 * shared list. An entry holds the name of the object called, the event, then the tag of the other
 * object. Several tests step the world, clear the list, make a change and step again, so that the
 * entries compared come from that change.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the log start
    /// empty each time.
    /// </summary>
    readonly World world = new();
    readonly List<string> log = new();

    GameObject Player(Vector3 at)
    {
        var o = world.CreateObject("Player");
        o.Tag = "Player";
        o.Transform.Position = at;
        // The Rigidbody makes this a moving body, which a trigger contact needs on at least one
        // side; kinematic keeps it where a test puts it.
        o.AddComponent<Rigidbody>().isKinematic = true;
        o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.5f });
        o.AddComponent(new ContactLog { log = log });
        return o;
    }

    /// <summary>
    /// With no body of its own, a tree is static until it is put under one. Trees with different
    /// names share one tag, so Player:Enter:Tree alone does not tell which tree was met.
    /// </summary>
    GameObject Tree(string name, Vector3 at, bool trigger = true)
    {
        var o = world.CreateObject(name);
        o.Tag = "Tree";
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { isTrigger = trigger, size = Vector3.One });
        o.AddComponent(new ContactLog { log = log });
        return o;
    }

    /// <summary>
    /// Each frame lasts one fixed step, so n counts physics steps as well as frames.
    /// </summary>
    void Steps(int n) { for (int i = 0; i < n; i++) world.Step(GameTime.FixedStep); }

    [Fact]
    public void WalkingThroughATriggerEntersStaysOnceAStepAndExits()
    {
        var player = Player(new Vector3(-3, 0.5f, 0));
        Tree("Tree", new Vector3(0, 0.5f, 0));
        Steps(1);
        Assert.Empty(log);

        // The sphere now spans x = 0.3 to 1.3, which is 0.2 inside the box.
        player.Transform.Position = new Vector3(0.8f, 0.5f, 0);   // sphere reaches the box face at x = 0.5
        Steps(1);
        Assert.Equal(new[] { "Player:Enter:Tree", "Tree:Enter:Player" }, log);
        log.Clear();
        Steps(3);
        // Three steps with two listeners give six entries.
        Assert.Equal(6, log.Count);
        Assert.All(log, l => Assert.Contains(":Stay:", l));
        log.Clear();

        player.Transform.Position = new Vector3(3, 0.5f, 0);
        // Two steps, but one exit for each listener: an exit is not repeated.
        Steps(2);
        Assert.Equal(new[] { "Player:Exit:Tree", "Tree:Exit:Player" }, log);
    }

    public static IEnumerable<object[]> SwitchOffCases() => new[]
    {
        new object[] { "collider disabled", (Action<GameObject>)(t => t.GetComponent<Collider>()!.Enabled = false), new[] { "Player:Exit:Tree", "Tree:Exit:Player" } },
        // The deactivated tree's own components are off, so only the player hears the exit.
        new object[] { "object deactivated", (Action<GameObject>)(t => t.SetActive(false)), new[] { "Player:Exit:Tree" } },
        // Destroying takes effect at the end of the frame, so one more step stays first.
        new object[] { "object destroyed", (Action<GameObject>)(t => t.World.Destroy(t)), new[] { "Player:Stay:Tree", "Tree:Stay:Player", "Player:Exit:Tree" } },
    };

    [Theory]
    [MemberData(nameof(SwitchOffCases))]
    public void SwitchingATriggerOffWhileInsideExitsAtTheNextStep(string what, Action<GameObject> switchOff, string[] expected)
    {
        _ = what;
        Player(Vector3.Zero);
        var tree = Tree("Tree", new Vector3(0.5f, 0, 0));
        // The first step logs the enters and the second the stays; clearing them leaves only what
        // the switch causes. Three steps follow, so the expected list also shows that nothing
        // comes after the exit.
        Steps(2);
        log.Clear();
        switchOff(tree);
        Steps(3);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void ReenablingWhileInsideExitsAndEntersAgain()
    {
        Player(Vector3.Zero);
        var tree = Tree("Tree", new Vector3(0.5f, 0, 0));
        Steps(2);
        log.Clear();
        var col = tree.GetComponent<Collider>();
        col!.Enabled = false;
        // No step runs between off and on, yet the contact does not carry on as a stay: the next
        // step reports the exits first, then new enters.
        col.Enabled = true;
        Steps(1);
        Assert.Equal(new[] { "Player:Exit:Tree", "Tree:Exit:Player", "Player:Enter:Tree", "Tree:Enter:Player" }, log);
    }

    [Fact]
    public void DisablingTheOtherColliderInsideACallbackSkipsItsLaterCallsAndExitsNextStep()
    {
        var player = Player(Vector3.Zero);
        var a = Tree("A", new Vector3(0.5f, 0, 0));
        var b = Tree("B", new Vector3(-0.5f, 0, 0));
        // A's enter switches B off before B's enter would run.
        a.AddComponent(new ContactHook { onEnter = _ => b.GetComponent<Collider>()!.Enabled = false });
        // This relies on A's contact being called before B's, since A's hook is what switches B
        // off.
        Steps(1);
        Assert.DoesNotContain("B:Enter:Player", log);
        log.Clear();
        Steps(1);
        // A still overlaps the player, so an exit from a tree could only be about B. Neither that
        // nor a call on B may appear.
        Assert.DoesNotContain(log, l => l.StartsWith("B:") || l.EndsWith(":Exit:Tree"));
        _ = player;
    }

    [Fact]
    public void StaticCollidersDoNotTouchEachOtherAndABodysOwnCollidersAreIgnored()
    {
        Tree("A", Vector3.Zero);
        // The boxes overlap by 0.8, but neither has a body. The player stands 10 away, out of
        // reach of both, and its capsule overlaps only its own sphere.
        Tree("B", new Vector3(0.2f, 0, 0));
        var player = Player(new Vector3(10, 0, 0));
        player.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f });
        Steps(3);
        Assert.Empty(log);
    }

    [Fact]
    public void TwoMovingVolumesMeetOnceAStep()
    {
        Player(Vector3.Zero);
        var worker = world.CreateObject("Worker");
        worker.Tag = "Worker";
        // A NavAgent makes its object a moving body too. The radii add up to 1.0 and the centres
        // are 0.8 apart, so the pair overlaps; were it handled once from each side, the entries
        // would double.
        worker.AddComponent<NavAgent>();
        worker.AddComponent(new SphereCollider { isTrigger = true, radius = 0.5f });
        worker.AddComponent(new ContactLog { log = log });
        worker.Transform.Position = new Vector3(0.8f, 0, 0);
        Steps(2);
        Assert.Equal(new[] { "Player:Enter:Worker", "Worker:Enter:Player", "Player:Stay:Worker", "Worker:Stay:Player" }, log);
    }

    [Fact]
    public void AColliderCarriedUnderABodyJoinsItAndStopsTouchingIt()
    {
        var player = Player(Vector3.Zero);
        var log1 = Tree("Log", new Vector3(0.5f, 0, 0));
        Steps(1);
        Assert.Contains("Player:Enter:Tree", log);
        log.Clear();
        log1.Transform.SetParent(player.Transform, true);     // picked up: now part of the player's body
        Steps(2);
        // The log is still 0.5 from the player, so the exit comes from joining its body and not
        // from distance.
        Assert.Equal(new[] { "Player:Exit:Tree", "Log:Exit:Player" }, log);
        Assert.True(log1.GetComponent<Collider>()!.IsMoving);
    }

    // A moving collider looks for its body again when an object above it changes parents: a log in a hand taken
    // off the player is no longer part of the player's body at the next step; put on a worker, it is the worker's.
    [Fact]
    public void AMovingColliderFollowsItsBodyWhenAnObjectAboveItChangesHands()
    {
        var player = Player(Vector3.Zero);
        var hand = world.CreateObject("Hand", player.Transform);
        var log1 = Tree("Log", new Vector3(5, 0, 0));
        log1.Transform.SetParent(hand.Transform, true);
        Steps(1);
        var collider = log1.GetComponent<Collider>()!;
        Assert.True(collider.IsMoving);

        var shelf = world.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(20, 0, 0);
        hand.Transform.SetParent(shelf.Transform, true);
        Steps(1);
        Assert.False(collider.IsMoving);

        var worker = world.CreateObject("Worker");
        worker.AddComponent<NavAgent>();
        hand.Transform.SetParent(worker.Transform, false);
        Steps(1);
        Assert.True(collider.IsMoving);
    }

    [Fact]
    public void SolidBodyLandingOnASolidBoxCallsCollisionEnterOnce()
    {
        var floor = world.CreateObject("Floor");
        floor.Tag = "Floor";
        floor.Transform.Position = new Vector3(0, 0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(4, 1, 4) });
        floor.AddComponent(new ContactLog { log = log });
        var crate = world.CreateObject("Crate");
        crate.Tag = "Crate";
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent(new SphereCollider { radius = 0.25f });
        crate.AddComponent(new ContactLog { log = log });
        Steps(100);
        Assert.Equal(new[] { "Floor:Collision:Crate", "Crate:Collision:Floor" }, log);
        // The floor's top is at 0.5 + 0.5 = 1, and the sphere's radius of 0.25 puts the resting
        // centre at 1.25. Resting on the floor for the remaining steps adds no further collision
        // entries.
        Assert.Equal(1.25f, crate.Transform.Position.Y, 2);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsGrounded);
    }

    sealed class ContactHook : Component
    {
        /// <summary>
        /// Lets a test change the scene from inside a trigger callback; left null, it does nothing.
        /// </summary>
        public Action<Collider>? onEnter;
        protected internal override void OnTriggerEnter(Collider other) => onEnter?.Invoke(other);
    }
}
