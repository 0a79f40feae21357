/*
 * Checks that cash equal to or above the price shows the price, and less shows the gap, as 1200 -
 * 850 = 350, with thousands shortened to K.
 */
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Meta;

public class ObjectiveLineTests
{
    [Theory]
    [InlineData("Sawmill", 1200, 1500, "Next: build the Sawmill - 1.2K")]
    [InlineData("Sawmill", 1200, 1200, "Next: build the Sawmill - 1.2K")]
    [InlineData("Market", 1200, 850, "Next: 350 more to build the Market")]
    [InlineData("Truck depot", 430000, 0, "Next: 430.0K more to build the Truck depot")]
    public void TheLineNamesThePriceOrWhatIsStillMissing(string name, int owed, int cash, string expected) =>
        Assert.Equal(expected, ObjectiveLine.Describe(name, owed, cash));
}
