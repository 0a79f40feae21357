/*
 * Checks the shipped economy content itself. The first test builds an item of each family, walks
 * it through its stages and compares how they look; the second runs the content check and makes
 * sure the main tables are filled. Both open the real content folder through GameContent, so an
 * edit to the data alone can make them fail.
 */
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

public class ItemTemplateTests
{
    [Fact]
    public void EveryFamilyHasAnItemWhoseFourStagesLookDifferent()
    {
        var library = GameContent.Open();
        var holder = library.LoadAsset<ResourceHolder>("ResourceHolder");
        using var game = EconomyGame.Start(templates: holder);
        game.World.Content = library;
        var logColours = new HashSet<Color>();

        // Family numbers run from 0 without gaps, which lets the loop index be cast to a family
        // and used to find its template.
        for (int f = 0; f < ResourceCounts.Families; f++)
        {
            var obj = game.World.Instantiate(holder.TemplateOf((ResourceFamily)f)!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            var item = obj.GetComponent<Resource>();
            Assert.Equal((ResourceFamily)f, item!.resourcefamily);
            Assert.Equal(ResourceCounts.Stages, item.statesModel.Length);
            // Two stages count as alike only if shape, colour and size all match. Add returns
            // false for a repeat, which fails the test and names the stage.
            var looks = new HashSet<(PrimitiveShape, Color, System.Numerics.Vector3)>();
            for (int s = 0; s < ResourceCounts.Stages; s++)
            {
                item.UpdateState(s);
                for (int m = 0; m < ResourceCounts.Stages; m++) Assert.Equal(m == s, item.statesModel[m].ActiveSelf);
                var body = item.statesModel[s].GetComponent<ShapeRenderer>();
                Assert.True(looks.Add((body!.shape, body.color, body.size)), $"family {f} stage {s} looks like another stage");
            }
            // Stage 0 is the log. Its colour must differ between families, so the set has to end
            // with one entry for each.
            logColours.Add(item.statesModel[0].GetComponent<ShapeRenderer>()!.color);
        }
        Assert.Equal(ResourceCounts.Families, logColours.Count);
    }

    [Fact]
    public void TheEconomyContentPassesTheContentCheck()
    {
        var errors = GameContent.Open().CheckAll().ConvertAll(e => e.ToString());
        // CheckAll reports on the whole content folder, so errors are narrowed to the data files
        // and the item and economy templates. A fault in other templates does not fail this test.
        Assert.Empty(errors.FindAll(e => e.StartsWith("data/") || e.StartsWith("templates/Items/") || e.StartsWith("templates/Economy/")));
        var library = GameContent.Open();
        Assert.Equal(ResourceCounts.Families, library.LoadAsset<GameData>("GameData").resourceCost.Length);
        Assert.NotEmpty(library.LoadAsset<PlayerData>("PlayerData").axePower);
    }
}
