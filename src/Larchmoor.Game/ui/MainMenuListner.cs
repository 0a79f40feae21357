using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The start menu's buttons; what the start button leads to is bound on the button itself.</summary>
public sealed class MainMenuListner : Component
{
    /// <summary>The start button.</summary>
    public GameObject? startbutton;

    /// <summary>Shows or hides the start button.</summary>
    public void StartBtnStatus(bool activate) => startbutton?.SetActive(activate);

    /// <summary>The start button's click.</summary>
    public void Press_Start() => ButtonSound.Press();
}
