using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Scene helpers for menu buttons and scene events: scene loading, quitting, pausing, intro flags, rating.</summary>
public sealed class CommonMethods : Component
{
    /// <summary>Starts loading scene <paramref name="sceneIndex"/> at once.</summary>
    public void LoadScene(int sceneIndex) => World.Scenes.LoadAsync(sceneIndex);

    /// <summary>Quits the app.</summary>
    public void QuitGame() => World.Quit();

    /// <summary>Loads the active scene again.</summary>
    public void RestartScene() => World.Scenes.LoadAsync(World.Scenes.ActiveSceneIndex);

    /// <summary>Time scale 1 when frozen, else 0.</summary>
    public void TogglePauseGame() => World.Time.Scale = World.Time.Scale == 0f ? 1f : 0f;

    /// <summary>Sets the global time scale.</summary>
    public void SetTimeScale(float timeScale) => World.Time.Scale = timeScale;

    /// <summary>Activates <paramref name="_obj"/> if the intro was shown.</summary>
    public void EnableObjectIfIntroShown(GameObject _obj)
    {
        if (_obj != null && Toolbox.Prefs.introShown == 1) _obj.SetActive(true);
    }

    /// <summary>Activates <paramref name="_obj"/> if the intro was not shown yet.</summary>
    public void EnableObjectIfIntroNotShown(GameObject _obj)
    {
        if (_obj != null && Toolbox.Prefs.introShown == 0) _obj.SetActive(true);
    }

    /// <summary>Sets the intro flag.</summary>
    public void SetIntroShown(int _val) => Toolbox.Prefs.introShown = _val;

    /// <summary>Opens the game's store page, and remembers that the player went to rate it only when it opened.</summary>
    public void RateApp()
    {
        var platform = World.Platform();
        if (platform.Urls.Open(platform.StorePageUrl)) Toolbox.Prefs.rateUsDone = 1;
    }

    /// <summary>Opens the rate-the-game popup.</summary>
    public void ShowRateUsMenu() => Toolbox.UiManager?.popups?.EnablePopup(UIPopupList.RATEUS);
}
