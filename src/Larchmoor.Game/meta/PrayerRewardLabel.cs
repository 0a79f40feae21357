using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The "x2" badge of the prayer reward: its label counts the reward's seconds down ("m:ss") and its ring empties
/// with them. The gameplay controller shows and hides the badge's object.
/// </summary>
public sealed class PrayerRewardLabel : Component
{
    /// <summary>Shows the time the reward has left.</summary>
    public Text? timeTxt;
    /// <summary>Filled in proportion to the time left.</summary>
    public Image? ring;

    int shownSecond = -1;

    protected override void Update()
    {
        var gameplay = Toolbox.Gameplay;
        if (gameplay == null) return;
        float left = Math.Max(0f, gameplay.pTime);
        if (ring != null) ring.fillAmount = gameplay.maxPTime > 0f ? Math.Clamp(left / gameplay.maxPTime, 0f, 1f) : 0f;
        int second = (int)MathF.Ceiling(left);
        if (second == shownSecond || timeTxt == null) return;
        shownSecond = second;
        timeTxt.text = AmountTexts.Of(World).MinutesSeconds(second);
    }
}
