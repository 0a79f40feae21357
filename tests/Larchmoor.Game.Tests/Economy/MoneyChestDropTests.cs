/*
 * Checks when MoneyChestDrops puts out a chest, at which spot and with how much money. Build makes
 * the world it reads: a player, two tagged spots and a Gameplay with the chest template and, when
 * a price is given, a build centre with one site. The tests then step past firstDrop and interval,
 * 10 and 20 seconds here, and read drops.Current.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Economy;

public class MoneyChestDropTests
{
    // The woodcutter starts at the saved position (172, 0, 72.2); one spot is near him and one far away.
    static (GameFixture game, MoneyChestDrops drops, GameObject near) Build(int sitePrice = 0)
    {
        var game = new GameFixture();
        var content = game.UseContent();
        var player = game.Create("Player", new MyCharacterController());
        BuildCenterHandler? center = null;
        if (sitePrice > 0)
        {
            var site = new BuildStructure { buildPrice = sitePrice, myPrefName = "S" };
            var siteObj = game.Create("Site", site);
            // The site stays inactive, and the drops must still find its price through the
            // structures array of the centre.
            siteObj.SetActive(false);
            center = new BuildCenterHandler { myPrefName = "C", structures = new[] { site } };
            game.Create("Center", center);
        }
        game.Create("Gameplay", new Gameplay
        {
            playerController = player.GetComponent<MyCharacterController>(),
            moneyChest = content.LoadTemplate("Economy/MoneyChest"),
            buildCenterHandler = center,
        });
        var near = game.World.CreateObject("Near");
        near.Tag = MoneyChestDrops.SpotTag;
        near.Transform.Position = new Vector3(175, 0, 76);
        // Far keeps the default position at the origin, about 187 units from the woodcutter, while
        // Near is about 5 away.
        var far = game.World.CreateObject("Far");
        far.Tag = MoneyChestDrops.SpotTag;
        var drops = new MoneyChestDrops { firstDrop = 10f, interval = 20f };
        game.Create("Drops", drops);
        return (game, drops, near);
    }

    [Fact]
    public void AChestAppearsNearTheWoodcutterOneAtATimeAndTheNextAfterThePickUp()
    {
        var (game, drops, near) = Build();
        using var _ = game;
        game.StepSeconds(9f);
        Assert.Null(drops.Current);
        game.StepSeconds(2f);
        var chest = drops.Current;
        Assert.NotNull(chest);
        Assert.Equal(near.Transform.Position, chest.Transform.Position);
        Assert.Equal(100, chest.holdingMoney);

        // Sixty seconds would hold three intervals, yet the chest left lying keeps further ones
        // from appearing.
        game.StepSeconds(60f);
        Assert.Single(game.World.FindObjectsOfType<MoneyChest>());

        int cash = game.Prefs.cash;
        chest.TransferMoneyToPlayer();
        Assert.Equal(cash + 100, game.Prefs.cash);
        // The interval runs from the pick-up: nothing after 19 s, a chest by 21 s.
        game.StepSeconds(19f);
        Assert.Empty(game.World.FindObjectsOfType<MoneyChest>());
        game.StepSeconds(2f);
        Assert.NotNull(drops.Current);
    }

    [Theory]
    [InlineData(600, 100)]        // the minimum
    [InlineData(43_000, 4_300)]   // a tenth of the open site's price, in tens
    public void AChestIsWorthAShareOfTheOpenSitesPrice(int price, int expected)
    {
        // A tenth of 600 is only 60, so that row gets the minimum of 100.
        var (game, drops, _) = Build(price);
        using var __ = game;
        game.StepSeconds(11f);
        Assert.Equal(expected, drops.Current?.holdingMoney);
    }
}
