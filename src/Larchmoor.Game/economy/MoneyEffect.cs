using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The floating "+amount" text shown where a tree fell.</summary>
public sealed class MoneyEffect : Component
{
    /// <summary>Trigger that plays the rise-and-fade animation.</summary>
    public const string PlayTrigger = "Play";

    /// <summary>Animator of the effect.</summary>
    public Animator? anim;

    /// <summary>The amount text.</summary>
    public Text? moneyTxt;

    /// <summary>Shows "+" and <paramref name="_txt"/> and plays the animation.</summary>
    public void PlayEffect(string _txt)
    {
        if (moneyTxt != null) moneyTxt.text = "+" + _txt;
        anim?.SetTrigger(PlayTrigger);
    }

    /// <summary>Animation event at the end of the rise: one effect is made per fallen tree, so it removes itself.</summary>
    public void EffectDone() => Destroy(GameObject);
}
