/*
 * Checks that reading scenes ahead changes neither what gets built nor how a broken scene fails.
 * Load runs the same steps with or without ReadScenesAhead, so a test can compare both ways over
 * one folder.
 */
namespace Larchmoor.Engine.Tests.Content;

public class SceneReadAheadTests
{
    static ContentFixture Fixture(string game) => new(
        ("build.yaml", "scenes: [scenes/opening.yaml, scenes/game.yaml]\n"),
        ("templates/Parts/Machine.yaml", "name: Machine\ncomponents: [{ type: Probe, speed: 1 }]\nchildren: [{ name: Belt }]\n"),
        ("scenes/opening.yaml", "- name: Logo\n"),
        ("scenes/game.yaml", game));

    static World Load(ContentFixture fx, bool ahead, int scene)
    {
        var library = fx.Library();
        // Must run before the first LoadNow, otherwise the scenes would be read at their load and
        // both variants would test the same thing.
        if (ahead) library.ReadScenesAhead();
        var world = new World(new ManualClock(new DateTime(2024, 1, 1))) { Content = library };
        // Loads each scene up to the wanted one, so for scene 1 the opening scene is really built
        // and then replaced.
        for (int i = 0; i <= scene; i++) world.Scenes.LoadNow(i);
        return world;
    }

    // The parsed template is shared by every instance: an override on one must not reach the other, and one made
    // by code afterwards starts from the file's values.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameSceneReadAheadBuildsAsOneReadAtTheLoad(bool ahead)
    {
        // Saw overrides speed to 2 and Plain keeps the template's 1, so a write into the shared
        // template would show up in Plain or in the instance made later.
        using var fx = Fixture("- instance: Parts/Machine\n  name: Saw\n  set: { \"\": { Probe: { speed: 2 } } }\n- instance: Parts/Machine\n  name: Plain\n");
        var world = Load(fx, ahead, 1);
        Assert.Equal(2f, world.Find("Saw")!.GetComponent<Probe>()!.speed);
        Assert.Equal(1f, world.Find("Plain")!.GetComponent<Probe>()!.speed);
        Assert.NotNull(world.Find("Saw/Belt"));
        Assert.Null(world.Find("Logo"));
        var made = world.Instantiate(world.Content!.LoadTemplate("Parts/Machine"));
        Assert.Equal(1f, made.GetComponent<Probe>()!.speed);
    }

    [Fact]
    public void ABrokenSceneReadAheadFailsAtItsLoadWithTheSameMessage()
    {
        using var fx = Fixture("- name: Map\n  components: [{ type: Probe, speed: fast }]\n");
        var now = Assert.Throws<ContentException>(() => Load(fx, ahead: false, 1));
        var ahead = Assert.Throws<ContentException>(() => Load(fx, ahead: true, 1));
        // Comparing the whole text covers file, line and column as well as the message.
        Assert.Equal(now.ToString(), ahead.ToString());
        Assert.Contains("scenes/game.yaml:2", ahead.ToString());
    }
}
