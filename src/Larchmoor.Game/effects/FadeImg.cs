using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The full-screen blackout: <see cref="FadeNow"/> sets the trigger "blackout" and the animation does the fading.</summary>
public sealed class FadeImg : Component, IContentCheck
{
    /// <summary>Name of the animator trigger that plays the fade.</summary>
    public const string Trigger = "blackout";

    /// <summary>Animator of the blackout image.</summary>
    public Animator anim = null!;

    /// <summary>Plays the fade: black at once, then clearing.</summary>
    public void FadeNow() => anim?.SetTrigger(Trigger);

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(anim), anim);
        if (anim != null && anim.controller != null && !anim.HasParameter(Trigger))
            check.Fail(nameof(anim), $"its controller has no trigger \"{Trigger}\"");
    }
}
