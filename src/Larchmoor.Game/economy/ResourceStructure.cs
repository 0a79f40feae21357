using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A production structure: items of one stage of its family go into the in-carrier, its machine converts them
/// and stacks the results on the out-carrier. Shows its upgrade button when the player stops next to it.
/// </summary>
public sealed class ResourceStructure : Component
{
    /// <summary>Input pile; characters deliver here through an IN transfer point.</summary>
    public ItemCarrier? inCarrier;

    /// <summary>Output pile; characters take from here through an OUT transfer point.</summary>
    public ItemCarrier? outCarrier;

    /// <summary>The structure's hired workers (optional).</summary>
    public Workers? workers;

    /// <summary>The converting machine (optional).</summary>
    public MachineController? machine;

    bool allowUpgrade = true;

    /// <summary>The upgrade button shown above the structure (optional).</summary>
    public GameObject? uiObj;

    /// <summary>The family the structure accepts and produces.</summary>
    public ResourceFamily resourceFamily;

    /// <summary>Stage accepted into the in-carrier.</summary>
    public ResourceTypes takeResourceType;

    /// <summary>Stage the machine produces.</summary>
    public ResourceTypes giveResourceType;

    /// <summary>Whether the upgrade button may be shown.</summary>
    public bool AllowUpgrade
    {
        get => allowUpgrade;
        set => allowUpgrade = value;
    }

    MyCharacterController.SimpleDelegate? closeCheck;

    protected override void Start() => closeCheck = StopNotification.Listen(uiObj, PlayerCloseCheck);

    protected override void OnDestroy() => StopNotification.Leave(closeCheck);

    /// <summary>When the player stopped near this structure: it becomes the player's near structure and shows its button.</summary>
    public void PlayerCloseCheck()
    {
        var gameplay = Toolbox.Gameplay;
        if (gameplay?.playerController == null || !gameplay.IsPlayerNearMe(Transform)) return;
        gameplay.playerController.nearStructure = this;
        UIStatus(true);
    }

    /// <summary>The upgrade button's action: the button sound, then the structure upgrade popup for this structure.</summary>
    public void UpgradeStructure()
    {
        Toolbox.Soundmanager?.PlaySound(Toolbox.Soundmanager.buttonPress);
        Toolbox.UiManager?.popups?.ShowStructureUpgrade(this);
    }

    /// <summary>Shows or hides the upgrade button, if upgrades are allowed.</summary>
    public void UIStatus(bool _val)
    {
        if (allowUpgrade && uiObj != null) uiObj.SetActive(_val);
    }
}
