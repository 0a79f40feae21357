/*
 * Writes small content trees from pairs of path and text, runs the library's CheckAll over them
 * and compares the errors it returns. One tree has faults planted in its build list, scenes,
 * templates and data, and each must be reported with its file, line and column; the other is sound
 * and must give none. The check must also leave the running state alone, which is watched through
 * a static count of awakened components and the current world.
 */
namespace Larchmoor.Engine.Tests.Content;

public class CheckAllTests
{
    [Fact]
    public void ReportsEveryBrokenFileWithoutWakingAnything()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/opening.yaml, scenes/game.yaml, scenes/missing.yaml]\n"),
            ("scenes/opening.yaml", "- name: Boot\n  components: [{ type: Checked, capacity: 2, attachedRequired: true, attached: Gone }]\n"),
            ("scenes/game.yaml", "- name: HUD\n- instance: Areas/Area\n  set: { Gate: { Checked: { capacity: 0 } } }\n- { name: Gauge, components: [{ type: Probe, target: Nowhere }] }\n"),
            ("templates/Areas/Area.yaml", "children: [{ name: Gate, components: [{ type: Checked }] }]\n"),
            ("templates/Items/Log.yaml", "components: [{ type: Probe, target: /HUD, cuont: 1 }]\nchildren:\n  - { name: Bark, components: [{ type: Probe, speed: fast }, { type: Nope }] }\n"),
            ("templates/Menus/Pause.yaml", "components: [{ type: Probe, target: /HUD, onFire: [{ target: /HUD, method: SetActive, argument: true }] }, { type: Checked, attachedRequired: true, attached: /HUD }]\n"),
            ("data/Economy.yaml", "type: TestData\nrate: -2\n"),
            ("data/Broken.yaml", "type: TestData\nrate: [1\n"));
        var library = fx.Library();
        // The count is static and may hold awakenings from earlier tests, so it is cleared before
        // the check runs.
        Checked.awakeCount = 0;
        var before = World.Current;

        var errors = library.CheckAll().Select(e => e.ToString()).ToList();

        Assert.Equal(0, Checked.awakeCount);
        Assert.Same(before, World.Current);
        // Sorting by ordinal text makes the result independent of the order in which files are
        // checked. Assert.Collection wants exactly one error per entry, so an extra or repeated
        // report fails as surely as a missing one. Positions count from 1: 'scenes/missing.yaml'
        // begins at column 49 of its line. The bad capacity is placed at the scene's override, not
        // in the Area template that declares the component.
        Assert.Collection(errors.Order(StringComparer.Ordinal),
            e => Assert.StartsWith("build.yaml:1:49: missing scene file 'scenes/missing.yaml'", e),
            e => Assert.StartsWith("data/Broken.yaml:3:1: YAML syntax error", e),
            e => Assert.StartsWith("data/Economy.yaml:2:1: TestData.rate: must not be negative", e),
            e => Assert.StartsWith("scenes/game.yaml:3:29: Checked.capacity on 'Area/Gate': must be positive", e),
            e => Assert.StartsWith("scenes/game.yaml:4:54: Probe.target: reference 'Nowhere' names no object", e),   // every failure of a file
                                                                                                                     // The broken reference once, not again as the check's "required" failure of the same field.
            e => Assert.StartsWith("scenes/opening.yaml:2:80: Checked.attached: reference 'Gone' names no object", e),
            // Pause refers to the scene by "/HUD": unknowable on its own, so not an error.
            e => Assert.StartsWith("templates/Items/Log.yaml:1:43: unknown field 'cuont' on Probe", e),
            e => Assert.StartsWith("templates/Items/Log.yaml:3:54: Probe.speed: expected a number", e),   // every bad value of a file
            e => Assert.StartsWith("templates/Items/Log.yaml:3:70: unknown component type 'Nope'", e));
    }

    /// <summary>
    /// The template sets no fields on Checked, so this also shows that the component's default
    /// values pass its own checks.
    /// </summary>
    [Fact]
    public void CleanContentHasNoErrors()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", "- instance: Items/Log\n"),
            ("templates/Items/Log.yaml", "components: [{ type: Checked }]\n"));
        Assert.Empty(fx.Library().CheckAll());
    }
}
