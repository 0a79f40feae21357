using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Shows "Full" over the woodcutter while his back holds all it can, and hides it as soon as there is room.</summary>
public sealed class FullBackSign : Component, IContentCheck
{
    /// <summary>The stack on his back.</summary>
    public ItemCarrier carrier = null!;
    /// <summary>The sign shown while the stack is full.</summary>
    public GameObject sign = null!;

    protected override void LateUpdate()
    {
        if (carrier == null || sign == null) return;
        bool full = carrier.hasItems() && !carrier.CanCarryItem();
        if (sign.ActiveSelf != full) sign.SetActive(full);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(carrier), carrier);
        check.Require(nameof(sign), sign);
    }
}
