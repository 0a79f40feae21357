/*
 * Checks how overrides written under "set" combine across nested templates: a building, an area
 * that places it twice and a scene that places the area twice. Fixture writes these three levels,
 * and each test loads the scene and then looks at scene objects or makes further instances by
 * code. The outer level wins over the inner one field by field, and paths in an override are
 * resolved from the instance or object it applies to. Untouched copies serve as the control that
 * an override stayed where it was written.
 */
namespace Larchmoor.Engine.Tests.Content;

public class TemplateOverrideTests
{
    // A building written once, an area that places it twice, and a scene that places the area twice:
    // overrides reach fields, references and events three levels down.
    static ContentFixture Fixture() => new(
        ("build.yaml", "scenes: [scenes/main.yaml]\n"),
        ("templates/Buildings/Sawmill.yaml", """
            name: Sawmill
            tag: Structure
            components:
              - type: Probe
                count: 1
                target: Machine
                onFire: [{ target: Machine, component: Probe, method: Ping }]
            children:
              - name: Machine
                components: [{ type: Probe, speed: 1, names: [base], settings: { speed: 3, row: { label: base } } }]
              - name: In
                components: [{ type: Probe }, { type: Probe, label: second }]
            """),
        ("templates/Areas/Area.yaml", """
            name: Area
            children:
              - name: Cashier
              - instance: Buildings/Sawmill
                name: Saw1
                set:
                  Machine: { Probe: { speed: 2, target: ../In } }
              - instance: Buildings/Sawmill
                name: Saw2
                position: [5, 0, 0]
                set:
                  "": { tag: Big }
                  Machine: { Probe: { speed: 4 } }
            """),
        ("scenes/main.yaml", """
            - name: HUD
            - instance: Areas/Area
              name: Area1
            - instance: Areas/Area
              name: Area2
              position: [100, 0, 0]
              set:
                Saw1/Machine:
                  Probe: { count: 9, names: [outer], settings: { row: { amount: 1 } }, point: "" }
                Saw1:
                  Probe: { target: /HUD, onFire: [{ target: ../Cashier, component: GameObject, method: SetActive, argument: false }] }
                Saw1/In:
                  Probe[1]: { label: overridden }
                  active: false
                  children: [{ name: Extra, components: [{ type: Probe, other: ../../Machine }] }]
            """));

    /// <summary>
    /// Area1 has no overrides in the scene and Area2 has many, so each expectation for Area2 can be
    /// set against its counterpart in Area1.
    /// </summary>
    [Fact]
    public void OverridesReachDeepPathsFieldsReferencesAndEvents()
    {
        using var fx = Fixture();
        var world = fx.LoadScene();

        // Untouched first area: the area's own overrides on top of the building.
        var m1 = world.Find("Area1/Saw1/Machine")!.GetComponent<Probe>();
        // The building writes speed 1 and the area's override for Saw1 raises it to 2; the scene
        // adds nothing for Area1.
        Assert.Equal(2f, m1!.speed);
        Assert.Same(world.Find("Area1/Saw1/In"), m1.target);            // the area's path seen from its instance root
        Assert.Equal(4f, world.Find("Area1/Saw2/Machine")!.GetComponent<Probe>()!.speed);
        Assert.Equal("Big", world.Find("Area1/Saw2")!.Tag);
        // Only Saw2 has its tag overridden by the area, so its sibling keeps the building's.
        Assert.Equal("Structure", world.Find("Area1/Saw1")!.Tag);
        Assert.Equal(5f, world.Find("Area1/Saw2")!.Transform.LocalPosition.X);

        // Second area: the scene's overrides win over the area's, deep inside the nested instance.
        var m2 = world.Find("Area2/Saw1/Machine")!.GetComponent<Probe>();
        // Each level contributes its own field: count 9 comes from the scene and speed 2 from the
        // area, which the scene's override leaves alone.
        Assert.Equal((9, 2f), (m2!.count, m2.speed));
        // A list is replaced as a whole, so "base" is gone and not merely followed by "outer".
        Assert.Equal(new[] { "outer" }, m2.names);
        Assert.Equal((3f, "base", 1), (m2.settings.speed, m2.settings.row.label, m2.settings.row.amount));   // nested mapping merges
        Assert.Same(world.Find("Area2")!.Transform, m2.point);           // "" is the root of the instance the set is on
        Assert.Same(world.Find("Area1/Saw1/In"), m1.target);             // other copies untouched
        Assert.Equal(new[] { "base" }, m1.names);

        var saw = world.Find("Area2/Saw1")!.GetComponent<Probe>();
        // The leading slash starts at the scene roots, which lets an override inside Area2 reach
        // an object outside it.
        Assert.Same(world.Find("HUD"), saw!.target);                       // the template's reference was replaced
        var ins = world.Find("Area2/Saw1/In")!.GetComponents<Probe>();
        // The index in Probe[1] counts from zero and picks the second Probe on the object; the
        // first keeps its default label.
        Assert.Equal(("default", "overridden"), (ins[0].label, ins[1].label));
        Assert.False(world.Find("Area2/Saw1/In")!.ActiveSelf);
        // Extra exists only through the override's children list. Its "../../Machine" climbs from
        // Extra to In, then to Saw1, and goes down to Machine.
        Assert.Same(m2, world.Find("Area2/Saw1/In/Extra")!.GetComponent<Probe>()!.other);

        // The replaced event list runs the scene's binding, not the template's.
        saw.onFire.Invoke();
        // "../Cashier" is taken from Saw1, the object with the event list, so it finds the Cashier
        // in Area2.
        Assert.False(world.Find("Area2/Cashier")!.ActiveSelf);
        // An empty log shows that the building's Ping binding was replaced and not kept beside the
        // new one.
        Assert.Empty(m2.calls);
        world.Find("Area1/Saw1")!.GetComponent<Probe>()!.onFire.Invoke();
        // The same list on the untouched copy still calls Ping, so replacing it in Area2 did not
        // alter the shared template.
        Assert.Equal(new[] { "Ping" }, m1.calls);
    }

