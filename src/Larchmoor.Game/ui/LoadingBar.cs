using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The loading screen's bar: its fill follows the progress of the game manager's scene load.</summary>
public sealed class LoadingBar : Component, IContentCheck
{
    /// <summary>The bar; its fill amount is the load's progress (0 to 1).</summary>
    public Image fill;
    /// <summary>Optional label showing the progress in percent.</summary>
    public Text percentTxt;

    int shownPercent = -1;

    protected override void OnEnable() => Show(0f);

    protected override void Update()
    {
        var load = Toolbox.GameManager?.async;
        if (load != null) Show(load.progress);
    }

    void Show(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (fill != null) fill.fillAmount = progress;
        int percent = (int)MathF.Round(progress * 100f);
        if (percentTxt == null || percent == shownPercent) return;
        shownPercent = percent;
        percentTxt.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void IContentCheck.Check(ContentCheck check) => check.Require(nameof(fill), fill);
}
