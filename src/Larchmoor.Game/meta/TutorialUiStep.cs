using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A step's message: when enabled, shows the tutorial's message panel with this step's heading and text, the
/// text typed out when its element carries a <see cref="TypewriterEffect"/>; when disabled, hides the panel.
/// </summary>
public sealed class TutorialUiStep : Component
{
    /// <summary>Whether this step shows a message.</summary>
    public bool showMsg = true;
    /// <summary>The message panel.</summary>
    public GameObject? msgObj;
    /// <summary>The heading element.</summary>
    public Text? headingTxt;
    /// <summary>The text element.</summary>
    public Text? msgTxt;
    /// <summary>The heading.</summary>
    public string headingString = "";
    /// <summary>The text.</summary>
    public string msgString = "";

    protected override void OnEnable()
    {
        if (!showMsg) return;
        msgObj?.SetActive(true);
        if (headingTxt != null) headingTxt.text = headingString;
        if (msgTxt == null) return;
        msgTxt.text = msgString;
        msgTxt.GetComponent<TypewriterEffect>()?.StartEffect(msgString);
    }

    protected override void OnDisable()
    {
        if (showMsg) msgObj?.SetActive(false);
    }
}
