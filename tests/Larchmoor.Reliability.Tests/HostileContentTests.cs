
/*
 * Runs the check command over copies of the shipped content, each damaged in one way, and looks
 * for the matching error text. Cases pairs a name with the action that does the damage and the
 * text to expect. The theory receives a name, looks the pair up, and applies the action to a new
 * ContentCopy, so one case cannot affect another. A last test checks the undamaged content, which
 * shows that the errors come from the damage.
 */
namespace Larchmoor.Reliability.Tests;

// Content a careless or hostile designer could ship, each case a small change to a copy of the shipped content.
// `check` must name the file, line and column and exit 1, never hang, crash or pass.
public class HostileContentTests
{
    static readonly string AliasBomb = string.Join("\n",
        "type: GameData",
        "a: &a [x, x, x, x, x, x, x, x, x]",
        "b: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a]",
        "c: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b]",
        "d: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c]",
        "e: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d]",
        "f: &f [*e, *e, *e, *e, *e, *e, *e, *e, *e]",
        "g: &g [*f, *f, *f, *f, *f, *f, *f, *f, *f]",
        "h: &h [*g, *g, *g, *g, *g, *g, *g, *g, *g]",
        "i: &i [*h, *h, *h, *h, *h, *h, *h, *h, *h]");

    // Each case: how to break the copy, and the start of the error check must print.
    static readonly Dictionary<string, (Action<ContentCopy> breakIt, string expected)> Cases = new()
    {
        ["50,000 nested brackets"] = (c => File.WriteAllText(c.File("data/Deep.yaml"), "type: GameData\nresourceCost: " + new string('[', 50_000)),
            "data/Deep.yaml:2:78: lists and mappings nest deeper than 64 levels"),
        ["alias bomb"] = (c => File.WriteAllText(c.File("data/Bomb.yaml"), AliasBomb), "data/Bomb.yaml:7:"),
        ["invalid UTF-8"] = (c => File.WriteAllBytes(c.File("templates/Items/Bad.yaml"), "instance: Items/Item\nname: Bad"u8.ToArray().Concat(new byte[] { 0xff, 0x0a }).ToArray()),
            "templates/Items/Bad.yaml:2:10: invalid UTF-8"),
        ["NUL byte"] = (c => File.AppendAllText(c.File("scenes/game.yaml"), "\n- name: Nul\0\n"), "scenes/game.yaml:"),
        ["template placing itself"] = (c => File.WriteAllText(c.File("templates/Loop.yaml"), "name: Loop\nchildren:\n  - instance: Loop\n"),
            "templates/Loop.yaml:3:15: template 'Loop' places itself"),
        ["two templates placing each other"] = (c =>
        {
            // Neither template names itself; the loop closes through the other one. The expected
            // text therefore shows the whole chain, with A at both ends.
            File.WriteAllText(c.File("templates/A.yaml"), "name: A\nchildren:\n  - instance: B\n");
            File.WriteAllText(c.File("templates/B.yaml"), "name: B\nchildren:\n  - instance: A\n");
        }, "places itself (A > B > A)"),
        ["scene outside the content folder"] = (c => File.WriteAllText(c.File("build.yaml"), "scenes: [scenes/opening.yaml, /etc/hostname]\n"),
            "build.yaml:1:31: scene '/etc/hostname' must be a path inside the content folder"),
        ["scene above the content folder"] = (c => File.WriteAllText(c.File("build.yaml"), "scenes: [scenes/opening.yaml, ../game.yaml]\n"),
            "build.yaml:1:31: scene '../game.yaml' must be a path inside the content folder"),
        ["empty game scene"] = (c => File.WriteAllText(c.File("scenes/game.yaml"), ""),
            "scenes/game.yaml:1:1: this scene needs the gameplay controller"),
        ["two sites sharing a save prefix"] = (c => Replace(c, "scenes/game.yaml", "myPrefName: B2Site1 ", "myPrefName: B1Site1 "),
            "BuildStructure.myPrefName on 'Areas/Area2/Sites/Site1': 'B1Site1' is also the save prefix of 'Areas/Area1/Sites/Site1'"),
        ["two carriers sharing a save prefix"] = (c => Replace(c, "scenes/game.yaml", "myPrefName: S1S2In ", "myPrefName: S1S1In "),
            "ItemCarrier.myPrefName on 'Areas/Area1/Sites/Site2/Building/Sawmill/InCarrier': 'S1S1In' is also"),
        ["price table shorter than the workers"] = (c => Replace(c, "scenes/game.yaml", "workersUnlockPrice: [150, 400, 900]", "workersUnlockPrice: [150]"),
            "Workers.workersUnlockPrice on 'Areas/Area1/Sites/Site1/Building/Debarker': needs an entry for each of the 3 workers"),
        ["axe table shorter than the axe upgrades"] = (c => Replace(c, "data/PlayerData.yaml", "axePower: [1, 1.5, 2, 2.5, 3, 3.5, 4, 5, 6, 7, 8]", "axePower: [1, 1.5, 2]"),
            "templates/Popups/PlayerUpgrade.yaml:11:"),
        ["privacy policy that is not a web address"] = (c => Replace(c, "templates/Toolbox.yaml", "privacyPolicyUrl: https://larchmoor.example/privacy", "privacyPolicyUrl: file:///etc/passwd"),
            "templates/Toolbox.yaml:10:5: GameManager.privacyPolicyUrl on 'Toolbox': must be an http or https address"),
        ["missing item template"] = (c => Replace(c, "data/ResourceHolder.yaml", "Items/Lumber6", "Items/Lumber9"),
            "data/ResourceHolder.yaml:9:35: missing template 'Items/Lumber9'"),
    };

    /// <summary>
    /// Hands the theory plain strings, which the test runner can serialize and list as separate
    /// cases; the delegates in Cases could not be passed that way.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>
    /// Changes every occurrence of the text, so it must be specific enough to hit just the intended
    /// place. The prefix cases end in a space for that reason: it stops a longer name with the same
    /// beginning from matching.
    /// </summary>
    static void Replace(ContentCopy c, string file, string from, string to)
    {
        var text = File.ReadAllText(c.File(file));
        Assert.Contains(from, text);   // the fixture still matches the shipped content
        File.WriteAllText(c.File(file), text.Replace(from, to));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Check_names_the_place_and_fails(string name)
    {
        using var content = new ContentCopy();
        Cases[name].breakIt(content);
        var cli = new Cli();
        int exit = cli.Run("check", "--content", content.Path);
        var err = cli.Err.ToString();
        // Assert.True is used for its message: a failure shows the case name, the exit code and
        // both output streams, which a bare comparison of numbers would not.
        Assert.True(exit == 1, $"{name}: exit {exit}\n{cli.Out}{err}");
        Assert.Contains(Cases[name].expected, err);
        // Lines of a .NET stack trace begin this way, so finding one would mean an exception was
        // printed in place of a plain error.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var cli = new Cli();
        Assert.Equal(0, cli.Run("check", "--content", Cli.ContentDir));
    }
}
