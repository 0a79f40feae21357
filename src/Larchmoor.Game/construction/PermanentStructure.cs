using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A fixed building that is neither bought nor upgraded but offers buttons while the player stands stopped
/// beside it: the player upgrade menu and the prayer menu (which of them is the panel's layout). The panel
/// hides as soon as the player walks on.
/// </summary>
public sealed class PermanentStructure : Component, IContentCheck
{
    /// <summary>The in-world panel with the structure's buttons.</summary>
    public GameObject? canvas;

    MyCharacterController.SimpleDelegate? closeCheck;

    protected override void Start()
    {
        closeCheck = StopNotification.Listen(canvas, PlayerCloseCheck);
        if (closeCheck == null)
            Log.ErrorOnce("pstructure-noplayer", $"Permanent structure '{GameObject.Path}' found no player controller: its panel never shows.");
    }

    // A stop after this structure is gone must not reach it.
    protected override void OnDestroy() => StopNotification.Leave(closeCheck);

    /// <summary>Shows the panel and becomes the player's nearby structure when the player stopped within reach.</summary>
    public void PlayerCloseCheck()
    {
        var gameplay = Toolbox.Gameplay;
        if (gameplay == null || !gameplay.IsPlayerNearMe(Transform)) return;
        if (gameplay.playerController != null) gameplay.playerController.nearPStructure = this;
        UIStatus(true);
    }

    /// <summary>Shows or hides the panel.</summary>
    public void UIStatus(bool val) => canvas?.SetActive(val);

    /// <summary>Opens the player upgrade menu.</summary>
    public void ShowPlayerUpgradePanel()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.EnableIndependentPopup(UIPopupList.PLAYERUPGRADE);
    }

    /// <summary>Opens the prayer menu.</summary>
    public void ShowPrayerMenu()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.EnableIndependentPopup(UIPopupList.PRAYER);
    }

    /// <summary>The panel is required.</summary>
    public void Check(ContentCheck check) => check.Require(nameof(canvas), canvas);
}
