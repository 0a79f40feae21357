/*
 * Checks how the gameplay object starts up, its timed prayer reward and its nearness test, then
 * how its values are read from content. Scene() makes a game with a player and an effect, adds the
 * Gameplay and steps once so that its start code has run; the caller owns the returned game and
 * has to dispose it. The reward is followed through its timer pTime, its flag and the effect
 * object. The content test writes a small template to a temporary folder and expects instantiating
 * it to fail.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class GameplayTests
{
    static (GameFixture game, Gameplay gameplay, GameObject player) Scene(Action<Prefs>? prefs = null)
    {
        var game = new GameFixture(configurePrefs: prefs);
        var controller = game.CreatePlayer();
        var player = controller.GameObject;
        var effect = game.Create("PrayerEffect");
        var gameplay = new Gameplay { playerController = controller, prayerRewardEffect = effect };
        game.Create("Gameplay", gameplay);
        game.Step();
        return (game, gameplay, player);
    }

    [Fact]
    public void FreshInstallStartsAtTheFirstRunPositionWithShadows()
    {
        var (game, gameplay, player) = Scene();
        using var _ = game;
        // Scene() never sets Toolbox.Gameplay, so creating and running the object has to be enough
        // to make it reachable there.
        Assert.Same(gameplay, Toolbox.Gameplay);
        Assert.Equal(new Vector3(172f, 0f, 72.2f), player.Transform.Position);
        Assert.Equal(1, game.World.Display.QualityLevel);
    }

    [Fact]
    public void DamagedShadowSettingFallsBackAndSaysSo()
    {
        var game = new GameFixture();
        using var _ = game;
        // Set before the Gameplay exists, because the setting is applied as it starts; 7 has to
        // end as level 1, the same as on a fresh install.
        game.Prefs.shadow = 7;
        var gameplay = new Gameplay();
        game.Create("Gameplay", gameplay);
        game.Step();
        Assert.Equal(1, game.World.Display.QualityLevel);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Error && l.Text.Contains("\"shadow\""));
    }

    [Fact]
    public void PrayerRewardEndsInTheFrameItRunsOut()
    {
        var (game, gameplay, _) = Scene();
        using var __ = game;
        gameplay.PrayerRewardStart();
        Assert.True(gameplay.prayerRewardEffect!.ActiveSelf);
        // Half a second is left and the next frame lasts 0.6, so the timer runs out inside that
        // one frame, and the flag and the effect both have to be off after it.
        gameplay.pTime = 0.5f;
        game.Step(1, 0.6f);
        Assert.False(gameplay.prayerRewardActivated);
        Assert.False(gameplay.prayerRewardEffect.ActiveSelf);
    }

    [Fact]
    public void PrayerRewardStandsStillWhilePausedAndRestartsInFull()
    {
        var (game, gameplay, _) = Scene();
        using var __ = game;
        gameplay.PrayerRewardStart();
        game.World.Time.Scale = 0f;
        game.StepSeconds(100f);
        Assert.Equal(60f, gameplay.pTime);
        game.World.Time.Scale = 1f;
        // About 30 seconds remain when the reward is started again. The timer returns to 60
        // instead of growing to 90, so the reward is still on after 59.9 seconds and off by 60.1.
        game.StepSeconds(30f);
        gameplay.PrayerRewardStart();
        Assert.Equal(60f, gameplay.pTime);
        game.StepSeconds(59.9f);
        Assert.True(gameplay.prayerRewardActivated);
        game.StepSeconds(0.2f);
        Assert.False(gameplay.prayerRewardActivated);
    }

    [Theory]
    [InlineData(5.99f, true)]
    [InlineData(6.0f, false)]
    [InlineData(6.01f, false)]
    public void NearnessIsStrictlyInsideTheRadius(float distance, bool near)
    {
        var (game, gameplay, player) = Scene();
        using var _ = game;
        var thing = game.Create("Thing");
        // The direction is normalised so that the offset is as long as the distance. Being
        // diagonal, it also catches a check made per axis: at 6.01 each axis differs by only about
        // 4.25.
        thing.Transform.Position = player.Transform.Position + Vector3.Normalize(new Vector3(1, 0, 1)) * distance;
        Assert.Equal(near, gameplay.IsPlayerNearMe(thing.Transform));
    }
}

public class GameplayContentTests
{
    [Theory]
    [InlineData("Gameplay", "testLogsAmount: 30", "testLogsAmount")]
    [InlineData("Gameplay", "testLogsFamily: 6", "testLogsFamily")]
    [InlineData("CameraFollow", "_followSpeed: -1", "_followSpeed")]
    public void BadDesignerValuesFailWithFileLineAndField(string type, string field, string named)
    {
        var dir = Path.Combine(Path.GetTempPath(), "larchmoor-gp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        File.WriteAllText(Path.Combine(dir, "templates", "Bad.yaml"),
            $"name: Bad\ncomponents:\n  - type: {type}\n    {(type == "Gameplay" ? "maxPTime: 60" : "distanceList: [10]")}\n    {field}\n");
        try
        {
            using var game = new GameFixture();
            var library = ContentLibrary.Load(dir);
            library.RegisterAssembly(typeof(Toolbox).Assembly);
            game.World.Content = library;
            var error = Assert.Throws<ContentException>(() => game.World.Instantiate(library.LoadTemplate("Bad")));
            Assert.Contains("templates/Bad.yaml:5", error.ToString());
            Assert.Contains(named, error.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
