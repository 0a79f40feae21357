using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The stand-in network's full-screen break: a card with the game's art and one of its tips, a countdown
/// (<see cref="timer"/>, on real time, since the world stands still meanwhile) and a close button. Closing before
/// the countdown ends forfeits the reward; after it the card says the reward is earned and closing collects it.
/// </summary>
public sealed class AdBreak : Component, IContentCheck
{
    /// <summary>Text under the countdown while it runs.</summary>
    public const string WatchingText = "Watch to the end to earn your reward.";
    /// <summary>Text under the countdown once it ran out.</summary>
    public const string EarnedText = "Reward earned! Close to collect it.";

    /// <summary>The tips shown on the card, one per break in turn.</summary>
    public string[] tips = [];
    /// <summary>Label of the tip.</summary>
    public Text tipTxt = null!;
    /// <summary>Line under the countdown: what closing now does.</summary>
    public Text statusTxt = null!;
    /// <summary>The countdown: its fill drains and its label counts the seconds; its end earns the reward.</summary>
    public ImageTimer timer = null!;
    /// <summary>Label of the close button.</summary>
    public Text closeLabel = null!;

    Action<bool>? onClosed;
    int nextTip;

    /// <summary>True while the break is on screen.</summary>
    public bool IsShowing => onClosed != null;

    /// <summary>True once the countdown has run out on the break on screen.</summary>
    public bool Finished { get; private set; }

    /// <summary>Shows the break; <paramref name="closed"/> hears whether it was watched to the end.</summary>
    public void Open(Action<bool> closed)
    {
        onClosed = closed;
        Finished = false;
        if (tips.Length > 0)
        {
            tipTxt.text = tips[nextTip % tips.Length];
            nextTip = (nextTip + 1) % tips.Length;
        }
        statusTxt.text = WatchingText;
        closeLabel.text = "Close";
        GameObject.SetActive(true);
        timer.ResetTimer();
    }

    /// <summary>The countdown's end (bound to the timer): the reward is earned, closing collects it.</summary>
    public void CountdownEnded()
    {
        if (!IsShowing) return;
        Finished = true;
        statusTxt.text = EarnedText;
        closeLabel.text = "Collect";
    }

    /// <summary>The close button: ends the break, earned only when the countdown ran out.</summary>
    public void Close()
    {
        var closed = onClosed;
        if (closed == null) return;
        bool earned = Finished;
        onClosed = null;
        Finished = false;
        timer.Stop();
        GameObject.SetActive(false);
        closed(earned);
        ButtonSound.Press();   // after the close, which lets the sound play again
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(tipTxt), tipTxt);
        check.Require(nameof(statusTxt), statusTxt);
        check.Require(nameof(timer), timer);
        check.Require(nameof(closeLabel), closeLabel);
        if (timer != null && !timer.unscaledTime) check.Fail(nameof(timer), "must count real time (unscaledTime: true): the world stands still during a break");
    }
}
