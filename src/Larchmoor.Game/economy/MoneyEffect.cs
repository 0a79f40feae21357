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

    /// <summary>The template a pooled effect was made from; null for one made another way (it removes itself).</summary>
    internal Template? pooledFrom;
    /// <summary>The object a pooled effect was made as (this object or one above it), moved when it is reused.</summary>
    internal GameObject? poolRoot;

    GameObject? label;   // the text's canvas, hidden while the effect waits in the pool

    /// <summary>Shows "+" and <paramref name="_txt"/> and plays the animation.</summary>
    public void PlayEffect(string _txt)
    {
        if (moneyTxt != null) AmountTexts.ShowPlus(moneyTxt, _txt);
        anim?.SetTrigger(PlayTrigger);
    }

    /// <summary>Animation event at the end of the rise: a pooled effect hides and waits for the next tree, any other removes itself.</summary>
    public void EffectDone()
    {
        // Only a label of its own can be hidden while the effect stays on; without one it goes as before.
        label ??= moneyTxt?.GetComponentInParent<Canvas>()?.GameObject;
        if (pooledFrom == null || label == null || label == GameObject)
        {
            Destroy(poolRoot ?? GameObject);
            return;
        }
        label.SetActive(false);
        MoneyEffectPool.Park(this, pooledFrom);
    }

    /// <summary>Back from the pool: the label shown again and the animator in its first state, as a fresh copy starts.</summary>
    internal void Unpark()
    {
        label?.SetActive(true);
        var controller = anim?.controller;
        if (anim != null && controller != null && controller.states.Count > 0)
            anim.Play(controller.defaultState is { Length: > 0 } first ? first : controller.states[0].name ?? "");
    }
}
