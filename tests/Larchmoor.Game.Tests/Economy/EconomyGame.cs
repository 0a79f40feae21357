using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

/// <summary>A game fixture whose game manager holds the economy tables and an (empty) item template table.</summary>
internal static class EconomyGame
{
    public static GameFixture Start(PreferenceStore? store = null, ResourceHolder? templates = null)
    {
        var game = new GameFixture(store);
        game.GameManager.gameData = EconomyBuilder.Tables();
        game.GameManager.resourceObjData = templates ?? new ResourceHolder();
        return game;
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; returns the seconds it took.</summary>
    public static float StepUntil(this GameFixture game, Func<bool> done, float seconds = 30f)
    {
        int frames = (int)(seconds / GameFixture.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return i * GameFixture.FrameTime;
            game.Step();
        }
        Assert.Fail($"condition not met within {seconds} s");
        return seconds;
    }

    /// <summary>Error lines of the log.</summary>
    public static List<string> Errors(this GameFixture game)
    {
        var list = new List<string>();
        foreach (var line in game.Log) if (line.Level == LogLevel.Error) list.Add(line.Text);
        return list;
    }
}
