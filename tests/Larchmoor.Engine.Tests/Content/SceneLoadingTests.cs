/*
 * Exercises the ways a world changes scenes while running: Load requested from inside a frame,
 * LoadAsync spread over several frames, and requests that fail. It also pins down when template
 * files are read. Apart from the template test, these use a two-scene folder in which the opening
 * scene holds Services and Logo and the game scene holds Map. Services is marked with
 * KeepAcrossLoads before the switch, and whether Logo can still be found tells if the old scene is
 * gone.
 */
namespace Larchmoor.Engine.Tests.Content;

public class SceneLoadingTests
{
    static ContentFixture Fixture() => new(
        ("build.yaml", "scenes: [scenes/opening.yaml, scenes/game.yaml]\n"),
        ("scenes/opening.yaml", "- name: Services\n  components: [{ type: Counter }]\n- name: Logo\n"),
        ("scenes/game.yaml", "- name: Map\n  components: [{ type: Counter }]\n  children: [{ name: Tree }]\n"));

    [Fact]
    public void LoadSwitchesAtTheEndOfTheFrameAndKeepsMarkedObjects()
    {
        using var fx = Fixture();
        var world = fx.LoadScene(0);
        var services = world.Find("Services");
        // Has to come before the switch; an unmarked root such as Logo goes away with its scene.
        world.KeepAcrossLoads(services!);
        var loaded = new List<int>();
        world.Scenes.SceneLoaded += loaded.Add;

        // Requests the load from inside an Update, while the world is still going through its
        // components. The switch has to wait until that pass is over.
        services!.AddComponent(new Hook(() => world.Scenes.Load(1)));
        world.Step(1 / 60f);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal(new[] { 1 }, loaded);
        Assert.Null(world.Find("Logo"));
        Assert.Same(services, world.Find("Services"));
        Assert.False(services.IsDestroyed);
        // A kept object retains the index of the scene it came from, here 0, even though scene 1
        // is now active.
        Assert.Equal((0, 1), (services.SceneIndex, world.Find("Map/Tree")!.SceneIndex));

        world.Step(1 / 60f);
        // Exactly 1 after two steps: the new scene arrived at the end of the first and got its
        // first Update in the second.
        Assert.Equal(1, world.Find("Map")!.GetComponent<Counter>()!.updates);   // woken, started, updating
    }

    [Fact]
    public void TemplatesThatFieldsNameAreReadWithTheSceneNotAtTheirFirstInstance()
    {
        // The scene names a prop, whose template names a crate in turn; a broken one waits to report itself.
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", "- { name: Spawner, components: [{ type: Probe, item: Props/Prop }, { type: Probe, item: Props/Broken }] }\n"),
            ("templates/Props/Prop.yaml", "name: Prop\ncomponents: [{ type: Probe, label: prop, item: Props/Crate }]\n"),
            ("templates/Props/Crate.yaml", "name: Crate\ncomponents: [{ type: Probe, label: crate }]\n"),
            ("templates/Props/Broken.yaml", "name: Broken\ncomponents: [{ type: Probe, count: many }]\n"));
        var world = fx.LoadScene();
        // With both files gone, the Instantiate calls below can succeed only if the scene load had
        // already read them. Crate is named only by Prop, so this also covers templates reached
        // through another template.
        File.Delete(Path.Combine(fx.Dir, "templates/Props/Prop.yaml"));
        File.Delete(Path.Combine(fx.Dir, "templates/Props/Crate.yaml"));
        var probes = world.Find("Spawner")!.GetComponents<Probe>();
        var prop = world.Instantiate(probes[0].item);
        Assert.Equal("prop", prop.GetComponent<Probe>()!.label);
        Assert.Equal("crate", world.Instantiate(prop.GetComponent<Probe>()!.item).GetComponent<Probe>()!.label);
        // The scene loaded although Broken has a bad value; the error waits for the first attempt
        // to make an instance.
        var e = Assert.Throws<ContentException>(() => world.Instantiate(probes[1].item));
        Assert.Equal(("templates/Props/Broken.yaml", 2), (e.File, e.Line));
        Assert.Contains("Probe.count", e.Message);
    }

    [Fact]
    public void AsyncLoadRisesOverFramesAndEndsAtExactlyOne()
    {
        using var fx = Fixture();
        var world = fx.LoadScene(0);
        var services = world.Find("Services");
        world.KeepAcrossLoads(services!);
        var op = world.Scenes.LoadAsync(1);
        var seen = new List<float>();
        bool completed = false;
        op.completed += _ => completed = true;
        // The limit of ten frames makes a load that never finishes fail the test instead of
        // hanging it.
        for (int i = 0; i < 10 && !op.isDone; i++)
        {
            Assert.NotNull(world.Find("Logo"));          // the old scene stays until the switch
            world.Step(1 / 60f);
            seen.Add(op.progress);
        }
        Assert.True(op.isDone && completed);
        Assert.Equal(1f, op.progress);
        Assert.True(seen.Count >= 3);
        // Compared with its own sorted copy, so progress may stand still between frames but may
        // not fall.
        Assert.Equal(seen.OrderBy(p => p), seen);
        // 1 is reserved for the finished load, so every earlier frame must report less.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.True(p < 1f));
        Assert.Null(op.error);
        Assert.NotNull(world.Find("Map"));
        Assert.Null(world.Find("Logo"));
        Assert.Same(services, world.Find("Services"));
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void BadRequestsAndBrokenScenesAreLoggedNotThrown()
    {
        using var fx = Fixture();
        var world = fx.LoadScene(0);
        // The build lists two scenes, so index 7 is out of range. The operation comes back already
        // done, with no step needed, and its error tells it apart from a success.
        var bad = world.Scenes.LoadAsync(7);
        Assert.True(bad.isDone);
        Assert.NotNull(bad.error);
        Assert.NotEqual(1f, bad.progress);

        // Replaced after the library was created, and the load still meets the new text, so
        // without reading ahead a scene file is read when it is requested.
        fx.Write("scenes/game.yaml", "- name: Map\n  components: [{ type: Nope }]\n");
        var broken = world.Scenes.LoadAsync(1);
        world.Step(1 / 60f);
        Assert.True(broken.isDone);
        Assert.Contains("scenes/game.yaml:2:", broken.error);
        Assert.NotNull(world.Find("Logo"));               // failed while parsing: the current scene stays
        Assert.Contains(world.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("unknown component type 'Nope'"));
    }

    sealed class Hook : Component
    {
        readonly Action action;
        bool done;
        public Hook(Action action) { this.action = action; }
        /// <summary>
        /// done is set before the call, so the action runs once. Services outlives the switch and
        /// keeps updating, and without the flag it would request scene 1 again on the next step.
        /// </summary>
        protected internal override void Update() { if (!done) { done = true; action(); } }
    }
}
