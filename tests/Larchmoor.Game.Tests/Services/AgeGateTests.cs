/*
 * Checks the age prompt that follows the logo at start: it asks for an age when none is stored and
 * otherwise moves on to the game. Gate wires the handler by hand to a slider, a label and two
 * objects, and the tests step past the logo of about three seconds. They take the "Scene load
 * refused" log entry as the sign that the handler tried to open the game.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Services;

public class AgeGateTests
{
    [Theory]
    [InlineData(9f, 9)]
    [InlineData(12.5f, 12)]   // halves go to the even neighbour
    [InlineData(13.5f, 14)]
    public void ConfirmStoresTheNearestWholeAgeAndOpensTheGame(float value, int stored)
    {
        using var game = new GameFixture();
        var (gate, slider) = Gate(game);
        game.StepSeconds(3.05f);
        Assert.True(gate.uiObj.ActiveSelf);
        slider.Value = value;
        // The label shows the raw slider value, such as 12.5, while the store gets the rounded 12.
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), gate.ageTxt.text);
        gate.SetAge();
        Assert.Equal(stored, game.Store.GetInt(AgeHandler.AgeKey));
        Assert.False(gate.uiObj.ActiveSelf);
        game.Step();
        Assert.Contains(game.Log, l => l.Text.StartsWith("Scene load refused"));   // the fixture has no game scene to open
    }

    [Fact]
    public void ALaterRunGoesStraightOnAfterTheLogo()
    {
        using var game = new GameFixture();
        game.Store.SetInt(AgeHandler.AgeKey, 20);
        var (gate, _) = Gate(game);
        game.StepSeconds(2.9f);
        Assert.True(gate.logoObj!.ActiveSelf);
        Assert.DoesNotContain(game.Log, l => l.Text.StartsWith("Scene load refused"));
        // This brings the total to 3.1 seconds, so the two checks bracket the moment at which the
        // logo ends.
        game.StepSeconds(0.2f);
        Assert.False(gate.uiObj.ActiveSelf);
        Assert.Contains(game.Log, l => l.Text.StartsWith("Scene load refused"));
        Assert.Equal(20, game.Store.GetInt(AgeHandler.AgeKey));
    }

    static (AgeHandler, Slider) Gate(GameFixture game)
    {
        var slider = new Slider { minValue = 4, maxValue = 99, value = 18 };
        var label = new Text();
        var ui = game.Create("Picker", slider, label);
        var logo = game.Create("Logo");
        var gate = new AgeHandler { ageSlider = slider, ageTxt = label, uiObj = ui, logoObj = logo };
        // Updates the label on the change itself, so a test can read the text right after setting
        // Value without stepping a frame.
        slider.ValueChanged += _ => gate.UpdateAgeTxt();
        game.Create("Gate", gate);
        return (gate, slider);
    }
}
