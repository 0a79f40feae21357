/*
 * Checks the build site as content: the real template must work when paid for, and broken
 * templates must be refused with a useful error. The first test instantiates the shipped template
 * under a small gameplay root and pays it off. The others write a faulty YAML template to a
 * TestContent, make its library the world's content and expect a ContentException.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.Economy;

namespace Larchmoor.Game.Tests.Construction;

public class BuildSiteContentTests
{
    [Fact]
    public void TheSiteTemplateShowsTheAmountOverItsGhostAndRaisesTheBuildingWhenPaid()
    {
        using var game = new GameFixture();
        var content = game.UseContent();
        // The handler gets its myPrefName before EndBuild. The site list and the gameplay link
        // follow later, but still before the first step, when the start-up run needs them.
        game.World.BeginBuild();
        var root = game.World.CreateObject("Area");
        var gameplay = root.AddComponent<Gameplay>();
        var center = root.AddComponent<BuildCenterHandler>();
        center.myPrefName = "BC";
        game.World.EndBuild(root);
        var obj = game.World.Instantiate(content.LoadTemplate("Construction/BuildSite"), Vector3.Zero, Quaternion.Identity, root.Transform);
        var site = obj.GetComponent<BuildStructure>();
        site!.buildPrice = 3000;
        center.structures = new[] { site };
        gameplay.buildCenterHandler = center;
        game.Prefs.cash = 10_000;
        // The centre opens its first site two seconds after the start, and the extra tenth lets
        // the site start and fill its label.
        game.StepSeconds(2.1f);

        Assert.Equal("BuildStructure", obj.Tag);
        Assert.True(obj.ActiveSelf);
        Assert.Equal("3.0K", site.remaininAmountTxt!.text);
        Assert.True(site.remaininAmountTxt.GameObject.ActiveInHierarchy);
        Assert.True(site.buildbj!.ActiveSelf);
        Assert.False(site.structureObj!.ActiveSelf);
        Assert.Equal(0f, site.progressImg!.fillAmount);
        // A step is 3000 / 30 = 100, so ten calls pay 1000. The bar stands at one third and 2000
        // is still owed.
        for (int i = 0; i < 10; i++) site.PayAmountAutomatically();   // a third of the price, in steps of a thirtieth
        Assert.Equal(1f / 3f, site.progressImg.fillAmount, 3);
        Assert.Equal("2.0K", site.remaininAmountTxt.text);
        while (!site.purchased) site.PayAmountAutomatically();
        Assert.False(site.remaininAmountTxt.GameObject.ActiveInHierarchy);   // the price goes with the site
        Assert.True(site.structureObj.ActiveSelf);
        Assert.Equal(1, game.Prefs.gameProgressLvl);
        Assert.DoesNotContain(game.Log, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row names the field left out, followed by YAML that sets the other two, so only the
    /// named field can cause the failure.
    /// </summary>
    public static TheoryData<string, string> MissingParts => new()
    {
        { "remaininAmountTxt", "    buildbj: Site\n    structureObj: Building\n" },
        { "buildbj", "    remaininAmountTxt: Label\n    structureObj: Building\n" },
        { "structureObj", "    remaininAmountTxt: Label\n    buildbj: Site\n" },
    };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void ASiteWithoutARequiredPartFailsTheContentCheckWithFileLineAndField(string field, string fields)
    {
        string yaml = "name: Site\ntag: BuildStructure\ncomponents:\n  - { type: BoxCollider, isTrigger: true }\n"
            + "  - type: BuildStructure\n    myPrefName: B9\n" + fields
            + "children:\n  - { name: Label, components: [{ type: Text }] }\n  - { name: Site }\n  - { name: Building }\n";
        using var content = new TestContent(("templates/Sites/Broken.yaml", yaml));
        using var game = new GameFixture();
        game.World.Content = content.Library;
        // Loading and instantiating both run inside the lambda, so the check may fail at either
        // stage.
        var e = Assert.Throws<ContentException>(() => game.World.Instantiate(content.Library.LoadTemplate("Sites/Broken")));
        Assert.Equal("templates/Sites/Broken.yaml", e.File);
        Assert.Equal(5, e.Line);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void ASiteWithoutItsTaggedTriggerFailsTheContentCheck()
    {
        // All three required parts are present here. Only the tag and the trigger collider are
        // missing, so the error cannot come from a part check.
        string yaml = "name: Site\ncomponents:\n  - type: BuildStructure\n    myPrefName: B9\n    remaininAmountTxt: Label\n    buildbj: Site\n    structureObj: Building\n"
            + "children:\n  - { name: Label, components: [{ type: Text }] }\n  - { name: Site }\n  - { name: Building }\n";
        using var content = new TestContent(("templates/Sites/NoTrigger.yaml", yaml));
        using var game = new GameFixture();
        game.World.Content = content.Library;
        var e = Assert.Throws<ContentException>(() => game.World.Instantiate(content.Library.LoadTemplate("Sites/NoTrigger")));
        Assert.Contains("BoxCollider", e.Message);
    }
}
