using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The popup in which the player buys axe power and carrying capacity for cash (no advertisement path). The
/// current levels are the player character's stored ones; a level equal to the number of prices is the top.
/// </summary>
public sealed class PlayerUpgradeMenu : Component, IContentCheck
{
    /// <summary>Entry k: price of axe power level k to k + 1; its length is the top level.</summary>
    public int[] axePowerPrice = Array.Empty<int>();
    /// <summary>Entry k: price of carrying capacity k to k + 1; its length is the top capacity.</summary>
    public int[] capacityPrice = Array.Empty<int>();
    /// <summary>The axe power line.</summary>
    public UpgradeBtn axePowerBtn = null!;
    /// <summary>The carrying capacity line.</summary>
    public UpgradeBtn capacityBtn = null!;

    static MyCharacterController? Player => Toolbox.Gameplay?.playerController;

    protected override void OnEnable() => UpdateView();

    /// <summary>Refreshes both lines from the player's stored levels.</summary>
    public void UpdateView()
    {
        var player = Player;
        if (player == null) return;
        Refresh(axePowerBtn, axePowerPrice, player.player_AxePowerLvl);
        Refresh(capacityBtn, capacityPrice, player.player_CarryCapacity);
    }

    // Below the top only the price and level change: the button keeps its laid-out state whatever the cash.
    static void Refresh(UpgradeBtn line, int[] prices, int level)
    {
        int top = prices.Length;
        string topText = top.ToString(CultureInfo.InvariantCulture);
        if (level >= 0 && level < top)
        {
            line.SetCount(level.ToString(CultureInfo.InvariantCulture), topText);
            line.costTxt.text = Toolbox.GameManager.MinimizeAmount(prices[level]);
            return;
        }
        line.SetCount(topText, topText);
        line.ShowTop();
    }

    /// <summary>The axe power button: pays the shown price and raises the level.</summary>
    public void UpdateAxePower()
    {
        var player = Player;
        if (player == null || !Charge(axePowerPrice, player.player_AxePowerLvl)) return;
        ButtonSound.Upgrade();
        player.UpgradeAxePower();
        UpdateView();
    }

    /// <summary>The carrying capacity button: pays the shown price and raises the capacity.</summary>
    public void UpdateCapacity()
    {
        var player = Player;
        if (player == null || !Charge(capacityPrice, player.player_CarryCapacity)) return;
        ButtonSound.Upgrade();
        player.UpgradeCapacity();
        UpdateView();
    }

    // At the top (or below the table) there is no price: a bound call must neither throw nor charge.
    bool Charge(int[] prices, int level)
    {
        if (prices == null || level < 0 || level >= prices.Length) return false;
        int price = prices[level];
        if (Toolbox.Prefs.cash < price)
        {
            Log.Info("No enough Money");
            return false;
        }
        Toolbox.GameManager.DeductCash(price);
        return true;
    }

    /// <summary>Hides the popup.</summary>
    public void Close() => Toolbox.UiManager?.popups?.DisableIndependentPopup(UIPopupList.PLAYERUPGRADE);

    /// <summary>Plays the back clip.</summary>
    public void PlayBackSound() => ButtonSound.Back();

    /// <summary>Both lines must be set.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(axePowerBtn), axePowerBtn);
        check.Require(nameof(capacityBtn), capacityBtn);
    }
}
