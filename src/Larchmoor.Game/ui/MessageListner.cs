using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Text holder of the message box and the notification popup.</summary>
public sealed class MessageListner : Component
{
    /// <summary>The label that shows the message.</summary>
    public Text? messageTxt;

    /// <summary>Shows <paramref name="msg"/>.</summary>
    public void Show(string msg) => UpdateTxt(msg);

    /// <summary>Puts <paramref name="msg"/> into the label.</summary>
    public void UpdateTxt(string msg)
    {
        if (messageTxt != null) messageTxt.text = msg ?? "";
    }

    /// <summary>The close button (and the rate popup's buttons): the click, then back in the popup history.</summary>
    public void Close()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.GoBack();
    }
}
