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

    /// <summary>Shows or hides the whole line.</summary>
    public void SetShown(bool shown) => GameObject.SetActive(shown);

    /// <summary>
    /// The line at its top level: the paid button stays visible but dead, the price reads "Max", no icon, no ad;
    /// the next value (with whatever the template hangs on it, such as the arrow) is hidden.
    /// </summary>
    public void ShowTop()
    {
        value2Txt.GameObject.SetActive(false);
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

    /// <summary>Below the top and short of cash: the paid button gives way to the advertisement button.</summary>
    public void ShowShortOfMoney()
    {
        value2Txt.GameObject.SetActive(true);
        SetButton(upgradeBtn, shown: false, interactable: upgradeBtn.interactable);
        SetButton(adBtn, shown: true, interactable: adBtn != null && adBtn.interactable);
    }

    /// <summary>Sets both value labels.</summary>
    public void SetValues(string value1, string value2)
    {
        value1Txt.text = value1;
        value2Txt.text = value2;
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
