using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Shows one of several texts, in upper case, on the text label of its object.</summary>
public sealed class LanguageHandler : Component
{
    /// <summary>The texts to choose from.</summary>
    public string[] textVals = Array.Empty<string>();

    /// <summary>Shows entry <paramref name="val"/> of <see cref="textVals"/> in upper case.</summary>
    public void SetLanguage(int val)
    {
        var label = GetComponent<Text>();
        if (label == null || textVals == null || val < 0 || val >= textVals.Length)
        {
            Log.ErrorOnce("lang" + GameObject.Path + val, $"LanguageHandler on '{GameObject.Path}': no text label or no entry {val} of {textVals?.Length ?? 0} texts.");
            return;
        }
        label.text = (textVals[val] ?? "").ToUpperInvariant();
    }
}
