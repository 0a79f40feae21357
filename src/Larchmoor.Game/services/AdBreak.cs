using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The stand-in network's full-screen break: a card with one of the game's tips, a countdown fill that runs on
/// real time (the world stands still meanwhile) and a close button. Closing before the countdown ends forfeits
/// the reward; after it the card says the reward is earned and closing collects it.
/// </summary>
public sealed class AdBreak : Component, IContentCheck
{
    /// <summary>Seconds of real time to watch before the reward is earned.</summary>
    public float duration = 15f;
    /// <summary>The tips shown on the card, one per break in turn.</summary>
    public string[] tips = [];
    /// <summary>Label of the tip.</summary>
    public Text tipTxt = null!;
    /// <summary>Line under the fill: seconds left, then the reward message.</summary>
    public Text statusTxt = null!;
    /// <summary>The countdown fill, emptied to full over <see cref="duration"/>.</summary>
    public Image countdownFill = null!;
    /// <summary>Label of the close button.</summary>
    public Text closeLabel = null!;

    Action<bool>? onClosed;
    float watched;
    int nextTip;
    int shownSeconds = -1;

    /// <summary>True while the break is on screen.</summary>
    public bool IsShowing => onClosed != null;

    /// <summary>True once the countdown has run out on the break on screen.</summary>
    public bool Finished => IsShowing && watched >= duration;

    /// <summary>Seconds still to watch on the break on screen.</summary>
    public float Remaining => Math.Max(0f, duration - watched);

    /// <summary>Shows the break; <paramref name="closed"/> hears whether it was watched to the end.</summary>
    public void Open(Action<bool> closed)
    {
        onClosed = closed;
        watched = 0f;
        shownSeconds = -1;
        if (tips.Length > 0)
        {
            tipTxt.text = tips[nextTip % tips.Length];
            nextTip = (nextTip + 1) % tips.Length;
        }
        GameObject.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        if (!IsShowing || Finished) return;
        watched += Time.UnscaledDelta;
        Refresh();
    }

    /// <summary>The close button: ends the break, earned only when the countdown ran out.</summary>
    public void Close()
    {
        var closed = onClosed;
        if (closed == null) return;
        bool earned = Finished;
        onClosed = null;
        GameObject.SetActive(false);
        closed(earned);
        ButtonSound.Press();   // after the close, which lets the sound play again
    }

    void Refresh()
    {
        countdownFill.fillAmount = duration > 0f ? Math.Min(1f, watched / duration) : 1f;
        if (Finished)
        {
            if (shownSeconds == 0) return;
            shownSeconds = 0;
            statusTxt.text = "Reward earned! Close to collect it.";
            closeLabel.text = "Collect";
            return;
        }
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == shownSeconds) return;   // the label changes once a second, not every frame
        shownSeconds = seconds;
        statusTxt.text = $"Reward in {seconds} s";
        closeLabel.text = "Close";
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(tipTxt), tipTxt);
        check.Require(nameof(statusTxt), statusTxt);
        check.Require(nameof(countdownFill), countdownFill);
        check.Require(nameof(closeLabel), closeLabel);
        if (!(duration >= 0f)) check.Fail(nameof(duration), $"must be 0 or more (is {duration})");
    }
}
