using System.Globalization;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The countdown to the next prayer. Its labels show the time left ("mm:ss", or "hh:mm:ss" from an hour on) and
/// read "PRAY" once it runs out, when <see cref="onTimerEnd"/> is raised once. A claim restarts the countdown
/// from now and starts the prayer reward. The countdown runs on the wall clock, so it goes on while the game is
/// closed: an interval that passed meanwhile shows "PRAY" on the first frame.
/// </summary>
public sealed class Timer : SavingComponent
{
    /// <summary>Suffix of the saved moment of the last claim (tick count as decimal text).</summary>
    public const string LastClaimKey = "lastClaimTime";
    /// <summary>What the labels read once the prayer is due.</summary>
    public const string DueText = "PRAY";

    /// <summary>Every label that shows the countdown.</summary>
    public Text[] timerText = Array.Empty<Text>();
    /// <summary>The claim control.</summary>
    public Button? claimButton;
    /// <summary>After loading the moment of the last claim; after <see cref="CalculateTimeToClaim"/> the moment the next prayer falls due.</summary>
    public DateTime lastClaimTime;
    /// <summary>Due moment minus now.</summary>
    public TimeSpan timeToClaim;
    /// <summary>The interval between prayers.</summary>
    public int days, hours, minutes, seconds;
    /// <summary>True from the moment the countdown reached zero until the next claim.</summary>
    public bool timerEnded;
    /// <summary>Raised when a new countdown starts after a claim.</summary>
    public EventList onTimerStart = new();
    /// <summary>Raised once when the countdown reaches zero.</summary>
    public EventList onTimerEnd = new();

    // The labels change once a second: the text is only made when the shown second changes.
    long shownSecond = long.MinValue;

    string ClaimKey => Key(LastClaimKey);

    /// <summary>Seconds of countdown whose texts are made when the timer is built (an interval of up to an hour).</summary>
    public const int KeptSeconds = 3600;

    // The labels are made as the timer is built, with the scene, rather than on its first frame.
    protected override void Awake() => KeepLabels();

    protected override void Start()
    {
        Load();
        CalculateTimeToClaim();
    }

    // The labels of a whole interval, made once: the countdown then shows its seconds without making a string.
    void KeepLabels()
    {
        var texts = AmountTexts.Of(World);
        var interval = new TimeSpan(days, hours, minutes, seconds);
        int kept = (int)Math.Min(interval.TotalSeconds, KeptSeconds);
        for (int s = 0; s <= kept; s++)
        {
            var left = TimeSpan.FromSeconds(s);
            texts.Clock(left, LabelFormat(left));
        }
    }

    /// <inheritdoc/>
    public override void NoKeyHandling()
    {
        // A first run waits one whole interval for its first prayer.
        if (!Store.HasKey(ClaimKey)) Stamp(Time.Now);
    }

    protected override void Restore() =>
        lastClaimTime = StoredTime.ReadOrStamp(Store, Log, ClaimKey, Time.Now, "the prayer countdown starts again from now");

    protected override void Update()
    {
        if (timerEnded) return;
        // Measured before it is shown, so the labels never lag a frame behind the clock.
        timeToClaim = lastClaimTime - Time.Now;
        if (timeToClaim > TimeSpan.Zero)
        {
            ShowTimeLeft(timeToClaim);
            return;
        }
        SetLabels(DueText);
        TimerEnd();
    }

    /// <summary>Moves <see cref="lastClaimTime"/> on by the interval (it becomes the due moment) and measures the time left.</summary>
    public void CalculateTimeToClaim()
    {
        lastClaimTime = lastClaimTime.AddDays(days).AddHours(hours).AddMinutes(minutes).AddSeconds(seconds);
        timeToClaim = lastClaimTime - Time.Now;
    }

    /// <summary>Raises <see cref="onTimerStart"/>; the countdown runs.</summary>
    public void TimerStart()
    {
        onTimerStart.Invoke();
        timerEnded = false;
    }

    /// <summary>Raises <see cref="onTimerEnd"/>; the countdown has ended.</summary>
    public void TimerEnd()
    {
        onTimerEnd.Invoke();
        timerEnded = true;
        shownSecond = long.MinValue;
    }

    /// <summary>Restarts the countdown from now and starts the prayer reward.</summary>
    public void ClaimReward()
    {
        Stamp(Time.Now);
        CalculateTimeToClaim();
        TimerStart();
        Toolbox.Gameplay?.PrayerRewardStart();
    }

    /// <summary>Puts the claim control back to its normal size.</summary>
    public void NormalizeClaimButtonSize()
    {
        if (claimButton != null) claimButton.Transform.LocalScale = Vector3.One;
    }

    /// <summary>How a time left is shown: "hh:mm:ss" when its hour part is 1 or more, else "mm:ss"; whole days are not shown.</summary>
    public static string Label(TimeSpan left) => left.ToString(LabelFormat(left), CultureInfo.InvariantCulture);

    static string LabelFormat(TimeSpan left) => left.Hours >= 1 ? @"hh\:mm\:ss" : @"mm\:ss";

    // The texts come from the world's kept set (made at start for the interval's seconds).
    void ShowTimeLeft(TimeSpan left)
    {
        long second = left.Ticks / TimeSpan.TicksPerSecond;
        if (second == shownSecond) return;
        shownSecond = second;
        SetLabels(AmountTexts.Of(World).Clock(left, LabelFormat(left)));
    }

    void SetLabels(string text)
    {
        for (int i = 0; i < timerText.Length; i++)
            if (timerText[i] != null) timerText[i].text = text;
    }

    void Stamp(DateTime time)
    {
        lastClaimTime = time;
        StoredTime.Write(Store, ClaimKey, time);
    }
}
