using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Shows and hides the popups drawn over the current menu. Independent popups open over whatever is open and
/// are not recorded; exclusive ones (<see cref="EnablePopup"/>) hide the rest and go into a history that
/// <see cref="GoBack"/> unwinds. Never changes the time scale.
/// </summary>
public sealed class UIPopupManager : Component
{
    /// <summary>Seconds a notification stays up.</summary>
    public const float NotificationSeconds = 4f;

    /// <summary>One panel per popup, indexed by <see cref="UIPopupList"/>.</summary>
    public List<CanvasGroup?> popups = new();
    /// <summary>Popups opened exclusively, most recent last (not saved).</summary>
    public List<UIPopupList> history = new();
    /// <summary>Text holder of the notification popup.</summary>
    public MessageListner? notification;
    /// <summary>Text holder of the message box.</summary>
    public MessageListner? msgBox;
    /// <summary>The structure upgrade menu.</summary>
    public StructureUpgradeMenu? upgradeMenu;
    /// <summary>Content of the offline-reward popup (found among the children when not set).</summary>
    public OfflineRewardListner? offlineReward;

    /// <summary>Shows <paramref name="popup"/> alone and records it.</summary>
    public void EnablePopup(UIPopupList popup)
    {
        SwitchPanels(popup);
        if (history.Count == 0 || history[^1] != popup) history.Add(popup);
    }

    /// <summary>Shows one popup over whatever is open.</summary>
    public void EnableIndependentPopup(UIPopupList popup) => PanelVisibility.Show(Panel(popup));

    /// <summary>Hides one popup at once.</summary>
    public void DisableIndependentPopup(UIPopupList popup) => PanelVisibility.Hide(Panel(popup));

    /// <summary>Hides one popup after <paramref name="delay"/> seconds of game time; later calls do not cancel it.</summary>
    public void DisableIndependentPopup(UIPopupList popup, float delay) => StartCoroutine(HideAfter(popup, delay));

    IEnumerator HideAfter(UIPopupList popup, float delay)
    {
        yield return Wait.Seconds(delay);
        DisableIndependentPopup(popup);
    }

    /// <summary>Closes the current exclusive popup and shows the previous one; with none left, closes everything.</summary>
    public void GoBack()
    {
        int before = history.Count;
        if (before > 0) history.RemoveAt(before - 1);
        if (before < 2) DisableAll();
        else EnablePopup(history[^1]);
    }

    /// <summary>Whether any popup other than <paramref name="except"/> is showing.</summary>
    public bool AnyShown(UIPopupList except)
    {
        for (int i = 0; i < popups.Count; i++)
            if (i != (int)except && popups[i] is { } panel && panel.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Hides every popup; the history stays.</summary>
    public void DisableAll()
    {
        for (int i = 0; i < popups.Count; i++) PanelVisibility.Hide(popups[i]);
    }

    /// <summary>Opens the message box over whatever is open, showing <paramref name="msg"/>.</summary>
    public void ShowMessageBox(string msg)
    {
        EnableIndependentPopup(UIPopupList.MESSAGEBOX);
        msgBox?.UpdateTxt(msg);
    }

    /// <summary>Shows a notification with <paramref name="msg"/> that hides itself after four seconds.</summary>
    public void ShowNotification(string msg)
    {
        EnableIndependentPopup(UIPopupList.NOTIFICATION);
        notification?.UpdateTxt(msg);
        DisableIndependentPopup(UIPopupList.NOTIFICATION, NotificationSeconds);
    }

    /// <summary>Opens the structure upgrade menu over whatever is open, for a production structure.</summary>
    public void ShowStructureUpgrade(ResourceStructure? resourceStruc)
    {
        EnableIndependentPopup(UIPopupList.STRUCTUREUPGRAGE);
        upgradeMenu?.InitMenu(resourceStruc);
    }

    /// <summary>Opens the structure upgrade menu over whatever is open, for a cashier.</summary>
    public void ShowStructureUpgrade(Cashier? cashier)
    {
        EnableIndependentPopup(UIPopupList.STRUCTUREUPGRAGE);
        upgradeMenu?.InitMenu(cashier);
    }

    /// <summary>Opens the offline-reward popup showing <paramref name="reward"/>, the amount its claim button credits.</summary>
    public void ShowOfflineReward(int reward)
    {
        offlineReward ??= GetComponentInChildren<OfflineRewardListner>(true);
        offlineReward?.UpdateMenu(reward);
        ButtonSound.Press();
        EnableIndependentPopup(UIPopupList.OFFLINEREWARD);
    }

    /// <summary>Opens the achievements list.</summary>
    public void ShowAchievementMenu()
    {
        ButtonSound.Press();
        EnableIndependentPopup(UIPopupList.ACHIEVEMENTS);
    }

    /// <summary>Refills <see cref="popups"/> from the children in order and finds unset text holders.</summary>
    public void Init()
    {
        popups.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) popups.Add(Transform.GetChild(i).GameObject.GetComponent<CanvasGroup>());
        var first = GetComponentInChildren<MessageListner>(true);
        notification ??= first;
        msgBox ??= first;
        upgradeMenu ??= GetComponentInChildren<StructureUpgradeMenu>(true);
    }

    /// <summary>Layout helper: the show/hide switch of <see cref="EnablePopup"/> without history.</summary>
    public void EnablePopupFromEditor(UIPopupList nextMenu) => SwitchPanels(nextMenu);

    /// <summary>Layout helper: as <see cref="EnablePopupFromEditor"/>.</summary>
    public void SelectMenuFromEditor(UIPopupList nextMenu) => SwitchPanels(nextMenu);

    /// <summary>Layout helper: hides every popup.</summary>
    public void DisableAllFromEditor() => DisableAll();

    CanvasGroup? Panel(UIPopupList popup)
    {
        int i = (int)popup;
        return i >= 0 && i < popups.Count ? popups[i] : null;
    }

    void SwitchPanels(UIPopupList popup)
    {
        int target = (int)popup;
        for (int i = 0; i < popups.Count; i++) PanelVisibility.Set(popups[i], i == target);
    }
}
