using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The opening scene's sequence until the age gate and consent flow take its place: the logo stays for
/// <see cref="actionDelay"/> seconds, then the loading screen replaces it and the game scene loads asynchronously.
/// </summary>
public sealed class OpeningLogo : Component, IContentCheck
{
    /// <summary>How long the logo stays, in seconds of game time.</summary>
    public float actionDelay = 3f;
    /// <summary>The opening logo, hidden when the load starts.</summary>
    public GameObject? logoObj;
    /// <summary>The loading screen, shown while the game scene loads.</summary>
    public GameObject loadingObj = null!;

    protected override void Start() => StartCoroutine(ShowLogoThenLoad());

    IEnumerator ShowLogoThenLoad()
    {
        logoObj?.SetActive(true);
        loadingObj.SetActive(false);
        yield return Wait.Seconds(actionDelay);
        logoObj?.SetActive(false);
        loadingObj.SetActive(true);
        var gm = Toolbox.GameManager;
        if (gm != null) gm.LoadScene(GameManager.sceneIndex_Game, 0f);
        else World.Scenes.LoadAsync(GameManager.sceneIndex_Game);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(actionDelay >= 0f)) check.Fail(nameof(actionDelay), $"must be 0 or more (is {actionDelay})");
        check.Require(nameof(loadingObj), loadingObj);
    }
}
