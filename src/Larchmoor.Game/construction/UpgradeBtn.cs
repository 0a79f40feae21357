using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>One line of an upgrade menu: current and next value, the paid button with its price, the advertisement button.</summary>
public sealed class UpgradeBtn : Component, IContentCheck
{
    /// <summary>Text of the price at the top level.</summary>
    public const string MaxText = "Max";

    /// <summary>Watch-an-advertisement button.</summary>
    public Button? adBtn;
    /// <summary>Paid upgrade button.</summary>
    public Button upgradeBtn = null!;
    /// <summary>Money icon beside the price.</summary>
    public GameObject currencyImg = null!;
    /// <summary>Price, or "Max".</summary>
    public Text costTxt = null!;
    /// <summary>Current value.</summary>
    public Text value1Txt = null!;
    /// <summary>Maximum or next value.</summary>
    public Text value2Txt = null!;
    /// <summary>Between the two values: "of" for a count and its maximum, an arrow for a value and the next one.</summary>
    public Text? separatorTxt;

    /// <summary>Separator of a count line ("2 of 4").</summary>
    public const string OfText = "of";
    /// <summary>Separator of a value line ("1 → 1.1").</summary>
    public const string NextText = "\u2192";

    // A count line keeps its maximum in view at the top ("4 of 4", Max); a value line has no next value there.
    bool countLine;

    /// <summary>Shows or hides the whole line.</summary>
    public void SetShown(bool shown) => GameObject.SetActive(shown);

    /// <summary>
    /// The line at its top level: the paid button stays visible but dead, the price reads "Max", no icon, no ad;
    /// a count line still shows its maximum ("4 of 4"), a value line hides the empty next value and its arrow.
    /// </summary>
    public void ShowTop()
    {
        value2Txt.GameObject.SetActive(countLine);
        SetButton(upgradeBtn, shown: true, interactable: false);
        costTxt.text = MaxText;
        currencyImg.SetActive(false);
        SetButton(adBtn, shown: false, interactable: adBtn != null && adBtn.interactable);
    }

    /// <summary>Below the top with enough cash: the paid button with its price and icon, no ad.</summary>
    public void ShowAffordable(string price)
    {
        value2Txt.GameObject.SetActive(true);
        SetButton(upgradeBtn, shown: true, interactable: true);
        costTxt.text = price;
        currencyImg.SetActive(true);
        SetButton(adBtn, shown: false, interactable: adBtn != null && adBtn.interactable);
    }

    /// <summary>
    /// Below the top and short of cash: the paid button stays with its price but greyed and dead, so the player
    /// sees what it will cost, and the advertisement button beside it offers the level free.
    /// </summary>
    public void ShowShortOfMoney(string price)
    {
        value2Txt.GameObject.SetActive(true);
        SetButton(upgradeBtn, shown: true, interactable: false);
        costTxt.text = price;
        currencyImg.SetActive(true);
        SetButton(adBtn, shown: true, interactable: adBtn != null && adBtn.interactable);
    }

    /// <summary>A value line: the value now and the next one, with an arrow between ("1 → 1.1").</summary>
    public void SetValues(string value1, string value2) => Set(value1, value2, count: false);

    /// <summary>A count line: how many now of how many at most ("2 of 4"); both stay in view at the top.</summary>
    public void SetCount(string current, string max) => Set(current, max, count: true);

    void Set(string value1, string value2, bool count)
    {
        countLine = count;
        value1Txt.text = value1;
        value2Txt.text = value2;
        if (separatorTxt != null) separatorTxt.text = count ? OfText : NextText;
    }

    static void SetButton(Button? button, bool shown, bool interactable)
    {
        if (button == null) return;
        button.GameObject.SetActive(shown);
        button.interactable = interactable;
    }

    /// <summary>Every part of the line must be set.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(upgradeBtn), upgradeBtn);
        check.Require(nameof(currencyImg), currencyImg);
        check.Require(nameof(costTxt), costTxt);
        check.Require(nameof(value1Txt), value1Txt);
        check.Require(nameof(value2Txt), value2Txt);
    }
}
