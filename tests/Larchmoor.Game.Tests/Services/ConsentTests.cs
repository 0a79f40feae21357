/*
 * Follows the consent flow from age and geography through the form to the start of the ad network.
 * ConsentGame builds the game and runs the flow, Press works the form's buttons, and the
 * Initialized count on the fake network shows when ads were started. Answers are kept in the
 * preference store, so a second ConsentGame on the same store acts as the next launch.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Services;

public class ConsentTests
{
    /// <summary>
    /// The first two rows pin the age boundary inside the EEA; the third shows that an adult
    /// elsewhere gets no form either.
    /// </summary>
    [Theory]
    [InlineData(12, DebugGeography.EEA, true, false)]     // under the age of consent: no form, ads start
    [InlineData(13, DebugGeography.EEA, false, true)]
    [InlineData(30, DebugGeography.NotEEA, false, false)]
    public void TheFlowAsksAsTheAgeSaysShowsTheFormWhereRequiredAndStartsAdsOnlyOnceAllowed(int age, DebugGeography where, bool underAge, bool form)
    {
        using var g = new ConsentGame(age, where);
        Assert.Equal(underAge, g.Consent.LastRequest!.TagForUnderAgeOfConsent);
        Assert.Equal(form, g.Form.IsShowing);
        // The facade tried at creation, before any answer existed; the flow starts the network once allowed.
        Assert.Equal(form ? 0 : 1, g.Network.Initialized);
        if (!form) return;
        g.Press("Accept");
        Assert.Equal(("accepted", 1), (g.Store.GetString(StandInConsent.AnswerKey), g.Store.GetInt(StandInConsent.PersonalisedKey)));
        Assert.Equal(1, g.Network.Initialized);
        // The age 13 row is the one that gets past the return above, so its configuration is
        // expected here.
        Assert.Equal(AdRequestConfiguration.ForAge(13), g.Network.Configurations.Last());
    }

    /// <summary>
    /// In the second row the toggle is left alone and 0 is stored, so personalised ads need a
    /// deliberate choice.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Decline" }, "declined", 0)]
    [InlineData(new[] { "Manage", "Save" }, "custom", 0)]
    [InlineData(new[] { "Manage", "Personalised", "Save" }, "custom", 1)]
    public void EveryAnswerIsStoredAndAllowsNonPersonalisedAdsAtLeast(string[] presses, string answer, int personalised)
    {
        // Created outside the first game, so that both launches share it.
        var store = PreferenceStore.InMemory();
        using (var g = new ConsentGame(20, DebugGeography.EEA, store))
        {
            foreach (var press in presses)
            {
                // The toggle is not a Button, so Press could not find it; it is set directly.
                if (press == "Personalised") g.Form.personalisedToggle.IsOn = true;
                else g.Press(press);
            }
            Assert.False(g.Form.IsShowing);
            Assert.Equal((answer, personalised), (store.GetString(StandInConsent.AnswerKey), store.GetInt(StandInConsent.PersonalisedKey)));
            Assert.Equal(1, g.Network.Initialized);
        }
        // The next launch remembers: no form, and the facade may start the ads as soon as it is created.
        using var again = new ConsentGame(20, DebugGeography.EEA, store, setAge: false);
        Assert.False(again.Form.IsShowing);
        // The facade's start at creation and the flow's own start make two.
        Assert.Equal(2, again.Network.Initialized);
    }

    [Fact]
    public void PrivacyOptionsReopenTheFormAndTheNewAnswerReplacesTheOldWithoutStartingAds()
    {
        // No form is needed here at launch, so a form seen below was opened by the privacy button.
        using var g = new ConsentGame(30, DebugGeography.NotEEA);
        g.Handler.UpdatePrivacyButton();
        Assert.True(g.Form.IsShowing);
        g.Handler.ShowPrivacyOptionsForm();                   // a second request while it is up is an error, logged
        Assert.Contains(g.Game.Log, l => l.Level == LogLevel.Error && l.Text.StartsWith("Error showing privacy options form with error: "));
        g.Press("Decline");
        Assert.Equal("declined", g.Store.GetString(StandInConsent.AnswerKey));
        // This one start dates from the launch; a changed answer must not add another.
        Assert.Equal(1, g.Network.Initialized);
    }

    [Fact]
    public void TheDebugRunAsATestDeviceInTheEeaAsksEvenAChildAndResetAsksAgain()
    {
        using var g = new ConsentGame(9, DebugGeography.NotEEA);
        Assert.False(g.Form.IsShowing);
        g.Handler.testDeviceHashedId = "some other device";
        g.Handler.GDPRDebugger();
        g.Game.Step();
        Assert.False(g.Form.IsShowing);                       // not this device: its own geography holds
        // With a matching id the debug run counts as being in the EEA and asks, although the
        // stored age is 9.
        g.Handler.testDeviceHashedId = g.Consent.deviceHashedId;
        g.Handler.GDPRDebugger();
        g.Game.Step();
        Assert.True(g.Form.IsShowing);
        g.Press("Accept");
        Assert.Equal(3, g.Network.Initialized);               // the flow's start, the other device's run, this one

        g.Handler.ResetConsentState();
        Assert.False(g.Store.HasKey(StandInConsent.AnswerKey));
        // Ads were allowed a moment ago, so the reset has to withdraw the permission along with
        // the stored answer.
        Assert.False(g.Consent.CanRequestAds());
        g.Handler.GDPRDebugger();
        g.Game.Step();
        Assert.True(g.Form.IsShowing);
    }
}
