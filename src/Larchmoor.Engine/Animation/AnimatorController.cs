namespace Larchmoor.Engine;

/// <summary>
/// A state machine of clips as content ("Animations/Machine"): parameters, states, transitions and clips.
/// Shared by every animator that uses it; treat it as read-only once an animator has played it.
/// </summary>
public sealed class AnimatorController : DataAsset, IContentCheck
{
    /// <summary>Parameters that code sets and transitions test.</summary>
    public List<AnimatorParameter> parameters = new();
    /// <summary>States; the machine starts in <see cref="defaultState"/>, or the first state when that is empty.</summary>
    public List<AnimatorState> states = new();
    /// <summary>Transitions, tested in list order; the first whose conditions hold fires (one per frame).</summary>
    public List<AnimatorTransition> transitions = new();
    /// <summary>Clips that states play by name.</summary>
    public List<AnimationClip> clips = new();
    /// <summary>Name of the starting state (optional).</summary>
    public string? defaultState;

    CompiledController? compiled;

    /// <summary>The lookup form the animators play from, built on first use.</summary>
    internal CompiledController Compiled => compiled ??= CompiledController.Build(this);

    /// <summary>Reports unknown names (states, clips, parameters), wrong parameter kinds and impossible times.</summary>
    public void Check(ContentCheck check)
    {
        foreach (var (field, message) in Compiled.Problems) check.Fail(field, message);
    }
}
