/*
 * Checks the developer keys that set the time scale, set the balance, ask for screenshots, and add
 * or discard carried items. A key is tapped on a scripted input and takes effect when the world is
 * stepped, so each tap is followed by a step. The time and balance keys are tested with a Gameplay
 * object, the carrier keys with one that also holds the player's controller, and F1 with none. A
 * screenshot shows up only as a pending name on the display, which the tests clear in place of the
 * host.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class DeveloperKeyTests
{
    [Theory]
    [InlineData(Key.Alpha2, 2f)]
    [InlineData(Key.Alpha3, 10f)]
    [InlineData(Key.Alpha1, 1f)]
    public void NumberKeysSetTheTimeScale(Key key, float scale)
    {
        using var game = new GameFixture();
        game.Create("Gameplay", new Gameplay());
        // 0.5 is none of the expected scales, so the key for 1 has to make a visible change too;
        // starting from 1 it would pass without doing anything.
        game.World.Time.Scale = 0.5f;
        var input = new ScriptedInput(game.World);
        input.TapKey(key);
        game.Step();
        Assert.Equal(scale, game.World.Time.Scale);
    }

    [Theory]
    [InlineData(-250)]
    [InlineData(1_500_000_000)]
    public void NSetsTheBalanceToOneMillion(int balance)
    {
        using var game = new GameFixture();
        game.Create("Gameplay", new Gameplay());
        // One balance lies below a million and one above, which shows that the key sets the amount
        // rather than adding to it.
        game.Prefs.cash = balance;
        var input = new ScriptedInput(game.World);
        input.TapKey(Key.N);
        game.Step();
        Assert.Equal(1_000_000, game.Prefs.cash);
    }

    [Fact]
    public void F1AsksForNumberedScreenshots()
    {
        using var game = new GameFixture();
        var input = new ScriptedInput(game.World);
        var asked = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            input.TapKey(Key.F1);
            game.Step();
            asked.Add(game.World.Display.PendingScreenshot!);
            game.World.Display.PendingScreenshot = null;   // the host writes it
        }
        Assert.Equal(new[] { "Screenshots_0.png", "Screenshots_1.png", "Screenshots_2.png" }, asked);
        Assert.Equal(3, game.Log.Count(l => l.Text == "Screenshot Captured!"));
    }

    [Fact]
    public void F1SkipsTheNamesOfScreenshotsAlreadyInTheDataFolder()
    {
        var dir = Directory.CreateTempSubdirectory("larchmoor-shots").FullName;
        try
        {
            // Numbers 0, 1 and 3 are taken, so the first shot gets 2 and the next jumps over 3 to
            // 4. The test writes no file for 2, so the second shot also depends on the number
            // already given out being remembered.
            foreach (var name in new[] { "Screenshots_0.png", "Screenshots_1.png", "Screenshots_3.png" })
                File.WriteAllBytes(Path.Combine(dir, name), new byte[] { 1 });
            using var store = PreferenceStore.Open(dir, null);
            // Both are disposed as the try block ends, the game before its store, and so before
            // the folder is deleted.
            using var game = new GameFixture(store);
            var input = new ScriptedInput(game.World);
            var asked = new List<string>();
            for (int i = 0; i < 2; i++)
            {
                input.TapKey(Key.F1);
                game.Step();
                asked.Add(Path.GetFileName(game.World.Display.PendingScreenshot)!);
                game.World.Display.PendingScreenshot = null;
            }
            Assert.Equal(new[] { "Screenshots_2.png", "Screenshots_4.png" }, asked);
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class CarrierDeveloperKeyTests
{
    [Fact]
    public void MAddsTestItemsAndBDiscardsTheStack()
    {
        using var scene = new Larchmoor.Game.Tests.Actors.ActorScene();
        var rig = new Larchmoor.Game.Tests.Actors.PlayerRig(scene, capacity: 8);
        // The numbers are indexes: family 2 has to arrive as LUMBER_3 and state 1 as CLEANED_LOG.
        var gameplay = new Gameplay { playerController = rig.Controller, testLogsAmount = 3, testLogsFamily = 2, testLogsState = 1 };
        scene.Game.Create("Gameplay", gameplay);
        scene.Game.Step();

        rig.Input.TapKey(Key.M);
        scene.Game.StepSeconds(1f);
        var stack = rig.Carrier.holdingResources;
        Assert.Equal(3, stack.Count);
        Assert.All(stack, item => Assert.Equal((ResourceFamily.LUMBER_3, ResourceTypes.CLEANED_LOG), (item.resourcefamily, item.myType)));

        rig.Input.TapKey(Key.B);
        scene.Game.StepSeconds(0.5f);
        Assert.Empty(rig.Carrier.holdingResources);
    }
}

public class FullBackDeveloperKeyTests
{
    [Fact]
    public void MOnAFullBackLeavesNoStrayItems()
    {
        using var scene = new Larchmoor.Game.Tests.Actors.ActorScene();
        var rig = new Larchmoor.Game.Tests.Actors.PlayerRig(scene, capacity: 2);
        var gameplay = new Gameplay { playerController = rig.Controller, testLogsAmount = 5 };
        scene.Game.Create("Gameplay", gameplay);
        scene.Game.Step();

        rig.Input.TapKey(Key.M);
        scene.Game.StepSeconds(1f);
        Assert.Equal(2, rig.Carrier.holdingResources.Count);
        // Five items are asked for and two fit. Counting the resources in the whole world, not
        // just the stack, shows that the other three were not left lying in the scene.
        Assert.Equal(2, scene.Game.World.FindObjectsOfType<Resource>().Count);
    }
}
