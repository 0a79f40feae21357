using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Reveals a text one character at a time, 0.025 s of game time apart. A new <see cref="StartEffect"/> replaces
/// the one still running, so two texts never interleave.
/// </summary>
public sealed class TypewriterEffect : Component
{
    /// <summary>Seconds between two characters.</summary>
    public const float CharacterDelay = 0.025f;

    /// <summary>The text element written into (its own object's when left empty).</summary>
    public Text? txt;
    /// <summary>The full text being revealed.</summary>
    public string story = "";

    Sequence? running;
    bool pending;   // asked while the object was inactive: types once it is shown
    string? designText;   // what the element showed when it was made

    /// <summary>True while characters are still being added.</summary>
    public bool IsTyping => running is { IsDone: false };

    protected override void Awake() => DesignText();

    protected override void OnEnable()
    {
        if (pending) Begin();
    }

    /// <summary>Clears the element and reveals <paramref name="_str"/>, stopping any reveal still running.</summary>
    public void StartEffect(string _str)
    {
        story = _str ?? "";
        if (running != null) StopCoroutine(running);
        running = null;
        if (txt != null) txt.text = "";
        if (GameObject.ActiveInHierarchy) Begin();
        else pending = true;
    }

    /// <summary>Reveals the text the element was made with (for scene events that have no text to pass).</summary>
    public void StartOwnText() => StartEffect(DesignText());

    /// <summary>Shows the whole text at once (a tap that skips the reveal).</summary>
    public void Finish()
    {
        if (running != null) StopCoroutine(running);
        running = null;
        pending = false;
        if (txt != null) txt.text = story;
    }

    string DesignText()
    {
        txt ??= GetComponent<Text>();
        return designText ??= txt?.text ?? "";
    }

    void Begin()
    {
        pending = false;
        running = StartCoroutine(Type(story));
    }

    IEnumerator Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (txt != null) txt.SetChars(text.AsSpan(0, i + 1));
            yield return Wait.Seconds(CharacterDelay);
        }
    }
}
