using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>One line of the achievements list: title, text, progress fill and steps, reward, claim button or claimed mark.</summary>
public sealed class AchievementBtn : Component
{
    /// <summary>Index of its achievement in the data order.</summary>
    public int id;
    /// <summary>Shown once claimed.</summary>
    public GameObject? claimed;
    /// <summary>The claim button.</summary>
    public Button? claimBtn;
    /// <summary>Currency icon (not driven by code).</summary>
    public GameObject? currencyImg;
    /// <summary>Progress bar, filled 0 to 1.</summary>
    public Image? fillImg;
    /// <summary>Cash paid on claiming.</summary>
    public int reward;
    /// <summary>Title.</summary>
    public Text? titleTxt;
    /// <summary>Description.</summary>
    public Text? descTxt;
    /// <summary>Reward in short form.</summary>
    public Text? rewardTxt;
    /// <summary>Steps done.</summary>
    public Text? value1Txt;
    /// <summary>Steps needed.</summary>
    public Text? value2Txt;

    /// <summary>Writes the achievement's texts and reward (once, when the entry is made).</summary>
    public void Fill(Achievements a, int index)
    {
        id = index;
        if (titleTxt != null) titleTxt.text = a.name;
        if (descTxt != null) descTxt.text = a.description;
        if (value2Txt != null) value2Txt.text = a.steps.ToString(CultureInfo.InvariantCulture);
        reward = a.cashReward;
        if (rewardTxt != null) rewardTxt.text = GameManager.ShortAmount(a.cashReward);
    }

    /// <summary>Steps done and the fill from the stored progress; the claim button follows the cached flag.</summary>
    public void Refresh(Achievements a)
    {
        if (value1Txt != null) value1Txt.text = a.curStepIndex.ToString(CultureInfo.InvariantCulture);
        if (fillImg != null) fillImg.fillAmount = a.Progress;
        SetAchievedStatus(a.isAchieved);
        SetClaimedStatus(a.isClaimed == 1);
    }

    /// <summary>Claims the reward: marks it claimed, pays it, swaps the button for the claimed mark.</summary>
    public void PressClaim()
    {
        var manager = AchievementManager.instance;
        if (manager == null || id < 0 || id >= manager.List.Count) return;
        var a = manager.List[id];
        // Pays once: a second press in the same frame, before the button hides, must not pay again.
        if (a.isClaimed == 1) return;
        a.isClaimed = 1;
        var sound = Toolbox.Soundmanager;
        sound?.PlaySound(sound.getMoney);
        Toolbox.GameManagerOrNull?.AddCash(reward);
        Toolbox.GameManagerOrNull?.Instantiate_Reward();
        SetClaimedStatus(true);
        manager.UpdateButtonIndicatorStatus();
    }

    /// <summary>true: the claimed mark instead of the claim button; false: the reverse.</summary>
    public void SetClaimedStatus(bool val)
    {
        claimBtn?.GameObject.SetActive(!val);
        claimed?.SetActive(val);
    }

    /// <summary>Whether the claim button can be pressed.</summary>
    public void SetAchievedStatus(bool val)
    {
        if (claimBtn != null) claimBtn.interactable = val;
    }
}
