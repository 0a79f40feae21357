/*
 * Covers UIPopupManager's two ways of opening a popup. EnablePopup is exclusive: it hides the
 * others and adds to the history that GoBack unwinds. EnableIndependentPopup shows a panel on top
 * and touches neither. The message box, the notification and the opener methods in the second
 * class use the independent way. Panels are identified by index, which equals the UIPopupList
 * value, and UiFixture.VisiblePopups reports those on screen.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.UI;

public class PopupTests
{
    [Fact]
    public void ExclusivePopupsKeepAHistoryThatGoBackUnwinds()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        var popups = ui.Popups;
        // The fixture's panels start out active, so they are all hidden first to make the visible
        // list meaningful.
        popups.DisableAll();
        popups.EnablePopup(UIPopupList.SETTINGS);
        popups.EnablePopup(UIPopupList.RATEUS);
        // Enabling the popup that is already current adds no second entry, so one GoBack is enough
        // to reach SETTINGS.
        popups.EnablePopup(UIPopupList.RATEUS);
        Assert.Equal(new[] { UIPopupList.SETTINGS, UIPopupList.RATEUS }, popups.history);
        Assert.Equal(new[] { (int)UIPopupList.RATEUS }, ui.VisiblePopups());

        popups.GoBack();
        Assert.Equal(new[] { UIPopupList.SETTINGS }, popups.history);
        Assert.Equal(new[] { (int)UIPopupList.SETTINGS }, ui.VisiblePopups());

        popups.EnableIndependentPopup(UIPopupList.MESSAGEBOX);
        popups.GoBack();
        Assert.Empty(popups.history);
        Assert.Empty(ui.VisiblePopups());   // the last step back closes independent popups too
    }

    [Fact]
    public void IndependentPopupsLeaveOthersAndTheHistoryAlone()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        var popups = ui.Popups;
        popups.DisableAll();
        popups.ShowMessageBox("Not enough cash");
        popups.EnableIndependentPopup(UIPopupList.STRUCTUREUPGRAGE);
        // Index 1 is the structure upgrade panel and 4 the message box, both visible together.
        Assert.Equal(new[] { 1, 4 }, ui.VisiblePopups());
        Assert.Equal("Not enough cash", popups.msgBox!.messageTxt!.text);
        Assert.Empty(popups.history);
        popups.DisableIndependentPopup(UIPopupList.STRUCTUREUPGRAGE);
        Assert.Equal(new[] { 4 }, ui.VisiblePopups());
    }

    [Fact]
    public void DisableAllKeepsTheHistory()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Popups.EnablePopup(UIPopupList.SETTINGS);
        // Hiding the panels is not the same as going back: SETTINGS stays recorded although
        // nothing is on screen.
        ui.Popups.DisableAll();
        Assert.Empty(ui.VisiblePopups());
        Assert.Equal(new[] { UIPopupList.SETTINGS }, ui.Popups.history);
    }

    [Fact]
    public void OverlappingNotificationsAreHiddenByTheFirstTimer()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        var popups = ui.Popups;
        popups.DisableAll();
        bool Shown() => ui.PopupPanels[0].GameObject.ActiveSelf;

        popups.ShowNotification("A");
        game.StepSeconds(3f);
        Assert.True(Shown());
        // "B" arrives at 3 s, replaces the text and starts its own 4 s timer, but the timer of "A"
        // keeps running.
        popups.ShowNotification("B");
        Assert.Equal("B", popups.notification!.messageTxt!.text);
        game.StepSeconds(0.9f);
        Assert.True(Shown());
        game.StepSeconds(0.2f);
        Assert.False(Shown());              // 4 s after "A"

        // The panel is reopened at 4.1 s without a new timer. It is still up at 6.9 s and gone at
        // 7.1 s, closed by the timer "B" started at 3 s.
        popups.EnableIndependentPopup(UIPopupList.NOTIFICATION);
        game.StepSeconds(2.8f);
        Assert.True(Shown());
        game.StepSeconds(0.2f);
        Assert.False(Shown());              // the second timer still runs out at 7 s
    }

    [Fact]
    public void NotificationTimerRunsInGameTime()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Popups.ShowNotification("paused");
        // With game time stopped, even 10 s of steps do not use up the 4 s timer.
        game.World.Time.Scale = 0f;
        game.StepSeconds(10f);
        Assert.True(ui.PopupPanels[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void MessageBoxCloseGoesBack()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Popups.EnablePopup(UIPopupList.SETTINGS);
        ui.Popups.EnablePopup(UIPopupList.RATEUS);
        ui.Popups.ShowMessageBox("hi");
        // The box itself is not in the history, yet Close steps the history back: RATEUS is
        // removed, and SETTINGS is left as the only visible popup.
        ui.Popups.msgBox!.Close();
        Assert.Equal(new[] { (int)UIPopupList.SETTINGS }, ui.VisiblePopups());
    }
}

public class PopupOpenerTests
{
    [Fact]
    public void StructureUpgradeOpensOverAnOpenMessageBox()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Popups.DisableAll();
        ui.Popups.ShowMessageBox("hello");
        // The cast picks the ResourceStructure overload, which must open the panel even without a
        // structure.
        ui.Popups.ShowStructureUpgrade((ResourceStructure?)null);
        Assert.Equal(new[] { 1, 4 }, ui.VisiblePopups());
    }

    [Fact]
    public void AchievementAndOfflineRewardPopupsPlayTheButtonSound()
    {
        using var game = new GameFixture();
        var ui = UiFixture.Build(game);
        ui.Popups.DisableAll();
        ui.Popups.ShowAchievementMenu();
        ui.Popups.ShowOfflineReward(120);
        Assert.Equal(new[] { 6, 11 }, ui.VisiblePopups());
        // Each opener plays the sound once, giving two in total.
        Assert.Equal(2, game.World.Audio.Started.Count(s => s.ClipName == "buttonPress"));
    }
}
