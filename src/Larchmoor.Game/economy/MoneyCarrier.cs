using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A cashier's money pile: the waiting amount (shown in its short form) and a growing row of money bundles.
/// The player collects it all by walking into it (tag "MoneyCarrier").
/// </summary>
public sealed class MoneyCarrier : SavingComponent
{
    /// <summary>The money bundles of the pile, shown one by one.</summary>
    public GameObject[] moneyObj = Array.Empty<GameObject>();

    /// <summary>Shows the waiting amount.</summary>
    public Text? moneyText;

    /// <summary>Raised each time a further bundle becomes visible.</summary>
    public EventList onAddingMoney = new();

    /// <summary>Money waiting in the pile; writing it refreshes the text.</summary>
    public int holdingMoney
    {
        get => GetInt("holdingMoney");
        set
        {
            SetInt("holdingMoney", value);
            UpdateText();
        }
    }

    /// <summary>Number of visible bundles.</summary>
    public int moneyEnabled
    {
        get => GetInt("moneyEnabled");
        set => SetInt("moneyEnabled", value);
    }

    /// <summary>Writes "holdingMoney" 0 and "moneyEnabled" 0 when missing.</summary>
    public override void NoKeyHandling()
    {
        DefaultInt("holdingMoney", 0);
        DefaultInt("moneyEnabled", 0);
    }

    protected override void Start() => Load();

    /// <summary>Shows the saved number of bundles again (without the event) and the saved amount.</summary>
    protected override void Restore()
    {
        if (holdingMoney < 0)
        {
            Log.Error($"Saved value '{SaveKeys.Compose(myPrefName, "holdingMoney")}' = {holdingMoney} is negative; the pile starts empty.");
            SetInt("holdingMoney", 0);
        }
        int bundles = moneyObj?.Length ?? 0;
        int shown = moneyEnabled;
        if (shown < 0 || shown > bundles)
        {
            Log.Error($"Saved value '{SaveKeys.Compose(myPrefName, "moneyEnabled")}' = {shown} is outside 0..{bundles}; showing {Math.Clamp(shown, 0, bundles)} bundles.");
            shown = Math.Clamp(shown, 0, bundles);
        }
        moneyEnabled = 0;
        for (int i = 0; i < shown; i++) AddMoney();
        UpdateText();
    }

    /// <summary>Adds the amount (saturating, never wrapping) and shows the next bundle while any is hidden.</summary>
    public void AddMoney(int _earnedAmount)
    {
        holdingMoney = (int)Math.Clamp((long)holdingMoney + _earnedAmount, int.MinValue, int.MaxValue);
        if (moneyEnabled >= (moneyObj?.Length ?? 0)) return;
        AddMoney();
        onAddingMoney.Invoke();
    }

    // Shows the next bundle without money or event (restoring).
    void AddMoney()
    {
        int next = moneyEnabled;
        if (moneyObj == null || next < 0 || next >= moneyObj.Length) return;
        moneyObj[next]?.SetActive(true);
        moneyEnabled = next + 1;
    }

    /// <summary>Pays the pile to the player (twice the amount during the prayer reward) and empties it.</summary>
    public void TransferMoneyToPlayer()
    {
        int money = holdingMoney;
        if (money <= 0) return;
        bool doubled = Toolbox.Gameplay != null && Toolbox.Gameplay.prayerRewardActivated;
        long paid = doubled ? 2L * money : money;
        Toolbox.GameManager.AddCash((int)Math.Min(paid, int.MaxValue));
        Toolbox.UiManager?.cashFlight?.Fly((int)Math.Min(paid, int.MaxValue), Transform.Position);
        GetComponent<StandPad>()?.Pulse();
        if (moneyObj != null)
            for (int i = 0; i < moneyObj.Length; i++) moneyObj[i]?.SetActive(false);
        Toolbox.Soundmanager?.PlaySound(Toolbox.Soundmanager.getMoney);
        moneyEnabled = 0;
        holdingMoney = 0;
    }

    /// <summary>Shows the waiting amount in its short form.</summary>
    public void UpdateText()
    {
        if (moneyText != null) AmountTexts.ShowShort(moneyText, holdingMoney);
    }
}
