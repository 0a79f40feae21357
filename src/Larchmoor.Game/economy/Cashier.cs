using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Turns goods into money: every item landing on its goods pile adds its cash value (the family's base value ×
/// the earnings multiplier of the current level) to the cashier's money pile.
/// </summary>
public sealed class Cashier : SavingComponent, IContentCheck
{
    /// <summary>The pile that receives the earnings.</summary>
    public MoneyCarrier myMoneyCarrier = null!;

    /// <summary>Workers attached to the cashier (optional).</summary>
    public Workers? workers;

    /// <summary>The upgrade button shown above the cashier (optional).</summary>
    public GameObject? uiObj;

    /// <summary>Value multiplier of each earnings level.</summary>
    public float[] earningsVal = { 1.0f, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f, 2.3f, 2.5f, 2.7f, 3.0f };

    /// <summary>Price of the upgrade from level i to i + 1.</summary>
    public int[] earningsPrice = { 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000 };

    bool levelReported, costReported;

    /// <summary>Stored earnings level.</summary>
    public int earningLvl
    {
        get => GetInt("earningLvl");
        set => SetInt("earningLvl", value);
    }

    /// <summary>Writes "earningLvl" 0 when missing.</summary>
    public override void NoKeyHandling() => DefaultInt("earningLvl", 0);

    MyCharacterController.SimpleDelegate? closeCheck;

    protected override void Start()
    {
        Load();
        closeCheck = StopNotification.Listen(uiObj, PlayerCloseCheck);
    }

    protected override void OnDestroy()
    {
        StopNotification.Leave(closeCheck);
        base.OnDestroy();
    }

    /// <summary>When the player stopped near this cashier: it becomes the player's near cashier and shows its button.</summary>
    public void PlayerCloseCheck()
    {
        var gameplay = Toolbox.Gameplay;
        if (gameplay?.playerController == null || !gameplay.IsPlayerNearMe(Transform)) return;
        gameplay.playerController.nearCashier = this;
        UIStatus(true);
    }

    /// <summary>floor(multiplier of the level × base value of the item's family), in single precision; the stage does not matter.</summary>
    public int GetItemCashValue(Resource _resource)
    {
        if (_resource == null || earningsVal == null || earningsVal.Length == 0) return 0;
        float factor = earningsVal[ValidLevel()];
        return (int)MathF.Floor(factor * BaseValue(_resource.resourcefamily));
    }

    /// <summary>Raises the earnings level by one, never past the last multiplier.</summary>
    public void UpgradeEarnings()
    {
        if (earningsVal == null || earningLvl >= earningsVal.Length - 1) return;
        earningLvl++;
    }

    /// <summary>The upgrade button's action: the button sound, then the structure upgrade popup for this cashier.</summary>
    public void UpgradeStructure()
    {
        Toolbox.Soundmanager?.PlaySound(Toolbox.Soundmanager.buttonPress);
        Toolbox.UiManager?.popups?.ShowStructureUpgrade(this);
    }

    /// <summary>Shows or hides the upgrade button.</summary>
    public void UIStatus(bool _val) => uiObj?.SetActive(_val);

    /// <summary>The cashier needs its money pile, a multiplier table, and a price for every upgrade below the top.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(myMoneyCarrier), myMoneyCarrier);
        DataTables.RequireEntries(check, nameof(earningsVal), earningsVal?.Length ?? 0, 1, "one per earnings level");
        DataTables.RequireEntries(check, nameof(earningsPrice), earningsPrice?.Length ?? 0, (earningsVal?.Length ?? 1) - 1, "one per upgrade below the top level");
    }

    int BaseValue(ResourceFamily family)
    {
        var costs = Toolbox.GameManagerOrNull?.gameData?.resourceCost;
        int i = (int)family;
        if (costs != null && i >= 0 && i < costs.Length) return costs[i];
        if (!costReported) Log.Error($"Cashier '{GameObject.Path}': no resourceCost for {family}; its items earn nothing.");
        costReported = true;
        return 0;
    }

    int ValidLevel() => SavedInRange("earningLvl", earningLvl, earningsVal.Length - 1, "the cashier pays at level", ref levelReported);
}
