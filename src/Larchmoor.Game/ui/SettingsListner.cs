using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The settings popup: the version label and the sound, music, shadow and sharp-3D toggles, which act the moment
/// they change. A stored value of exactly 1.0 (sound, music) or 1 (shadow) reads as on.
/// </summary>
public sealed class SettingsListner : Component
{
    /// <summary>Shows "v_" and the game's version.</summary>
    public Text? versionTxt;
    /// <summary>Sound effects on/off.</summary>
    public Toggle? audioToggle;
    /// <summary>Music on/off.</summary>
    public Toggle? musicToggle;
    /// <summary>Shadows on/off.</summary>
    public Toggle? shadowToggle;
    /// <summary>Reminders on/off: the answer to the reminder question.</summary>
    public Toggle? reminderToggle;
    /// <summary>Sharp 3D: on draws the scene at the window's full resolution, off at a reduced one (smoother on slow machines).</summary>
    public Toggle? resolutionToggle;

    protected override void Start()
    {
        if (versionTxt != null) versionTxt.text = "v_" + AppVersion.Text;
        var prefs = Toolbox.Prefs;
        // Without notifying: reading the settings must not write them back or click.
        audioToggle?.SetIsOnWithoutNotify(prefs.gameAudio == 1f);
        musicToggle?.SetIsOnWithoutNotify(prefs.gameMusic == 1f);
        shadowToggle?.SetIsOnWithoutNotify(prefs.shadow == 1);
    }

    // The reminder answer can change while the popup is closed (the one-time question), so it is read each time.
    // The 3D resolution can be lowered by the host while the first seconds run slow, so it is read each time too.
    protected override void OnEnable()
    {
        reminderToggle?.SetIsOnWithoutNotify(Notifications.Of(World).HasPermission);
        resolutionToggle?.SetIsOnWithoutNotify(World.Display.RenderScale >= 1f);
    }

    /// <summary>The 3D resolution follows the sharp-3D toggle, stored as the player's choice (the host stops adjusting it).</summary>
    public void ToggleResolution()
    {
        ButtonSound.Press();
        Toolbox.Prefs.fullResolution = IsOn(resolutionToggle) ? 1 : 0;
        ApplyResolution(World, Toolbox.Prefs);
    }

    /// <summary>Sets the display's 3D resolution from the stored choice; without one it stays the host's to adjust.</summary>
    public static void ApplyResolution(World world, Prefs prefs)
    {
        if (!prefs.fullResolutionChosen) return;
        world.Display.RenderScaleAuto = false;
        world.Display.RenderScale = prefs.fullResolution == 1 ? 1f : DisplaySettings.ReducedRenderScale;
    }

    /// <summary>Sound effects follow the audio toggle.</summary>
    public void ToggleSound()
    {
        ButtonSound.Press();
        Toolbox.Prefs.gameAudio = IsOn(audioToggle) ? 1f : 0f;
        Toolbox.Soundmanager?.UpdateAudioStatus();
    }

    /// <summary>Music follows the music toggle.</summary>
    public void ToggleMusic()
    {
        ButtonSound.Press();
        Toolbox.Prefs.gameMusic = IsOn(musicToggle) ? 1f : 0f;
        Toolbox.Soundmanager?.UpdateMusicStatus();
    }

    /// <summary>Shadows follow the shadow toggle; the quality level changes at once.</summary>
    public void ToggleShadow()
    {
        ButtonSound.Press();
        Toolbox.Prefs.shadow = IsOn(shadowToggle) ? 1 : 0;
        var gameplay = Toolbox.Gameplay;
        if (gameplay != null) gameplay.SetQualitySettinngs();
        else World.Display.QualityLevel = Toolbox.Prefs.shadow;   // outside the game scene there is no controller
    }

    /// <summary>Reminders follow the reminder toggle: the answer is stored as if given to the question.</summary>
    public void ToggleReminders()
    {
        ButtonSound.Press();
        Notifications.Of(World).AnswerPermission(reminderToggle != null && reminderToggle.IsOn);
    }

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void Press_PrivacyPolicy()
    {
        ButtonSound.Press();
        var platform = World.Platform();
        platform.Urls.Open(platform.PrivacyPolicyUrl);
    }

    /// <summary>Brings the consent form up again, so the player can change their privacy choices.</summary>
    public void Press_PrivacyOptions()
    {
        ButtonSound.Press();
        ConsentHandler.Of(World)?.UpdatePrivacyButton();
    }

    /// <summary>The share button: closes this popup so the screenshot shows the game, then shares it.</summary>
    public void Press_Share()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.DisableIndependentPopup(UIPopupList.SETTINGS);
        Share.Of(World)?.Press_ShareScreen();
    }

    /// <summary>The close button: hides this popup alone.</summary>
    public void Close()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.DisableIndependentPopup(UIPopupList.SETTINGS);
    }

    static bool IsOn(Toggle? toggle) => toggle != null && toggle.IsOn;
}
