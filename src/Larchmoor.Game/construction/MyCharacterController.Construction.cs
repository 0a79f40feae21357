using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The player's side of build sites and permanent structures.</summary>
public sealed partial class MyCharacterController
{
    /// <summary>Permanent structure whose panel is shown; set by that structure.</summary>
    public PermanentStructure? nearPStructure;
    /// <summary>Build site remembered since the player stopped.</summary>
    public BuildStructure? nearBuildStructure;

    // The first site met after stopping stays the one paid until the player moves again.
    partial void PayBuildStructure(Collider other)
    {
        nearBuildStructure ??= other.GetComponentInParent<BuildStructure>();
        if (nearBuildStructure == null) return;
        int paid = nearBuildStructure.paidAmount;
        nearBuildStructure.PayAmountAutomatically();
        if (nearBuildStructure.paidAmount != paid) nearBuildStructure.GetComponent<StandPad>()?.Pulse();
    }

    partial void ForgetBuildStructure() => nearBuildStructure = null;

    partial void HidePermanentStructure()
    {
        if (nearPStructure == null) return;
        nearPStructure.UIStatus(false);
        nearPStructure = null;
    }
}
