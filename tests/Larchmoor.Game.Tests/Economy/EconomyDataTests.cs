/*
 * Pins how broken economy content is reported: short YAML tables, an item family with no template,
 * and a machine whose upgrade prices run out. The YAML cases go through a TestContent library,
 * which throws a ContentException carrying file, line and field. The family case instead builds
 * its holder in code and reads the failures collected by a ContentCheck.
 */
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class EconomyDataTests
{
    public static TheoryData<string, string, string, int> ShortTables => new()
    {
        // asset file, its YAML, the field named, its line
        { "GameData", "type: GameData\nworkersAxePower: [1]\nresourceCost: [5, 7, 9]\nofflineRewardBase: [10]\n", "resourceCost", 3 },
        { "GameData", "type: GameData\nworkersAxePower: []\nresourceCost: [1, 2, 3, 4, 5, 6]\nofflineRewardBase: [10]\n", "workersAxePower", 2 },
        { "PlayerData", "type: PlayerData\naxePower: []\n", "axePower", 2 },
        { "ResourceHolder", "type: ResourceHolder\nresourceObjects:\n  - { name: a, resourceObj: Items/Item0 }\n", "resourceObjects", 2 },
    };

    [Theory]
    [MemberData(nameof(ShortTables))]
    public void ATableShorterThanWhatIndexesItFailsTheContentCheckWithFileAndLine(string asset, string yaml, string field, int line)
    {
        using var content = new TestContent(($"data/{asset}.yaml", yaml));
        var e = Assert.Throws<ContentException>(() => content.Library.LoadAsset<DataAsset>(asset));
        Assert.Equal($"data/{asset}.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void AFamilyWithoutATemplateIsNamed()
    {
        var holder = new ResourceHolder { resourceObjects = new ResourceFamilyData[6] };
        // Five of the six families get a template, so the one failure expected below can come only
        // from index 4. Indexes start at 0 and family names at 1, hence LUMBER_5 in the message.
        for (int i = 0; i < 6; i++) holder.resourceObjects[i] = new ResourceFamilyData { resourceObj = i == 4 ? null : new Template("Items/X") };
        var check = new ContentCheck();
        holder.Check(check);
        var (fieldName, message) = Assert.Single(check.Failures);
        Assert.Equal("resourceObjects[4].resourceObj", fieldName);
        Assert.Contains("LUMBER_5", message);
    }

    [Fact]
    public void AMachineWithoutAPriceForEachUpgradeFailsTheBuildAtItsField()
    {
        const string yaml = "name: Mill\ncomponents:\n  - type: ResourceStructure\n  - type: MachineController\n    myStructure: \"\"\n    holdPoint: \"\"\n    speedValue: [1, 1.5, 2]\n    speedLvlPrice: [100]\n";
        using var content = new TestContent(("templates/Mill.yaml", yaml));
        using var game = content.Game();
        // This check runs on building the object, so the throw is expected around LoadTemplate and
        // Instantiate together.
        var e = Assert.Throws<ContentException>(() => game.World.Instantiate(content.Library.LoadTemplate("Mill")));
        Assert.Equal("templates/Mill.yaml", e.File);
        Assert.Equal(8, e.Line);
        Assert.Contains("speedLvlPrice", e.Message);
    }
}
