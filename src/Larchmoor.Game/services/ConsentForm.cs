using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The stand-in consent service's form: Accept, Decline, or Manage (a page with the personalised-ads switch and
/// Save). Each answer closes it and is handed to whoever opened it.
/// </summary>
public sealed class ConsentForm : Component, IContentCheck
{
    /// <summary>The first page: the question and its three answers.</summary>
    public GameObject mainPage = null!;
    /// <summary>The Manage page.</summary>
    public GameObject managePage = null!;
    /// <summary>Personalised ads on or off, on the Manage page.</summary>
    public Toggle personalisedToggle = null!;

    Action<string, bool>? onAnswer;

    /// <summary>True while the form is on screen.</summary>
    public bool IsShowing => onAnswer != null;

    /// <summary>Shows the first page; <paramref name="answered"/> gets the answer and whether personalised ads are allowed.</summary>
    public void Open(bool personalised, Action<string, bool> answered)
    {
        onAnswer = answered;
        personalisedToggle.SetIsOnWithoutNotify(personalised);
        mainPage.SetActive(true);
        managePage.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>Consent to everything, personalised ads included.</summary>
    public void Accept() => Answer("accepted", true);

    /// <summary>No consent: only non-personalised ads.</summary>
    public void Decline() => Answer("declined", false);

    /// <summary>Opens the Manage page.</summary>
    public void Manage()
    {
        ButtonSound.Press();
        mainPage.SetActive(false);
        managePage.SetActive(true);
    }

    /// <summary>Saves the Manage page's choice.</summary>
    public void Save() => Answer("custom", personalisedToggle.IsOn);

    void Answer(string answer, bool personalised)
    {
        var answered = onAnswer;
        if (answered == null) return;
        ButtonSound.Press();
        onAnswer = null;
        GameObject.SetActive(false);
        answered(answer, personalised);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(mainPage), mainPage);
        check.Require(nameof(managePage), managePage);
        check.Require(nameof(personalisedToggle), personalisedToggle);
    }
}
