/*
 * Checks when a RatePrompt with a milestone of 5 opens the RATEUS popup. Each test sets the
 * progress level through the preferences, or in the store before the start, then steps simulated
 * seconds so the prompt can react, and reads whether the popup is shown. An earlier answer kept in
 * the preferences, or another popup on screen, holds the prompt back.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.SmallMenus;

public class RatePromptTests
{
    static GameUiGame WithPrompt(Action<PreferenceStore>? store = null)
    {
        var g = new GameUiGame(store);
        g.Game.Create("Prompt", new RatePrompt { milestoneLevel = 5 });
        return g;
    }

    [Fact]
    public void TheRatePopupOpensOnceAfterTheMilestoneAndNeverAgainAfterAnAnswer()
    {
        using var g = WithPrompt();
        g.Game.Prefs.gameProgressLvl = 4;
        g.Game.StepSeconds(3f);
        Assert.False(g.IsShown(UIPopupList.RATEUS));

        // Reaching the milestone is enough: level 4 stayed quiet for 3 s, while level 5 opens the
        // popup within 1.5 s.
        g.Game.Prefs.gameProgressLvl = 5;
        g.Game.StepSeconds(1.5f);
        Assert.True(g.IsShown(UIPopupList.RATEUS));
        g.Click("UI/Popups/RateUs/Card/Later");
        Assert.False(g.IsShown(UIPopupList.RATEUS));

        g.Game.Prefs.gameProgressLvl = 9;
        g.Game.StepSeconds(3f);
        Assert.False(g.IsShown(UIPopupList.RATEUS));
        Assert.Equal(1, g.Game.Prefs.rateUsAsked);
    }

    [Theory]
    [InlineData("rateUsAsked")]   // asked in an earlier session
    [InlineData("rateUsDone")]    // already rated
    public void AnEarlierAnswerKeepsThePopupAwayAfterARestart(string key)
    {
        // Level 8 is already past the milestone of 5, so the stored key alone keeps the popup
        // away.
        using var g = WithPrompt(store => { store.SetInt(key, 1); store.SetInt("gameProgressLvl", 8); });
        g.Game.StepSeconds(3f);
        Assert.False(g.IsShown(UIPopupList.RATEUS));
    }

    [Fact]
    public void ItWaitsForAnOpenPopupToClose()
    {
        using var g = WithPrompt();
        g.Popups.EnableIndependentPopup(UIPopupList.SETTINGS);
        g.Game.Prefs.gameProgressLvl = 5;
        g.Game.StepSeconds(3f);
        Assert.False(g.IsShown(UIPopupList.RATEUS));
        g.Popups.DisableAll();
        g.Game.StepSeconds(1.5f);
        Assert.True(g.IsShown(UIPopupList.RATEUS));
    }
}
