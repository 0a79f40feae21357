using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Scenes;

public class SceneStartTests
{
    static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.yaml"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/build.yaml not found above the test folder");
    }

    [Fact]
    public void TheOpeningsLocatorIsTheOnlyOneInTheGameScene()
    {
        Toolbox.Clear();
        using var host = new HeadlessHost(ContentDir(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        host.LoadScene(0);
        host.RunSeconds(8);
        Assert.Equal(1, host.World.Scenes.ActiveSceneIndex);
        Assert.Single(host.World.FindObjectsOfType<Prefs>(includeInactive: true));
        Assert.Single(host.World.FindObjectsOfType<Toolbox>(includeInactive: true));
        Toolbox.Clear();
    }
}
