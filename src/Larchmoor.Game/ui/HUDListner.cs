using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The in-game HUD's buttons: settings, zoom and achievements. While the HUD is up, the back key (Escape) asks whether to quit;
/// pressed again, or with another popup open, it closes what is open instead, as a phone's back button would;
/// over the pause cover it resumes play; over the reminder question it answers No.
/// </summary>
public sealed class HUDListner : Component
{
    /// <summary>HUD parts world labels keep out of (the cash display, the button column).</summary>
    public RectLayout[] keepClear = Array.Empty<RectLayout>();

    protected override void LateUpdate()
    {
        // The rectangles only dim labels and plates as they are drawn: with nothing drawn this sleeps until something is.
        if (World.Display.Headless) { SleepFrameCalls(FramePhase.LateUpdate, long.MaxValue); return; }
        var list = World.Ui.KeepClear;
        list.Clear();
        for (int i = 0; i < keepClear.Length; i++)
            if (keepClear[i] != null && keepClear[i].GameObject.ActiveInHierarchy) list.Add(keepClear[i].ScreenRect);
        // The cash display sits in the top bar, outside the HUD's own buttons.
        var cash = Toolbox.UiManager?.cashTxt?.Transform.Parent?.GameObject;
        var pill = cash != null && cash.ActiveInHierarchy ? cash.GetComponent<RectLayout>() : null;
        if (pill != null) list.Add(pill.ScreenRect);
    }

    protected override void OnDisable() => World.Ui.KeepClear.Clear();

    protected override void Update()
    {
        if (!World.Input.BackPressed) return;
        var gm = Toolbox.GameManager;
        if (gm != null && gm.IsPausedForFocus)
        {
            gm.ResumeFromPause();
            return;
        }
        if (PlatformScreens.Back(World)) return;
        // The reminder question sits above the popups: back answers it No, as a phone's back denies a permission.
        var question = World.Services.Find<ReminderQuestion>();
        if (question != null && question.IsShown)
        {
            question.Refuse();
            return;
        }
        var popups = Toolbox.UiManager?.popups;
        if (popups == null) return;
        if (popups.AnyShown(except: UIPopupList.NOTIFICATION)) popups.DisableAll();
        else popups.EnableIndependentPopup(UIPopupList.QUIT);
    }

    /// <summary>Opens the settings popup.</summary>
    public void ShowSettings()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.EnableIndependentPopup(UIPopupList.SETTINGS);
    }

    /// <summary>Opens the achievements list.</summary>
    public void ShowAchievements() => Toolbox.UiManager?.popups?.ShowAchievementMenu();

    /// <summary>Moves the camera to its next zoom step, wrapping after the last.</summary>
    public void Zoom()
    {
        ButtonSound.Press();
        var camera = Toolbox.Gameplay?.cameraController;
        if (camera == null)
        {
            Log.ErrorOnce("hudzoom", "Zoom pressed but the gameplay controller has no cameraController.");
            return;
        }
        camera.ChangeDistance();
    }
}
