using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Asks once whether the player enjoys the game: when the progress level first reaches
/// <see cref="milestoneLevel"/> (the first area complete) and no popup is open, the rate popup opens; after that
/// it is never offered again, whatever the answer.
/// </summary>
public sealed class RatePrompt : Component, IContentCheck
{
    /// <summary>Progress level (sites built) after which the question is asked.</summary>
    public int milestoneLevel = 5;

    // Checked about once a second: the level changes only when a site is finished.
    const float CheckEvery = 1f;
    float wait = CheckEvery;

    protected override void Update()
    {
        wait -= Time.UnscaledDelta;
        if (wait > 0f) return;
        wait = CheckEvery;
        var prefs = Toolbox.Prefs;
        if (prefs == null || prefs.rateUsDone == 1 || prefs.rateUsAsked == 1 || prefs.gameProgressLvl < milestoneLevel) return;
        var popups = Toolbox.UiManager?.popups;
        if (popups == null || popups.AnyShown(except: UIPopupList.NOTIFICATION)) return;
        prefs.rateUsAsked = 1;
        popups.EnablePopup(UIPopupList.RATEUS);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (milestoneLevel < 1) check.Fail(nameof(milestoneLevel), "must be 1 or more");
    }
}
