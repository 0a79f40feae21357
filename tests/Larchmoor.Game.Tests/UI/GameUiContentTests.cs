using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.UI;

public class GameUiContentTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do with "using var
    /// _ = game".
    /// </summary>
    static (GameFixture game, UiManager ui) Spawn()
    {
        var game = new GameFixture();
        game.Spawn("Menus/GameUi");
        return (game, Toolbox.UiManager!);
    }

    [Fact]
    public void TheUiTemplateWiresMenusPopupsAndCash()
    {
        var (game, ui) = Spawn();
        using var _ = game;
        Assert.NotNull(ui);
        Assert.Equal(4, ui.menues.Count);
        Assert.Equal(12, ui.popups!.popups.Count);
        Assert.Equal("500", ui.cashTxt!.text);
        ui.EnableMenu(UIList.HUD);
        Assert.True(ui.topBar!.ActiveSelf);
        // The game starts with 500 cash, so adding 1,000 gives 1,500, which the label shortens to
        // "1.5K".
        game.GameManager.AddCash(1_000);
        Assert.Equal("1.5K", ui.cashTxt.text);
        Assert.DoesNotContain(game.Log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void MessageBoxShowsAndItsButtonClosesIt()
    {
        var (game, ui) = Spawn();
        using var _ = game;
        ui.popups!.ShowMessageBox("Not enough cash!");
        game.Step();
        var box = ui.popups.popups[(int)UIPopupList.MESSAGEBOX];
        Assert.True(box!.GameObject.ActiveInHierarchy);
        Assert.Equal("Not enough cash!", ui.popups.msgBox!.messageTxt!.text);
        Assert.True(game.World.Ui.Click("UI/Popups/MessageBox/Card/Close"), game.World.Ui.ClickFailure);
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void NotificationShowsItsTextThenClosesItself()
    {
        var (game, ui) = Spawn();
        using var _ = game;
        ui.popups!.ShowNotification("Sawmill unlocked");
        var panel = ui.popups.popups[(int)UIPopupList.NOTIFICATION];
        Assert.Equal("Sawmill unlocked", ui.popups.notification!.messageTxt!.text);
        // The two popups need separate text holders, or a notification would overwrite an open
        // message box.
        Assert.NotSame(ui.popups.notification, ui.popups.msgBox);
        // The two steps bracket the 4 s display time: still open at 3.9 s, closed at 4.1 s.
        game.StepSeconds(3.9f);
        Assert.True(panel!.GameObject.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // no browser: the player has not rated
    public void RateButtonOpensTheStorePageOnceAndCountsOnlyAnOpenedPage(bool opens, int rated)
    {
        var (game, ui) = Spawn();
        using var _ = game;
        var opened = new List<string>();
        // The opener must be replaced before the click, as the Rate button calls it at once.
        game.World.Platform().Urls = new RecordingUrls(opened, opens);
        ui.popups!.EnablePopup(UIPopupList.RATEUS);
        game.Step();
        Assert.True(game.World.Ui.Click("UI/Popups/RateUs/Card/Rate"), game.World.Ui.ClickFailure);
        Assert.Equal(new[] { game.World.Platform().StorePageUrl }, opened);
        Assert.Equal(rated, game.Prefs.rateUsDone);
        // The popup closes and leaves the history whether or not the page opened; only rateUsDone
        // depends on the result.
        Assert.Empty(ui.popups.history);
    }

    [Theory]
    [InlineData(UIPopupList.MESSAGEBOX, "UI/Popups/MessageBox/Card/Close")]
    [InlineData(UIPopupList.RATEUS, "UI/Popups/RateUs/Card/Rate")]
    [InlineData(UIPopupList.RATEUS, "UI/Popups/RateUs/Card/Later")]
    public void ClosingButtonsOfSmallPopupsClickOnce(UIPopupList popup, string button)
    {
        var (game, ui) = Spawn();
        using var _ = game;
        game.World.Platform().Urls = new RecordingUrls(new List<string>());
        ui.popups!.EnablePopup(popup);
        game.Step();
        // Sounds started while the popup opened are dropped, so the single buttonPress counted
        // below can only come from the click.
        game.World.Audio.ClearRecord();
        Assert.True(game.World.Ui.Click(button), game.World.Ui.ClickFailure);
        Assert.Single(game.World.Audio.Started, s => s.ClipName == "buttonPress");
        Assert.False(ui.popups.popups[(int)popup]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ToolboxTemplateFillsTheLocator()
    {
        using var game = new GameFixture();
        var second = game.Spawn("Toolbox");
        Assert.True(second.IsDestroyed);                 // the locator already there stays
        Assert.Same(game.GameManager, Toolbox.GameManager);

        // With the locator emptied, the next spawned Toolbox is kept and its own components become
        // the shared ones.
        Toolbox.Clear();
        var obj = game.Spawn("Toolbox");
        Assert.Same(obj.GetComponent<GameManager>(), Toolbox.GameManager);
        Assert.Same(obj.GetComponent<SoundManager>(), Toolbox.Soundmanager);
        Toolbox.Prefs.gameMusic = 1f;
        Toolbox.Soundmanager!.UpdateMusicStatus();
        // Full music in the preferences maps to 0.4 on the source, not to 1.
        Assert.Equal(0.4f, Toolbox.Soundmanager.bgMusicSource!.volume);
    }

    /// <summary>
    /// Notes each requested address before answering with the preset result, so a failed opening is
    /// recorded too.
    /// </summary>
    sealed class RecordingUrls(List<string> opened, bool opens = true) : IUrlOpener
    {
        public bool Open(string url) { opened.Add(url); return opens; }
    }
}
