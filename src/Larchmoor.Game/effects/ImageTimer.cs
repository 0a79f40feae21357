using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A countdown from <see cref="totalTime"/>: the fill drains with the time left, the label shows the whole seconds
/// left (rounded, halves to even) and <see cref="onTimerEnd"/> runs once when it reaches zero. It starts each time
/// its object is enabled.
/// </summary>
public sealed class ImageTimer : Component, IContentCheck
{
    /// <summary>Shows the seconds left (optional).</summary>
    public Text? timeTxt;
    /// <summary>Fill that drains from 1 to 0 (optional).</summary>
    public Image? fillImg;
    /// <summary>Runs once when the time is up.</summary>
    public EventList onTimerEnd = new();
    /// <summary>Seconds left.</summary>
    public float time;
    /// <summary>Seconds of the whole countdown.</summary>
    public float totalTime = 5f;
    /// <summary>True while counting down.</summary>
    public bool startTimer;
    /// <summary>Count real time rather than game time, so the countdown runs while the world stands still.</summary>
    public bool unscaledTime;

    int shown = int.MinValue;

    protected override void OnEnable() => ResetTimer();

    /// <summary>Restarts the countdown from <see cref="totalTime"/>.</summary>
    public void ResetTimer()
    {
        startTimer = true;
        time = totalTime;
        Show();
    }

    /// <summary>Halts the countdown where it is.</summary>
    public void Stop() => startTimer = false;

    protected override void Update()
    {
        if (!startTimer) return;
        time -= unscaledTime ? Time.UnscaledDelta : Time.Delta;
        Show();
        if (time > 0f) return;
        startTimer = false;
        onTimerEnd.Invoke();
    }

    void Show()
    {
        if (fillImg != null) fillImg.fillAmount = totalTime > 0f ? Math.Clamp(time / totalTime, 0f, 1f) : 0f;
        if (timeTxt == null) return;
        int seconds = (int)MathF.Round(MathF.Max(time, 0f), MidpointRounding.ToEven);
        if (seconds == shown && timeTxt.Chars.Length > 0) return;
        shown = seconds;
        Span<char> digits = stackalloc char[16];
        seconds.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        timeTxt.SetChars(digits[..n]);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(totalTime > 0f)) check.Fail(nameof(totalTime), "must be positive");
    }
}
