using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The settings popup: the version label and the sound, music and shadow toggles, which act the moment they
/// change. A stored value of exactly 1.0 (sound, music) or 1 (shadow) reads as on.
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

    protected override void Start()
    {
        if (versionTxt != null) versionTxt.text = "v_" + AppVersion.Text;
        var prefs = Toolbox.Prefs;
        // Without notifying: reading the settings must not write them back or click.
        audioToggle?.SetIsOnWithoutNotify(prefs.gameAudio == 1f);
        musicToggle?.SetIsOnWithoutNotify(prefs.gameMusic == 1f);
        shadowToggle?.SetIsOnWithoutNotify(prefs.shadow == 1);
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

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void Press_PrivacyPolicy()
    {
        ButtonSound.Press();
        var platform = World.Platform();
        platform.Urls.Open(platform.PrivacyPolicyUrl);
    }

    /// <summary>The close button: hides this popup alone.</summary>
    public void Close()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.DisableIndependentPopup(UIPopupList.SETTINGS);
    }

    static bool IsOn(Toggle? toggle) => toggle != null && toggle.IsOn;
}
