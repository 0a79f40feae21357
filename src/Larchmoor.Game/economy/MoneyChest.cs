using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>A one-off pickup of a fixed amount (tag "MoneyChest"); it destroys itself once collected.</summary>
public sealed class MoneyChest : Component
{
    /// <summary>Amount paid on collection.</summary>
    public int holdingMoney = 100;

    /// <summary>Raised when collected.</summary>
    public EventList onCollect = new();

    /// <summary>Pays the amount (never doubled) and removes the chest.</summary>
    public void TransferMoneyToPlayer()
    {
        if (holdingMoney <= 0) return;
        Toolbox.GameManager.AddCash(holdingMoney);
        Toolbox.UiManager?.cashFlight?.Fly(holdingMoney, Transform.Position);
        Toolbox.Soundmanager?.PlaySound(Toolbox.Soundmanager.getMoney);
        holdingMoney = 0;
        onCollect.Invoke();
        Destroy(GameObject);
    }
}
