/*
 * Checks how UiManager switches between menus, using the small hand-built UI from UiFixture
 * instead of the shipped templates. EnableMenu shows one panel, hides the others, sets the top bar
 * and background for that menu and records it in the history, which GoBack unwinds. The tests
 * compare that history with the panels' real state. The loading screen test also controls the time
 * scale, because its delay counts in game time.
 */
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.UI;

public class MenuTests
{
    /// <summary>
    /// Shortens the table rows below by turning loose arguments into an array.
    /// </summary>
    static UIList[] L(params UIList[] menus) => menus;

    /// <summary>
    /// In the second row INTRO is enabled twice but recorded once, since repeating the current menu
    /// adds nothing. In the third, GoBack with a single entry keeps HUD shown and recorded. In the
    /// last, HUD may appear twice because INTRO lies between, and going back removes only the later
    /// one.
    /// </summary>
    public static TheoryData<UIList[], bool, UIList, UIList[]> Histories => new()
    {
        // switches, then GoBack?, expected visible menu, expected history
        { L(UIList.INTRO, UIList.HUD), true, UIList.INTRO, L(UIList.INTRO) },
        { L(UIList.INTRO, UIList.INTRO, UIList.HUD), false, UIList.HUD, L(UIList.INTRO, UIList.HUD) },
        { L(UIList.HUD), true, UIList.HUD, L(UIList.HUD) },
        { L(UIList.INTRO, UIList.LOADING, UIList.HUD), true, UIList.LOADING, L(UIList.INTRO, UIList.LOADING) },
        { L(UIList.HUD, UIList.INTRO, UIList.HUD), true, UIList.INTRO, L(UIList.HUD, UIList.INTRO) },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void SwitchingAndGoingBackFollowTheHistory(UIList[] switches, bool goBack, UIList visible, UIList[] history)
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        foreach (var m in switches) ui.Manager.EnableMenu(m);
        if (goBack) ui.Manager.GoBack();
        Assert.Equal(history, ui.Manager.history);
        for (int i = 0; i < ui.Menus.Count; i++)
        {
            // Panels are matched to menus by index, and the active flag, alpha and both input
            // flags must all agree, or a hidden menu could still catch clicks.
            var panel = ui.Menus[i];
            bool shown = i == (int)visible;
            Assert.Equal(shown, panel.GameObject.ActiveSelf);
            Assert.Equal(shown ? 1f : 0f, panel.alpha);
            Assert.Equal(shown, panel.interactable);
            Assert.Equal(shown, panel.blocksRaycasts);
        }
    }

    [Fact]
    public void RepeatedSwitchStillReappliesTopBarAndBackground()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Manager.EnableMenu(UIList.HUD);
        // The state is disturbed on purpose, so the second EnableMenu has something to repair even
        // though HUD is already the current menu.
        ui.Manager.topBar!.SetActive(false);
        ui.Manager.bg!.SetActive(true);
        ui.Menus[3].alpha = 0f;
        ui.Manager.EnableMenu(UIList.HUD);
        Assert.True(ui.Manager.topBar.ActiveSelf);
        Assert.False(ui.Manager.bg.ActiveSelf);
        Assert.Equal(1f, ui.Menus[3].alpha);
        Assert.Single(ui.Manager.history);
    }

    /// <summary>
    /// With four menus the valid values are 0 to 3, so these are the nearest ones outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void OutOfRangeMenuValuesAreIgnored(int value)
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Manager.EnableMenu(UIList.HUD);
        ui.Manager.EnableMenuByValue(value);
        Assert.Equal(new[] { UIList.HUD }, ui.Manager.history);
        Assert.True(ui.Menus[3].GameObject.ActiveSelf);
    }

    [Fact]
    public void MenusSwitchWithoutTopBar()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        // The top bar is optional: HUD is in showTopBarUiList, so this switch would reach for it.
        ui.Manager.topBar = null;
        ui.Manager.EnableMenuByValue(3);
        Assert.Equal(new[] { UIList.HUD }, ui.Manager.history);
    }

    [Fact]
    public void LoadingScreenShowsForTheDelayInGameTime()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Manager.EnableMenu(UIList.INTRO);
        ui.Manager.EnableMenuAfterLoading(UIList.HUD, 1f);
        // At scale 0 the 2 s of steps add nothing to the 1 s delay, so LOADING stays up. Only the
        // 1.1 s stepped after the scale returns to 1 let it run out.
        game.World.Time.Scale = 0f;
        game.StepSeconds(2f);
        Assert.True(ui.Menus[(int)UIList.LOADING].GameObject.ActiveSelf);
        game.World.Time.Scale = 1f;
        game.StepSeconds(1.1f);
        Assert.True(ui.Menus[(int)UIList.HUD].GameObject.ActiveSelf);
        // The loading screen is recorded like any other menu, so going back from HUD would land on
        // it.
        Assert.Equal(new[] { UIList.INTRO, UIList.LOADING, UIList.HUD }, ui.Manager.history);
    }

    [Fact]
    public void EnablingRegistersWithTheLocatorAndShowsTheCash()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        Assert.Same(ui.Manager, Toolbox.UiManager);
        Assert.Equal("500", ui.Manager.cashTxt!.text);
    }
}
