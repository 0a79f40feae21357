/*
 * Checks that correct YAML turns into the right objects, for scenes loaded from build.yaml and for
 * templates instantiated by code. The first test writes a value for each kind of field Probe
 * offers and compares the loaded objects with it, including references, shared data assets and
 * defaults. The second makes two copies of one template and checks that pose, references and lists
 * belong to each copy alone. Both go through ContentFixture, whose LoadScene returns a world with
 * scene 0 already built.
 */
using System.Numerics;

namespace Larchmoor.Engine.Tests.Content;

public class SceneContentTests
{
    const string Build = "scenes: [scenes/main.yaml]\n";

    [Fact]
    public void SceneBuildsHierarchyValuesAndReferencesOfEveryKind()
    {
        // Some values are picked for what they would expose. 9000000000 does not fit in an int, so
        // big has to be read as a long, and "next: Economy" makes the asset point to itself, so
        // loading must hand back the instance in progress instead of starting again.
        using var fx = new ContentFixture(
            ("build.yaml", Build),
            ("templates/Items/Log.yaml", "name: Log\n"),
            ("data/Economy.yaml", "type: TestData\ncosts: [10, 20]\nrate: 2.5\nitem: Items/Log\nnext: Economy\n"),
            ("scenes/main.yaml", """
                - name: Sawmill
                  tag: Structure
                  layer: 3
                  position: [1, 2, 3]
                  rotation: [0, 90, 0]
                  scale: 2
                  components:
                    - type: Probe
                      count: 12
                      speed: 1.5
                      ratio: 0.25
                      big: 9000000000
                      flag: true
                      label: "hello: world"
                      mode: Done
                      v2: [1, 2]
                      v3: [1, 2, 3]
                      v4: [1, 2, 3, 4]
                      turn: [0, 180, 0]
                      tint: "#FF000080"
                      numbers: [4, 5, 6]
                      names: [a, b]
                      target: Sawmill/In/P0   # scene paths start at the scene roots
                      point: /Other
                      other: .
                      points: [./In/P0, ../Other]
                      item: Items/Log
                      data: Economy
                      settings: { speed: 4, row: { label: first, steps: [0.5, 1] }, anchor: Sawmill/In }
                      rows: [{ label: x }, { label: y, amount: 2 }]
                      marker: Other
                  children:
                    - name: In
                      active: false
                      children:
                        - name: P0
                          components: [{ type: Probe, enabled: false, mode: 1, tint: [0, 1, 0] }]
                - name: Other
                  components: [{ type: Marked }]
                """));
        var world = fx.LoadScene();

        var saw = world.Find("Sawmill");
        Assert.Equal(("Structure", 3), (saw!.Tag, saw.Layer));
        Assert.Equal(new Vector3(1, 2, 3), saw.Transform.LocalPosition);
        // Angles are written in degrees and pass through a quaternion, so they are compared to
        // three decimals and not exactly.
        Assert.Equal(90f, saw.Transform.LocalEulerAngles.Y, 3);
        // A single number for scale fills all three axes.
        Assert.Equal(new Vector3(2), saw.Transform.LocalScale);
        Assert.Equal(0, saw.SceneIndex);

        var p = saw.GetComponent<Probe>();
        Assert.Equal((12, 1.5f, 0.25, 9000000000L, true, "hello: world", Mode.Done), (p!.count, p.speed, p.ratio, p.big, p.flag, p.label, p.mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        Assert.Equal(180f, MathUtil.ToEulerDegrees(p.turn).Y, 3);
        // The last two hex digits are alpha: 80 hex is 128, giving 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 4, 5, 6 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.names);
        // In is inactive, yet Find still reaches P0 beneath it; the checks on the inner object
        // depend on that.
        var p0 = world.Find("Sawmill/In/P0");
        Assert.Same(p0, p.target);
        Assert.Same(world.Find("Other")!.Transform, p.point);
        Assert.Same(p, p.other);
        // "./In/P0" starts at Sawmill, the object holding the component, while "../Other" climbs
        // to Sawmill's own level, here the scene roots.
        Assert.Equal(new[] { p0!.Transform, world.Find("Other")!.Transform }, p.points);
        Assert.Equal("Items/Log", p.item.Path);
        Assert.Equal(new[] { 10, 20 }, p.data.costs);
        Assert.Same(p.data, p.data.next);                         // one shared instance per library
        Assert.Same(p.data, world.Content!.LoadAsset<TestData>("Economy"));
        Assert.Equal("Economy", p.data.Name);
        Assert.Equal((4f, "first", 7), (p.settings.speed, p.settings.row.label, p.settings.row.amount));
        Assert.Equal(new[] { 0.5f, 1f }, p.settings.row.steps);
        Assert.Same(world.Find("Sawmill/In")!.Transform, p.settings.anchor);
        // The first row writes no amount and keeps the 7 from Row's initialiser; the second writes
        // 2. List elements therefore start from their type's defaults too.
        Assert.Equal(new[] { ("x", 7), ("y", 2) }, p.rows.Select(r => (r.label, r.amount)));
        // The YAML names only the object Other. The field's type, IMarker, selects the component
        // on it that implements the interface.
        Assert.Same(world.Find("Other")!.GetComponent<Marked>(), p.marker);
        // References have to be assigned before Awake runs, so components may use them there.
        // Resolving them after Awake would make this false.
        Assert.True(p.targetSetInAwake);

        var inner = p0.GetComponent<Probe>();
        Assert.False(inner!.Enabled);
        Assert.False(p0.ActiveInHierarchy);
        Assert.Equal((Mode.Busy, new Color(0, 1, 0), 3, "default"), (inner.mode, inner.tint, inner.count, inner.label));   // unwritten fields keep defaults
    }

    [Fact]
    public void TemplateInstancesAreIndependentAndPlacedAtTheGivenPose()
    {
        // The template gives no name, so its instances are called Log after the file. Its target
        // is the bare path Bark, which has to be resolved inside each copy.
        using var fx = new ContentFixture(
            ("build.yaml", Build),
            ("scenes/main.yaml", "- name: Holder\n"),
            ("templates/Items/Log.yaml", """
                position: [0, 1, 0]
                components: [{ type: Probe, names: [a], target: Bark }]
                children: [{ name: Bark }]
                """));
        var world = fx.LoadScene();
        Assert.True(world.Content!.HasTemplate("Items/Log"));
        Assert.False(world.Content.HasTemplate("Items/Gone"));
        Assert.False(world.Content.HasTemplate("../Items/Log"));
        Assert.Throws<ContentException>(() => world.Content.LoadTemplate("Items/Gone"));
        var template = world.Content.LoadTemplate("Items/Log");
        var holder = world.Find("Holder")!.Transform;
        // Moved before instantiating, so that the parent's offset shows up in the child's world
        // position.
        holder.LocalPosition = new Vector3(10, 0, 0);

        var a = world.Instantiate(template, holder);
        var b = world.Instantiate(template, new Vector3(5, 5, 5), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)));
        Assert.Equal("Log", a.Name);
        // Under a parent the template's own position stays local: (10, 0, 0) plus (0, 1, 0) gives
        // (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), a.Transform.Position);
        // The pose overload replaces the template's position, so its (0, 1, 0) is not added to (5,
        // 5, 5).
        Assert.Equal(new Vector3(5, 5, 5), b.Transform.Position);
        Assert.Equal(90f, b.Transform.EulerAngles.Y, 3);
        // Objects made by code belong to no scene and carry -1, where the loaded Sawmill above
        // carries 0.
        Assert.Equal(-1, a.SceneIndex);

        var pa = a.GetComponent<Probe>();
        var pb = b.GetComponent<Probe>();
        Assert.Same(a.Transform.Find("Bark")!.GameObject, pa!.target);
        Assert.Same(b.Transform.Find("Bark")!.GameObject, pb!.target);
        // Changing one copy's list after creation is what reveals sharing: a list held in common
        // would show "changed" in the other copy as well.
        pa.names.Add("changed");
        Assert.Equal(new[] { "a" }, pb.names);
        Assert.True(pa.targetSetInAwake);
    }
}
