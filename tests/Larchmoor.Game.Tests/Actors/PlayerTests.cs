/*
 * Checks the player character from stick input to saved values: stop detection, timed item
 * transfers, wood cutting, money pick-up, upgrades and pausing. Each test builds an ActorScene,
 * places whatever the player should touch, adds a PlayerRig and then steps the game, so the
 * results come from the running frame loop and not from direct calls, apart from upgrades and one
 * swing. Many expected numbers rest on a check that comes round once a second while the player
 * stands in a trigger. Objects at the origin are touched from the start, because the rig spawns
 * there by default.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

public class PlayerTests
{
    [Fact]
    public void TheFirstStopAfterStartIsSilentAndLaterStopsRunListenersAndSave()
    {
        using var scene = new ActorScene();
        var rig = new PlayerRig(scene);
        // Counts listener calls only, so the silent first stop leaves it at 0 even though
        // playerStopped is already true.
        int stops = 0;
        rig.Controller.onStop += () => stops++;
        scene.Game.Step(10);
        Assert.True(rig.Controller.playerStopped);
        Assert.Equal(0, stops);
        // The player has not moved from X = 0, so a save made by the silent stop would show as a
        // stored 0. An absent key or another value passes.
        Assert.False(scene.Game.Store.HasKey("playerPosX") && scene.Game.Prefs.playerPosX == 0f);
        float savedX = scene.Game.Prefs.playerPosX;

        // Thirty frames of walking and the released frame at the end of Walk produce exactly one
        // stop, which runs the listener and writes the new position.
        rig.Walk(new Vector2(1, 0), 30);

        Assert.Equal(1, stops);
        var pos = rig.Root.Transform.Position;
        Assert.NotEqual(savedX, scene.Game.Prefs.playerPosX);
        Assert.Equal(pos.X, scene.Game.Prefs.playerPosX, 3);
        Assert.Equal(pos.Z, scene.Game.Prefs.playerPosZ, 3);
    }

    [Fact]
    public void PushingBackAgainstTheFacingCountsAsAStop()
    {
        using var scene = new ActorScene();
        var rig = new PlayerRig(scene);
        int stops = 0;
        rig.Controller.onStop += () => stops++;
        // One idle frame uses up the silent first stop. Without it the reversal below would be the
        // silent one and the count would stay 0.
        scene.Game.Step();
        rig.Input.Stick = new Vector2(0, 1);
        scene.Game.Step(20);
        Assert.False(rig.Controller.playerStopped);
        rig.Input.Stick = new Vector2(0, -1);
        // A single frame must be enough: the stick is still fully pushed, only against the way the
        // character faces.
        scene.Game.Step();
        Assert.True(rig.Controller.playerStopped);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void StandingInAnInputPointGivesOneItemPerCheck()
    {
        using var scene = new ActorScene();
        var (structure, inPoint, _) = scene.Structure("Saw", inPoints: 10, inAt: Vector3.Zero);
        // With the machine off, the items handed over stay in the in carrier, where they can be
        // counted at the end.
        structure.machine!.Enabled = false;
        var rig = new PlayerRig(scene);
        scene.Fill(rig.Carrier, 5);
        var gives = new List<double>();
        rig.Handler.onGive.AddListener(() => gives.Add(scene.World.Time.Elapsed));
        double start = scene.World.Time.Elapsed;

        // One give a second puts the five gives at about 1, 2, 3, 4 and 5 seconds; the extra half
        // second leaves room for the last one.
        scene.Game.StepSeconds(5.5f);

        Assert.Equal(5, gives.Count);
        for (int i = 1; i < gives.Count; i++) Assert.Equal(1.0, gives[i] - gives[i - 1], 1);
        // The last give at about 5.0 with four gaps of 1.0 puts the first at about 1.0, so the
        // wait also runs before the first item and not only between items.
        Assert.InRange(gives[^1] - start, 4.9, 5.1);
        Assert.Equal(5, structure.inCarrier!.holdingResources.Count);
        Assert.Same(inPoint, rig.Controller.nearTransferPoint);
    }

    [Fact]
    public void AnInputPadGlowsWhileItTakesTheStackAndGoesDarkOnceNothingIsLeft()
    {
        using var scene = new ActorScene();
        var (structure, inPoint, _) = scene.Structure("Saw", inPoints: 10, inAt: Vector3.Zero);
        structure.machine!.Enabled = false;
        var tile = scene.Game.Create("Tile", inPoint.Transform, new ShapeRenderer());
        // The hold of 1.3 seconds is longer than the second between two gives, so the light does
        // not go out while the stack is being handed over.
        var pad = new StandPad { glow = tile, holdSeconds = 1.3f };
        inPoint.GameObject.AddComponent(pad);
        var rig = new PlayerRig(scene);
        scene.Fill(rig.Carrier, 2);
        Assert.False(pad.IsLit);

        scene.Game.StepSeconds(1.2f);
        Assert.True(pad.IsLit);                  // the first hand-over
        // The second and last item goes at about 2 seconds, so the light ends near 2 + 1.3 = 3.3.
        // This step reaches 4.2, with the player still on the pad.
        scene.Game.StepSeconds(3f);
        Assert.Empty(rig.Carrier.holdingResources);
        Assert.False(pad.IsLit);                 // standing on it with nothing to give does not light it
    }

    [Fact]
    public void TheFirstPointStaysTheTargetAndEachContactRunsTheCountdown()
    {
        using var scene = new ActorScene();
        var (first, firstPoint, _) = scene.Structure("First", inPoints: 10, inAt: Vector3.Zero);
        first.machine!.Enabled = false;
        var rig = new PlayerRig(scene);
        scene.Fill(rig.Carrier, 5);
        // The first give has to happen before the second structure exists, so that the target is
        // already settled when the two points overlap.
        scene.StepUntil(() => first.inCarrier!.holdingResources.Count == 1, 2f);

        var (second, _, _) = scene.Structure("Second", inPoints: 10, inAt: new Vector3(0.5f, 0, 0));
        second.machine!.Enabled = false;
        var gives = new List<double>();
        rig.Handler.onGive.AddListener(() => gives.Add(scene.World.Time.Elapsed));
        // At two countdowns per step a give comes each half second, at about 0.5, 1.0 and 1.5.
        // With the one given earlier that makes 4 in the first structure.
        scene.Game.StepSeconds(1.6f);

        Assert.Empty(second.inCarrier!.holdingResources);
        Assert.Equal(4, first.inCarrier!.holdingResources.Count);
        Assert.Same(firstPoint, rig.Controller.nearTransferPoint);
        Assert.Equal(0.5, gives[^1] - gives[^2], 1);   // two contacts: the countdown runs twice per step

        // A few frames of walking must clear the target altogether; the second point close by does
        // not take its place.
        rig.Walk(new Vector2(1, 0), 3);
        Assert.Null(rig.Controller.nearTransferPoint);
    }

    /// <summary>
    /// RecycleBin and Untagged use the same trigger box and differ only in the tag, so the untagged
    /// row proves that the tag decides and not the contact.
    /// </summary>
    public enum Spot { InputPoint, OutputPoint, RecycleBin, Untagged }

    /// <summary>
    /// The columns are the items carried and produced before, then the items carried and in the
    /// structure's pile after. The output row, for example, starts with 0 carried and 3 produced
    /// and ends with 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(Spot.InputPoint, 3, 0, 2, 1)]
    [InlineData(Spot.OutputPoint, 0, 3, 1, 2)]
    [InlineData(Spot.RecycleBin, 3, 0, 2, 0)]
    [InlineData(Spot.Untagged, 3, 0, 3, 0)]
    public void OneItemMovesPerCheckInEachKindOfSpot(Spot spot, int carried, int produced, int carriedAfter, int structureAfter)
    {
        using var scene = new ActorScene();
        var (structure, inPoint, outPoint) = scene.Structure("Saw", inPoints: 10);
        structure.machine!.Enabled = false;
        scene.Fill(structure.outCarrier!, produced);
        var here = spot switch
        {
            Spot.InputPoint => inPoint.GameObject,
            Spot.OutputPoint => outPoint.GameObject,
            _ => scene.Game.Create("Bin", new BoxCollider { isTrigger = true, size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0) }),
        };
        if (spot == Spot.RecycleBin) here.Tag = "RecycleBin";
        // The player spawns inside the spot, so contact begins without walking, and walking would
        // disturb the countdown.
        var rig = new PlayerRig(scene, at: here.Transform.Position);
        scene.Fill(rig.Carrier, carried);

        // One and a half seconds hold exactly one check, at about 1.0; the next would come at
        // about 2.0.
        scene.Game.StepSeconds(1.5f);

        Assert.Equal(carriedAfter, rig.Carrier.holdingResources.Count);
        // The bin rows look at the in carrier too, where 0 shows that a discarded item did not end
        // up in the structure.
        var pile = spot == Spot.OutputPoint ? structure.outCarrier : structure.inCarrier;
        Assert.Equal(structureAfter, pile!.holdingResources.Count);
    }

    [Fact]
    public void SwingsAreOneCheckAndOneSwingApartAndHitWithTheStoredAxeLevel()
    {
        using var scene = new ActorScene();
        // Health of 1000 keeps the tree standing through all the swings, so felling never
        // interrupts the rhythm being measured.
        var tree = scene.Tree(new Vector3(0.5f, 0, 0), health: 1000f);
        var rig = new PlayerRig(scene, axePower: new[] { 25f, 40f });
        var hits = new List<(double at, float health)>();
        double start = scene.World.Time.Elapsed;
        float last = tree.health;
        for (int i = 0; i < 60 * 5; i++)
        {
            scene.Game.Step();
            // Comparing health after each frame dates a hit to within one frame. At about 1.3
            // seconds per round the hits fall near 1.3, 2.6 and 3.9, and a fourth would come after
            // the five seconds.
            if (tree.health != last) { last = tree.health; hits.Add((scene.World.Time.Elapsed - start, last)); }
        }
        Assert.Equal(3, hits.Count);
        Assert.InRange(hits[0].at, 1.25, 1.4);
        Assert.Equal(1.3, hits[1].at - hits[0].at, 1);
        Assert.Equal(975f, hits[0].health);
        Assert.True(rig.Handler.axe!.ActiveSelf);

        // Moves the stored level from 0 to 1, so the next hit takes axePower[1] = 40 in place of
        // 25. The health is read again afterwards, since only the difference matters.
        rig.Controller.UpgradeAxePower();
        Assert.Equal(1, scene.Game.Store.GetInt(MyCharacterController.AxePowerKey));
        Assert.Equal(new[] { AchievementSteps.UPGRADEAXE }, scene.Achievements);
        float before = tree.health;
        scene.StepUntil(() => tree.health != before, 2f);
        Assert.Equal(before - 40f, tree.health);

        // Walking away ends the work, which puts the axe out of sight.
        rig.Walk(new Vector2(1, 0), 2);
        Assert.False(rig.Handler.axe.ActiveSelf);
    }

    [Fact]
    public void ASwingAskedForInTheAirShowsTheAxeAndHoldsTheChecksUntilThePlayerMoves()
    {
        using var scene = new ActorScene();
        // The tree stands far out of reach, so the only request to cut is the direct GatherWood
        // call below.
        var tree = scene.Tree(new Vector3(30, 0, 0));
        var rig = new PlayerRig(scene, at: new Vector3(0, 30, 0));
        // From a height of 30, two frames of falling leave the player well above the ground.
        scene.Game.Step(2);
        Assert.False(rig.Controller.IsGrounded);
        rig.Handler.GatherWood(tree);
        Assert.True(rig.Handler.axe!.ActiveSelf);
        Assert.True(rig.Handler.IsInteracting);
        // In the air the swing trigger stays unset although the interaction has begun; moving is
        // what ends it here.
        Assert.False(rig.Controller.animator!.GetBool(CharacterResourceHandling.SwingTrigger));
        rig.Walk(new Vector2(1, 0), 2);
        Assert.False(rig.Handler.IsInteracting);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(30, true)]
    public void WalkingIntoAMoneyPilePaysOnlyWhenItHoldsMoney(int holding, bool shown)
    {
        using var scene = new ActorScene();
        var pile = new MoneyCarrier { myPrefName = "Pile", moneyText = new Text() };
        var pileObj = scene.Game.Create("Pile", pile, pile.moneyText, new BoxCollider { isTrigger = true, size = new Vector3(1, 1, 1) });
        pileObj.Tag = "MoneyCarrier";
        pileObj.Transform.Position = new Vector3(3, 0.5f, 0);
        pile.holdingMoney = holding;
        var rig = new PlayerRig(scene);
        int cash = scene.Game.Prefs.cash;
        rig.Input.Stick = new Vector2(1, 0);
        scene.Game.Step(60);
        // With an empty pile this holds whether or not a payment ran, so the show trigger on the
        // next line is what tells the two rows apart.
        Assert.Equal(cash + holding, scene.Game.Prefs.cash);
        Assert.Equal(shown, rig.Controller.moneyAnimation!.GetBool(MyCharacterController.ShowTrigger));
    }

    [Fact]
    public void CapacityUpgradeLetsTheCarrierTakeAnotherItemAtOnceAndSurvivesARestart()
    {
        using var scene = new ActorScene();
        var rig = new PlayerRig(scene, capacity: 3);
        scene.Game.Step();
        // The first start writes the starting capacity to the store, which gives the upgrade a
        // saved value to raise.
        Assert.Equal(3, scene.Game.Store.GetInt(MyCharacterController.CarryCapacityKey));
        scene.Fill(rig.Carrier, 3);
        Assert.False(rig.Carrier.CanCarryItem());
        rig.Controller.UpgradeCapacity();
        Assert.True(rig.Carrier.CanCarryItem());
        Assert.Equal(4, rig.Carrier.carryLimit);

        using var again = new ActorScene(scene.Game.Store);
        // The restarted rig again asks for 3, but the stored 4 from the shared store wins.
        var restarted = new PlayerRig(again, capacity: 3);
        again.Game.Step();
        Assert.Equal(4, restarted.Carrier.carryLimit);
    }

    /// <summary>
    /// A negative level is refused for both keys, and 0 is refused for the capacity too, since the
    /// row with 0 falls back to 3. A saved 6 is accepted although it is above the starting 3.
    /// </summary>
    [Theory]
    [InlineData(MyCharacterController.AxePowerKey, -3, 0)]
    [InlineData(MyCharacterController.CarryCapacityKey, 0, 3)]
    [InlineData(MyCharacterController.CarryCapacityKey, -7, 3)]
    [InlineData(MyCharacterController.CarryCapacityKey, 6, 6)]
    public void ADamagedSavedLevelIsReportedAndReplacedByTheStartingValue(string key, int saved, int used)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(key, saved);
        using var scene = new ActorScene(store);
        var rig = new PlayerRig(scene, capacity: 3);
        scene.Game.Step();
        Assert.Equal(used, store.GetInt(key));
        if (key == MyCharacterController.CarryCapacityKey) Assert.Equal(used, rig.Carrier.carryLimit);
        else Assert.Equal(used, rig.Handler.axePowerLvl);
        // An error naming the key must appear when the value was replaced, and must be absent when
        // it was kept, as in the row with 6.
        Assert.Equal(saved != used, scene.Game.Log.Any(l => l.Level == LogLevel.Error && l.Text.Contains(key)));
    }

    [Fact]
    public void TheStickWalksRelativeToTheCameraOnTheGround()
    {
        using var scene = new ActorScene();
        var cam = scene.Game.Create("Camera", new Camera());
        // Looking down at 45 degrees towards +x: "up" on the stick walks along +x, flat on the ground.
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, MathF.PI / 4, 0);
        var rig = new PlayerRig(scene);
        rig.Input.Stick = new Vector2(0, 1);
        scene.Game.Step(30);
        var dir = rig.Controller.MoveDirection;
        // A view tilted by 45 degrees has a horizontal part of only about 0.707. An X of 1 shows
        // that the tilt does not shorten the walking direction.
        Assert.Equal(1f, dir.X, 3);
        Assert.Equal(0f, dir.Y, 3);
        Assert.Equal(0f, dir.Z, 3);
        Assert.True(rig.Root.Transform.Position.X > 1f);
    }

    [Fact]
    public void KeyPPausesTheCharacterAndItsStopDetection()
    {
        using var scene = new ActorScene();
        var rig = new PlayerRig(scene);
        // Lets the character start and settle into its stopped state before the pause, so
        // playerStopped is already true when the key is tapped.
        scene.Game.Step();
        rig.Input.TapKey(Key.P);
        rig.Input.Stick = new Vector2(1, 0);
        scene.Game.Step(20);
        Assert.True(rig.Root.GetComponent<CharacterMover>()!.Paused);
        Assert.True(rig.Controller.playerStopped);   // no animation call, so no move is detected
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
    }
}