    [Fact]
    public void CodeMadeInstancesOfTheAreaMatchTheSceneOnes()
    {
        using var fx = Fixture();
        var world = fx.LoadScene();
        // No scene override applies here, so the result shows the building and area levels alone.
        var area = world.Instantiate(world.Content!.LoadTemplate("Areas/Area"));
        Assert.Equal("Area", area.Name);
        // The area's "../In" has to lead to this instance's own In and not to one of the copies in
        // the scene.
        Assert.Same(area.Transform.Find("Saw1/In")!.GameObject, area.Transform.Find("Saw1/Machine")!.GameObject.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void InstancesMadeOneAfterAnotherKeepTheirOwnReferencesAndBindingsThroughAFailedOne()
    {
        using var fx = Fixture();
        // Nowhere matches no object, so this template parses but fails once its references are
        // resolved.
        fx.Write("templates/Broken.yaml", "name: Broken\ncomponents: [{ type: Probe, target: Nowhere }]\n");
        var world = fx.LoadScene();
        var area = world.Content!.LoadTemplate("Areas/Area");
        var first = world.Instantiate(area);
        // Placed between two good instances on purpose: anything the failed build left pending,
        // such as unresolved references or bindings, would disturb the second one.
        Assert.Throws<ContentException>(() => world.Instantiate(world.Content.LoadTemplate("Broken")));
        var second = world.Instantiate(area);
        // The failed instance must not remain in the world half built.
        Assert.Null(world.Find("Broken"));
        foreach (var made in new[] { first, second })
        {
            var machine = made.Transform.Find("Saw1/Machine")!.GameObject.GetComponent<Probe>()!;
            Assert.Same(made.Transform.Find("Saw1/In")!.GameObject, machine.target);
            var saw = made.Transform.Find("Saw1")!.GameObject.GetComponent<Probe>()!;
            Assert.Same(machine.GameObject, saw.target);
            saw.onFire.Invoke();
            // Exactly one Ping per copy. If the second copy's binding still pointed at the first
            // machine, the second machine's log would be empty.
            Assert.Equal(new[] { "Ping" }, machine.calls);
        }
    }

    [Fact]
    public void TemplateVariantIsAnInstanceAtTheTemplateRoot()
    {
        using var fx = Fixture();
        // A template whose root is itself an instance. It writes no name, so the result is called
        // after this file and not "Sawmill", the name written in the template it builds on.
        fx.Write("templates/Buildings/FastSawmill.yaml", "instance: Buildings/Sawmill\nset: { Machine: { Probe: { speed: 10 } } }\n");
        var world = fx.LoadScene();
        var fast = world.Instantiate(world.Content!.LoadTemplate("Buildings/FastSawmill"));
        Assert.Equal("FastSawmill", fast.Name);
        // The variant's 10 replaces the 1 that the building writes for Machine.
        Assert.Equal(10f, fast.Transform.Find("Machine")!.GameObject.GetComponent<Probe>()!.speed);
    }
}
