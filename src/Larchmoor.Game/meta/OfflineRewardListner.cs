using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The offline-reward popup: shows the amount offered in short form and credits it once when the claim
/// button is pressed, then closes.
/// </summary>
public sealed class OfflineRewardListner : Component, IContentCheck
{
    /// <summary>Shows the amount offered.</summary>
    public Text rewardTxt = null!;
    /// <summary>The amount offered; set by <see cref="UpdateMenu"/>, 0 once claimed.</summary>
    public int reward;

    /// <summary>Cash credited through this popup in this run.</summary>
    public long Claimed { get; private set; }

    /// <summary>Shows <paramref name="val"/> and keeps it to credit.</summary>
    public void UpdateMenu(int val)
    {
        rewardTxt.text = GameManager.ShortAmount(val);
        reward = val;
    }

    /// <summary>Credits the amount once (a second press pays nothing) and closes the popup.</summary>
    public void ClaimReward()
    {
        int amount = reward;
        reward = 0;
        if (amount > 0)
        {
            var sound = Toolbox.Soundmanager;
            sound?.PlaySound(sound.getMoney);
            Toolbox.GameManager.AddCash(amount);
            Toolbox.GameManager.Instantiate_Reward();
            Claimed += amount;
        }
        // The same amount is what the offline earnings hold: it is paid now.
        World.FindObjectOfType<OfflineEarning>()?.Claimed();
        Toolbox.UiManager?.popups?.DisableIndependentPopup(UIPopupList.OFFLINEREWARD);
    }

    /// <summary>The amount label is required.</summary>
    public void Check(ContentCheck check) => check.Require(nameof(rewardTxt), rewardTxt);
}
