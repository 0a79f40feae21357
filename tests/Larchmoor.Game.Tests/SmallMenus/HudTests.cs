/*
 * Checks the HUD's Back key, the quit popup and the zoom button on the game's real UI content.
 * Back first closes an open popup and asks about quitting only when none is left, and a
 * notification does not count as one. Key presses go through ScriptedInput and take effect when
 * the game is stepped, while Click steps a frame itself.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.SmallMenus;

public class HudTests
{
    [Fact]
    public void TheBackKeyOpensTheQuitPopupWhileTheHudIsUp()
    {
        using var ui = new GameUiGame();
        Assert.Same(ui.Ui.hud, ui.Ui.menues[(int)UIList.HUD]!.GetComponentInChildren<HUDListner>());
        var input = new ScriptedInput(ui.Game.World);
        Assert.False(ui.IsShown(UIPopupList.QUIT));
        input.PressBack();
        ui.Game.Step();
        Assert.True(ui.IsShown(UIPopupList.QUIT));

        // The popup is closed and the HUD replaced by another menu, so a quit question after the
        // next press would be wrong.
        ui.Popups.DisableIndependentPopup(UIPopupList.QUIT);
        ui.Ui.EnableMenu(UIList.INTRO);
        input.PressBack();
        ui.Game.Step(2);
        Assert.False(ui.IsShown(UIPopupList.QUIT));
    }

    [Theory]
    [InlineData(UIPopupList.QUIT)]
    [InlineData(UIPopupList.SETTINGS)]
    [InlineData(UIPopupList.STRUCTUREUPGRAGE)]
    public void TheBackKeyClosesAnOpenPopupBeforeAskingToQuit(UIPopupList open)
    {
        using var ui = new GameUiGame();
        var input = new ScriptedInput(ui.Game.World);
        ui.Popups.EnableIndependentPopup(open);
        ui.Popups.ShowNotification("a notice does not count");
        input.PressBack();
        // The second frame would reveal a press that closes the popup and then opens the quit
        // question as well. In the QUIT row the popup must not come straight back.
        ui.Game.Step(2);
        Assert.False(ui.IsShown(open));
        Assert.False(ui.IsShown(UIPopupList.QUIT));

        input.PressBack();
        ui.Game.Step(2);
        Assert.True(ui.IsShown(UIPopupList.QUIT));
    }

    [Fact]
    public void TheQuitPopupQuitsOrLetsThePlayerGoOn()
    {
        using var ui = new GameUiGame();
        var input = new ScriptedInput(ui.Game.World);
        input.PressBack();
        ui.Game.Step();
        ui.Click("UI/Popups/Quit/Card/No");
        Assert.False(ui.IsShown(UIPopupList.QUIT));
        // Closing the question with No must leave no quit request behind.
        Assert.False(ui.Game.World.QuitRequested);

        input.PressBack();
        ui.Game.Step(2);
        Assert.True(ui.IsShown(UIPopupList.QUIT));
        ui.Click("UI/Popups/Quit/Card/Yes");
        Assert.True(ui.Game.World.QuitRequested);
    }

    /// <summary>
    /// The fixture has the steps 10, 15 and 20. From index 2 the next would be 3, which wraps to 0
    /// and distance 10; from 0 it is 1 and distance 15.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 10f)]   // past the end wraps to the first step
    [InlineData(0, 1, 15f)]
    public void ZoomMovesToTheNextDistance(int stored, int next, float distance)
    {
        // GameUiGame runs this callback before it creates the camera, so the stored index is there
        // from the start.
        using var ui = new GameUiGame(s => s.SetInt("cameraDistanceIndex", stored));
        ui.Click("UI/Menus/HUD/HudButtons/Zoom");
        Assert.Equal(next, ui.Game.Store.GetInt("cameraDistanceIndex"));
        Assert.Equal(distance, ui.Camera._distanceToTarget);
        Assert.Contains(ui.Game.World.Audio.Started, s => s.ClipName == "buttonPress");
    }
}
