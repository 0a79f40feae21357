/*
 * Exercises the settings popup through the real UI: toggles are clicked by path, and each click
 * must show up both in the stored preference and in the live sound or display state. The first
 * class covers sound, music and shadows. The second covers the Sharp3D toggle, which also decides
 * whether the host may go on adjusting the render scale by itself. Values are put in the store
 * before the game is built, since the start reads them.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.SmallMenus;

public class SettingsTests
{
    const string Rows = "UI/Popups/Settings/Card/Rows/";

    [Theory]
    [InlineData(1f, 1f, 1, true, true, true)]
    [InlineData(0f, 0f, 0, false, false, false)]
    [InlineData(0.5f, 1.0001f, 2, false, false, false)]   // only exactly 1 reads as on
    public void TogglesStartFromTheStoredSettings(float audio, float music, int shadow, bool audioOn, bool musicOn, bool shadowOn)
    {
        using var ui = new GameUiGame(s => { s.SetFloat("gameAudio", audio); s.SetFloat("gameMusic", music); s.SetInt("shadow", shadow); });
        var settings = ui.Popups.popups[(int)UIPopupList.SETTINGS]!.GetComponent<SettingsListner>();
        ui.Popups.EnableIndependentPopup(UIPopupList.SETTINGS);
        ui.Game.Step();
        Assert.Equal((audioOn, musicOn, shadowOn), (settings!.audioToggle!.IsOn, settings.musicToggle!.IsOn, settings.shadowToggle!.IsOn));
        Assert.StartsWith("v_", settings.versionTxt!.text);
        // Reading the settings writes nothing back.
        Assert.Equal((audio, music, shadow), (ui.Game.Prefs.gameAudio, ui.Game.Prefs.gameMusic, ui.Game.Prefs.shadow));
    }

    [Fact]
    public void EachToggleActsAtOnce()
    {
        using var ui = new GameUiGame(s => { s.SetFloat("gameAudio", 1f); s.SetFloat("gameMusic", 1f); s.SetInt("shadow", 1); });
        var prefs = ui.Game.Prefs;
        var sound = ui.Game.SoundManager;
        ui.Click("UI/Menus/HUD/HudButtons/Settings");
        Assert.True(ui.IsShown(UIPopupList.SETTINGS));
        // The stored shadow value 1 has already reached the display as quality level 1 before any
        // toggle is pressed.
        Assert.Equal(1, ui.Game.World.Display.QualityLevel);

        // All three start at on, so the first click on each turns it off and the second round
        // turns it back on.
        ui.Click(Rows + "Sound/Toggle");
        Assert.Equal((0f, 0f), (prefs.gameAudio, sound.audioo!.volume));
        ui.Click(Rows + "Music/Toggle");
        Assert.Equal((0f, 0f), (prefs.gameMusic, sound.bgMusicSource!.volume));
        ui.Click(Rows + "Shadows/Toggle");
        Assert.Equal((0, 0), (prefs.shadow, ui.Game.World.Display.QualityLevel));

        ui.Click(Rows + "Shadows/Toggle");
        ui.Click(Rows + "Music/Toggle");
        ui.Click(Rows + "Sound/Toggle");
        Assert.Equal((1f, 1f, 1), (prefs.gameAudio, prefs.gameMusic, prefs.shadow));
        Assert.Equal((1f, 1), (sound.audioo.volume, ui.Game.World.Display.QualityLevel));
        // Music is only checked to be audible, because the source does not play at the stored
        // value: a gameMusic of 1 gives a volume of 0.4.
        Assert.True(sound.bgMusicSource.volume > 0f);

        ui.Click("UI/Popups/Settings/Card/Close");
        Assert.False(ui.IsShown(UIPopupList.SETTINGS));
        Assert.Empty(ui.Errors());
    }
}

public class Sharp3DSettingTests
{
    const string Toggle = "UI/Popups/Settings/Card/Rows/Sharp3D/Toggle";

    [Fact]
    public void WithoutAChoiceTheHostKeepsTheResolutionAndTheToggleShowsWhatItChose()
    {
        using var ui = new GameUiGame();
        var display = ui.Game.World.Display;
        Assert.Equal((1f, true), (display.RenderScale, display.RenderScaleAuto));
        // Lowering the scale here stands for the host's own decision, so the toggle must read off
        // although no preference was stored.
        display.RenderScale = DisplaySettings.ReducedRenderScale;   // the host found the first seconds slow
        ui.Click("UI/Menus/HUD/HudButtons/Settings");
        var settings = ui.Popups.popups[(int)UIPopupList.SETTINGS]!.GetComponent<SettingsListner>()!;
        Assert.False(settings.resolutionToggle!.IsOn);
        Assert.False(ui.Game.Prefs.fullResolutionChosen);   // showing it stores nothing

        // The toggle showed off, so this click picks full resolution: it stores 1, restores scale
        // 1 and ends the automatic mode. The next click stores 0 and returns to the reduced scale.
        ui.Click(Toggle);
        Assert.Equal((1, 1f, false), (ui.Game.Prefs.fullResolution, display.RenderScale, display.RenderScaleAuto));
        ui.Click(Toggle);
        Assert.Equal((0, DisplaySettings.ReducedRenderScale), (ui.Game.Prefs.fullResolution, display.RenderScale));
        Assert.Empty(ui.Errors());
    }

    [Theory]
    [InlineData(0, DisplaySettings.ReducedRenderScale)]
    [InlineData(1, 1f)]
    public void AStoredChoiceAppliesAtTheStartAndStopsTheHostAdjusting(int stored, float scale)
    {
        // A stored 0 is a choice as much as a stored 1; only a missing key leaves RenderScaleAuto
        // on.
        using var ui = new GameUiGame(s => s.SetInt("fullResolution", stored));
        var display = ui.Game.World.Display;
        Assert.Equal((scale, false), (display.RenderScale, display.RenderScaleAuto));
    }
}
