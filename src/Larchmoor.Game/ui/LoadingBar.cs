using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The loading screen's bar: its fill follows the progress of the game manager's scene load. With no load
/// running (the game scene's own cover while the sites restore) it can sweep round instead, as a spinner.
/// </summary>
public sealed class LoadingBar : Component, IContentCheck
{
    /// <summary>The bar; its fill amount is the load's progress (0 to 1).</summary>
    public Image fill = null!;
    /// <summary>Optional label showing the progress in percent.</summary>
    public Text? percentTxt;
    /// <summary>Seconds of one sweep from empty to full while no load is running; 0 keeps the bar still.</summary>
    public float cycleSeconds;

    int shownPercent = -1;
    float sweep;

    protected override void OnEnable()
    {
        sweep = 0f;
        Show(0f);
    }

    protected override void Update()
    {
        var load = Toolbox.GameManagerOrNull?.async;
        if (load != null) { Show(load.progress); return; }
        if (!(cycleSeconds > 0f)) return;
        sweep += Time.UnscaledDelta / cycleSeconds;
        if (sweep >= 1f) sweep -= MathF.Floor(sweep);
        fill.fillAmount = sweep;
    }

    void Show(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        fill.fillAmount = progress;
        int percent = (int)MathF.Round(progress * 100f);
        if (percentTxt == null || percent == shownPercent) return;
        shownPercent = percent;
        percentTxt.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(fill), fill);
        if (!(cycleSeconds >= 0f)) check.Fail(nameof(cycleSeconds), "must not be negative");
    }
}
