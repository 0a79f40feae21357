using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The one-time question "Remind me when my earnings are ready?": shown once the notification service asks for
/// the permission, the first building stands (from then on the game earns while away) and the HUD is up with no
/// popup over it; the answer goes to the service, which keeps it. The settings popup changes it later.
/// </summary>
public sealed class ReminderQuestion : Component, IContentCheck
{
    /// <summary>The question's panel (hidden until asked).</summary>
    public CanvasGroup panel = null!;
    /// <summary>Progress level from which the question is asked.</summary>
    public int askFromLevel = 1;

    /// <summary>True while the question is showing.</summary>
    public bool IsShown => panel.GameObject.ActiveInHierarchy;

    // The HUD's back key finds the question here.
    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        if (World.Services.Find<ReminderQuestion>() == this) World.Services.Remove<ReminderQuestion>();
    }

    protected override void Update()
    {
        if (IsShown || !Notifications.Of(World).PermissionRequested || Toolbox.Prefs.gameProgressLvl < askFromLevel) return;
        var ui = Toolbox.UiManager;
        // Asked over the map, not over the intro, the loading screen or another popup.
        if (ui == null || ui.history.Count == 0 || ui.history[^1] != UIList.HUD) return;
        if (ui.popups != null && ui.popups.AnyShown(except: UIPopupList.NOTIFICATION)) return;
        PanelVisibility.Show(panel);
    }

    /// <summary>Yes: reminders are allowed.</summary>
    public void Allow() => Answer(true);

    /// <summary>No: no reminders; the settings can turn them on.</summary>
    public void Refuse()
    {
        Answer(false);
        Toolbox.UiManager?.popups?.ShowNotification("Reminders are off. You can turn them on in Settings.");
    }

    void Answer(bool allowed)
    {
        ButtonSound.Press();
        Notifications.Of(World).AnswerPermission(allowed);
        PanelVisibility.Hide(panel);
    }

    /// <summary>The panel is required.</summary>
    public void Check(ContentCheck check) => check.Require(nameof(panel), panel);
}
