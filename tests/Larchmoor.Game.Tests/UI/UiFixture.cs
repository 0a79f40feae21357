/*
 * Builds a small UI tree in code for the menu and popup tests, so they need no shipped template.
 * Build creates the panels, wires them into UiManager and UIPopupManager, ends the world's build
 * phase and steps the game once before handing back the result. The panel lists keep creation
 * order, so an index in Menus or PopupPanels equals the matching UIList or UIPopupList value. The
 * fixture works on the caller's GameFixture, which the caller disposes.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests;

/// <summary>A menu manager with four menu panels, a top bar, a background, a cash label and a popup manager with twelve panels.</summary>
public sealed class UiFixture
{
    public UiManager Manager = null!;
    public UIPopupManager Popups = null!;
    public List<CanvasGroup> Menus = new();
    public List<CanvasGroup> PopupPanels = new();

    public static UiFixture Build(GameFixture game)
    {
        var ui = new UiFixture();
        var world = game.World;
        // Everything up to EndBuild belongs to one build, so the managers have their lists and
        // references before the first step runs.
        world.BeginBuild();
        var root = world.CreateObject("Canvas");
        var menuParent = world.CreateObject("Menus", root.Transform);
        for (int i = 0; i < 4; i++) ui.Menus.Add(world.CreateObject("Menu" + i, menuParent.Transform).AddComponent<CanvasGroup>());
        var topBar = world.CreateObject("TopBar", root.Transform);
        var bg = world.CreateObject("Bg", root.Transform);
        var cash = world.CreateObject("Cash", root.Transform).AddComponent<Text>();
        var popupsObj = world.CreateObject("Popups", root.Transform);
        ui.Popups = popupsObj.AddComponent<UIPopupManager>();
        for (int i = 0; i < 12; i++)
        {
            var panel = world.CreateObject("Popup" + i, popupsObj.Transform);
            ui.PopupPanels.Add(panel.AddComponent<CanvasGroup>());
            // Only the notification and the message box carry text, so only they get a label and a
            // MessageListner.
            if (i == (int)UIPopupList.NOTIFICATION || i == (int)UIPopupList.MESSAGEBOX)
            {
                var label = world.CreateObject("Text", panel.Transform).AddComponent<Text>();
                var holder = panel.AddComponent<MessageListner>();
                holder.messageTxt = label;
                // Index 0 is the notification; the other index that gets here is the message box.
                if (i == 0) ui.Popups.notification = holder; else ui.Popups.msgBox = holder;
            }
        }
        // The managers look panels up by enum value, so the order of these lists must not change.
        ui.Popups.popups.AddRange(ui.PopupPanels);
        ui.Manager = root.AddComponent<UiManager>();
        ui.Manager.menues.AddRange(ui.Menus);
        ui.Manager.menuParent = menuParent.Transform;
        ui.Manager.topBar = topBar;
        ui.Manager.bg = bg;
        ui.Manager.cashTxt = cash;
        ui.Manager.popups = ui.Popups;
        // HUD alone shows the top bar, while INTRO and LOADING show the background; the menu tests
        // rely on this split.
        ui.Manager.showTopBarUiList = new[] { UIList.HUD };
        ui.Manager.showBgUiList = new[] { UIList.INTRO, UIList.LOADING };
        world.EndBuild(root);
        game.Step();
        return ui;
    }

    /// <summary>Indices of the visible popup panels.</summary>
    public List<int> VisiblePopups()
    {
        var shown = new List<int>();
        for (int i = 0; i < PopupPanels.Count; i++)
        {
            var p = PopupPanels[i];
            // A panel switched on by the manager has all four properties set, and one switched off
            // has all four cleared.
            bool visible = p.GameObject.ActiveSelf && p.alpha == 1f && p.interactable && p.blocksRaycasts;
            bool hidden = !p.GameObject.ActiveSelf && p.alpha == 0f && !p.interactable && !p.blocksRaycasts;
            // An active panel is listed even when its alpha or input flags disagree, while an
            // inactive one is left out whatever its other values are.
            if (visible) shown.Add(i);
            else if (!hidden && p.GameObject.ActiveSelf) shown.Add(i);   // never switched: counts as visible
        }
        return shown;
    }
}
