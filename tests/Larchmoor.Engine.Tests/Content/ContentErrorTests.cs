/*
 * Feeds deliberately broken content to the loader and checks that each mistake surfaces as a
 * ContentException that names the place and the cause. Cases supplies one row per mistake, Case
 * packs a row for xUnit, and the theory writes the row's files into a fresh ContentFixture, loads
 * scene 0 and inspects the exception text. Scenic and Fragile are named by type from rows,
 * together with the types declared beside the fixture. Expected positions are worked out from the
 * literal YAML, so changing even the spacing in a row can move the line or column it must report.
 */
namespace Larchmoor.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Must stay equal to the path listed in the build.yaml that the theory writes; otherwise
    /// LoadNow(0) would look for a different file from the one the rows fill in.
    /// </summary>
    const string Scene = "scenes/main.yaml";

    // case, extra files (file, text) pairs, expected "file:line:column", a fragment of the message.
    public static IEnumerable<object[]> Cases() => new[]
    {
        Case("syntax", "scenes/main.yaml:4:3", "YAML syntax error", (Scene, "- name: A\n  components:\n   - type: Probe\n  - type: Probe\n")),
        Case("unclosed flow list", "scenes/main.yaml:3:1", "YAML syntax error", (Scene, "- name: A\n  position: [1, 2\n")),
        Case("unclosed flow list before a key", "scenes/main.yaml:2:14", "YAML syntax error: unterminated or malformed", (Scene, "- name: A\n  position: [1, 2\n  tag: b\n")),
        Case("duplicate key", "scenes/main.yaml:5:7", "duplicate key 'count'", (Scene, "- name: A\n  components:\n    - type: Probe\n      count: 1\n      count: 2\n")),
        Case("unknown component type", "scenes/main.yaml:3:13", "unknown component type 'Prob'", (Scene, "- name: A\n  components:\n    - type: Prob\n")),
        Case("empty component type", "scenes/main.yaml:3:12", "expected a component type name", (Scene, "- name: A\n  components:\n    - type:\n")),
        Case("unknown field", "scenes/main.yaml:4:7", "unknown field 'cuont' on Probe", (Scene, "- name: A\n  components:\n    - type: Probe\n      cuont: 1\n")),
        Case("property", "scenes/main.yaml:1:42", "'Level' is a property of Probe; content writes public fields only", (Scene, "- { name: A, components: [{ type: Probe, Level: 3 }] }\n")),
        Case("wrong value type", "scenes/main.yaml:4:14", "Probe.count: expected a whole number, got 'many'", (Scene, "- name: A\n  components:\n    - type: Probe\n      count: many\n")),
        Case("bad enum", "scenes/main.yaml:1:48", "Probe.mode: 'Sleeping' is not a Mode", (Scene, "- { name: A, components: [{ type: Probe, mode: Sleeping }] }\n")),
        Case("wrong list element", "scenes/main.yaml:1:55", "Probe.numbers[1]: expected a whole number", (Scene, "- { name: A, components: [{ type: Probe, numbers: [1, x] }] }\n")),
        Case("unquoted colour", "scenes/main.yaml:4:12", "write \"#RRGGBB\" in quotes", (Scene, "- name: A\n  components:\n    - type: Probe\n      tint: #FF0000\n")),
        Case("component that cannot be created", "scenes/main.yaml:1:27", "Fragile could not be created: no parts", (Scene, "- { name: A, components: [{ type: Fragile }] }\n")),
        Case("unknown object key", "scenes/main.yaml:2:3", "unknown object key 'positon'", (Scene, "- name: A\n  positon: [0, 0, 0]\n")),
        Case("unresolved path", "scenes/main.yaml:1:50", "Probe.target: reference 'A/Nope' names no object", (Scene, "- { name: A, components: [{ type: Probe, target: A/Nope }] }\n")),
        Case("component missing at path", "scenes/main.yaml:1:49", "Probe.other: 'B' has no Probe component", (Scene, "- { name: A, components: [{ type: Probe, other: B }] }\n- name: B\n")),
        Case("missing template", "scenes/main.yaml:1:13", "missing template 'Nope/Gone'", (Scene, "- instance: Nope/Gone\n")),
        Case("missing template field", "scenes/main.yaml:1:48", "missing template 'Items/None'", (Scene, "- { name: A, components: [{ type: Probe, item: Items/None }] }\n")),
        Case("missing data asset", "scenes/main.yaml:1:48", "missing data asset 'Nothing'", (Scene, "- { name: A, components: [{ type: Probe, data: Nothing }] }\n")),
        Case("error inside a template", "templates/Items/Log.yaml:2:36", "Probe.speed: expected a number", (Scene, "- instance: Items/Log\n"),
            ("templates/Items/Log.yaml", "name: Log\ncomponents: [{ type: Probe, speed: fast }]\n")),
        Case("override path names nothing", "scenes/main.yaml:3:5", "set 'Machine/Gone': no object at that path", (Scene, "- instance: Items/Log\n  set:\n    Machine/Gone: { active: false }\n"),
            ("templates/Items/Log.yaml", "name: Log\n")),
        Case("override of a missing component", "scenes/main.yaml:3:11", "'Log' has no Probe", (Scene, "- instance: Items/Log\n  set:\n    \"\": { Probe: { count: 1 } }\n"),
            ("templates/Items/Log.yaml", "name: Log\n")),
        Case("template places itself", "templates/Items/Log.yaml:2:24", "template 'Items/Log' places itself", (Scene, "- instance: Items/Log\n"),
            ("templates/Items/Log.yaml", "name: Log\nchildren: [{ instance: Items/Log }]\n")),
        Case("event target missing", "scenes/main.yaml:3:31", "event target 'Ghost' names no object", (Scene, "- name: A\n  components:\n    - { type: Probe, onFire: [{ target: Ghost, component: Probe, method: Ping }] }\n")),
        Case("event operation missing", "scenes/main.yaml:3:31", "has no operation 'Pong()'", (Scene, "- name: A\n  components:\n    - { type: Probe, onFire: [{ target: A, component: Probe, method: Pong }] }\n")),
        Case("event argument of no operation", "scenes/main.yaml:1:51", "no operation 'Ping' taking Boolean", (Scene, "- { name: A, components: [{ type: Probe, onFire: [{ target: A, component: Probe, method: Ping, argument: true }] }] }\n")),
        Case("event component unknown", "scenes/main.yaml:1:51", "unknown component type 'Nobody'", (Scene, "- { name: A, components: [{ type: Probe, onFire: [{ target: A, component: Nobody, method: Ping }] }] }\n")),
        Case("content check on a field", "scenes/main.yaml:4:7", "Checked.capacity on 'A': must be positive", (Scene, "- name: A\n  components:\n    - type: Checked\n      capacity: 0\n")),
        Case("content check failing a template default, set in the scene", "scenes/main.yaml:2:27", "Checked.capacity on 'Log': must be positive", (Scene, "- instance: Items/Log\n  set: { \"\": { Checked: { capacity: -1 } } }\n"),
            ("templates/Items/Log.yaml", "components: [{ type: Checked }]\n")),
        Case("content check failing inside a template names where it was placed", "templates/Items/Log.yaml:2:49",
            "Checked.capacity on 'Log/Bark': must be positive (placed at scenes/main.yaml:1:13)", (Scene, "- instance: Items/Log\n"),
            ("templates/Items/Log.yaml", "children:\n  - { name: Bark, components: [{ type: Checked, capacity: 0 }] }\n")),
        Case("scene path inside a template names where it was placed", "templates/Items/Log.yaml:1:37",
            "Probe.target: reference '/HUD' names no object in the scene (placed at scenes/main.yaml:2:15)", (Scene, "- name: A\n- { instance: Items/Log }\n"),
            ("templates/Items/Log.yaml", "components: [{ type: Probe, target: /HUD }]\n")),
        Case("content check in a data asset", "data/Economy.yaml:2:1", "TestData.rate: must not be negative", (Scene, "- { name: A, components: [{ type: Probe, data: Economy }] }\n"),
            ("data/Economy.yaml", "type: TestData\nrate: -1\n")),
        Case("data asset of the wrong type", "scenes/main.yaml:1:48", "data asset 'Other' is a OtherData, not a TestData", (Scene, "- { name: A, components: [{ type: Probe, data: Other }] }\n"),
            ("data/Other.yaml", "type: OtherData\nvalue: 1\n")),
        Case("data asset referring to the scene", "data/Place.yaml:2:8", "Scenic.where: a data asset cannot reference scene objects", (Scene, "- { name: A, components: [{ type: Probe, data: Place }] }\n"),
            ("data/Place.yaml", "type: Scenic\nwhere: A\n")),
    };

    /// <summary>
    /// The tuples become a string[][] to match the theory's last parameter, with the path at index
    /// 0 and the text at index 1 of each pair. Rows that pass a second file test errors across
    /// files. The reported location is then where the bad value is written, such as
    /// templates/Items/Log.yaml:2:49, and some messages add "(placed at ...)" to name the scene
    /// line that brought the template in.
    /// </summary>
    static object[] Case(string name, string location, string fragment, params (string file, string text)[] files) =>
        new object[] { name, location, fragment, files.Select(f => new[] { f.file, f.text }).ToArray() };

    /// <summary>
    /// A new mistake needs only a new row in Cases. The row has to fail while scene 0 is loading,
    /// since nothing is stepped or instantiated afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ErrorNamesFileLineAndWhatIsWrong(string name, string location, string fragment, string[][] files)
    {
        // Only build.yaml is common to the rows, so it goes in here and the row's own files
        // follow. A row that wrote its own build.yaml would replace this one.
        using var fx = new ContentFixture(("build.yaml", "scenes: [scenes/main.yaml]\n"));
        foreach (var f in files) fx.Write(f[0], f[1]);
        // The library is created after the row's files are on disk, so the load works on the
        // complete folder.
        var world = new World { Content = fx.Library() };
        // LoadNow throws straight to its caller, which lets the test examine the exception itself.
        // The frame-based LoadAsync reports a broken scene through its error text instead.
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
        // ToString is used because it puts the file, line and column in front of the message, and
        // both parts are checked below.
        var text = e.ToString();
        // The added ": " closes the column number, so an expected 1:4 cannot pass for an actual
        // 1:48. Assert.True carries the case name and the full text into the failure output, which
        // tells the rows apart.
        Assert.True(text.StartsWith(location + ": "), $"{name}: {text}");
        Assert.Contains(fragment, text);
        Assert.Empty(world.Roots);                  // a failed build leaves nothing behind
    }
}

/// <summary>
/// Has a field of a scene object type, which a data asset may not refer to. The row writes "where:
/// A" while the scene does contain an object A, so the error comes from the kind of reference and
/// not from an unknown name.
/// </summary>
public sealed class Scenic : DataAsset { public GameObject where = null!; }

/// <summary>
/// Content creates components from their type name, so this one fails at creation, before any field
/// could be written.
/// </summary>
public sealed class Fragile : Component
{
    /// <summary>
    /// The text "no parts" is repeated in the expected "Fragile could not be created: no parts",
    /// which shows that the constructor's own message reaches the content error. Change both
    /// together.
    /// </summary>
    public Fragile() => throw new InvalidOperationException("no parts");
}
