namespace Larchmoor.Engine;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorParameterType { Trigger, Float, Bool }

/// <summary>A named parameter that transitions test and code sets.</summary>
public sealed class AnimatorParameter
{
    /// <summary>Name used by <see cref="Animator.SetTrigger"/>, SetFloat and SetBool.</summary>
    public string? name;
    /// <summary>Trigger, Float or Bool.</summary>
    public AnimatorParameterType type;
    /// <summary>Starting value of a float parameter.</summary>
    public float defaultFloat;
    /// <summary>Starting value of a bool parameter.</summary>
    public bool defaultBool;
}

/// <summary>A state: plays one clip at a speed.</summary>
public sealed class AnimatorState
{
    /// <summary>Name read by <see cref="Animator.IsInState"/> and <see cref="Animator.Play"/>.</summary>
    public string? name;
    /// <summary>Name of the clip played; empty for a state that animates nothing (its length counts as 1 s).</summary>
    public string? clip;
    /// <summary>Speed factor of this state.</summary>
    public float speed = 1f;
    /// <summary>Whether the clip starts over at its end (events fire again each pass).</summary>
    public bool loop;
    /// <summary>Optional float parameter that multiplies the speed.</summary>
    public string? speedParameter;
}

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Trigger set, or bool true.</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
    /// <summary>Float above the threshold.</summary>
    Greater,
    /// <summary>Float below the threshold.</summary>
    Less,
}

/// <summary>One test of a transition.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Parameter name.</summary>
    public string? parameter;
    /// <summary>The test; If by default (a trigger or a true bool).</summary>
    public AnimatorConditionMode mode;
    /// <summary>Threshold of Greater and Less.</summary>
    public float threshold;
}

/// <summary>A move from one state (or any state) to another when every condition holds.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Name used for "from any state".</summary>
    public const string AnyState = "Any";

    /// <summary>Source state name, or "Any".</summary>
    public string from = AnyState;
    /// <summary>Target state name.</summary>
    public string? to;
    /// <summary>Conditions, all of which must hold; triggers among them are consumed when the transition fires.</summary>
    public List<AnimatorCondition> conditions = new();
    /// <summary>Normalised time of the source state the transition waits for; below 0 for none.</summary>
    public float exitTime = -1f;
    /// <summary>Seconds over which the pose blends from the old state into the new one; 0 cuts at once.</summary>
    public float duration;
    /// <summary>Whether a transition from "Any" may restart the state it is already in.</summary>
    public bool canTransitionToSelf;
}
