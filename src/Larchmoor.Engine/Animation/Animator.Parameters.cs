namespace Larchmoor.Engine;

// Parameter access: lookups by name without allocation; a wrong name or kind is logged once and ignored.
public sealed partial class Animator
{
    float[] floats = Array.Empty<float>();
    bool[] flags = Array.Empty<bool>();   // bools and triggers
    string?[] seenNames = Array.Empty<string?>();

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) SetFlag(i, true);
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) SetFlag(i, false);
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0) SetFlag(i, value);
    }

    /// <summary>A bool parameter (or whether a trigger is still set); false when unknown.</summary>
    public bool GetBool(string name)
    {
        int i = Parameter(name, null);
        return i >= 0 && compiled.parameters[i].type != AnimatorParameterType.Float && flags[i];
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0) SetFloatAt(i, value);
    }

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/>: over <paramref name="deltaTime"/> it covers the
    /// share 1 − e^(−deltaTime / dampTime) of the gap, so the result does not depend on how time is split into frames.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f) { SetFloatAt(i, value); return; }
        if (deltaTime <= 0f) return;
        SetFloatAt(i, floats[i] + (value - floats[i]) * (1f - MathF.Exp(-deltaTime / dampTime)));
    }

    // A value that really changes may make a transition hold: the next frame tests them again.
    void SetFlag(int i, bool value)
    {
        if (flags[i] == value) return;
        if (asleep) Wake();
        flags[i] = value;
        transitionsSettled = false;
    }

    void SetFloatAt(int i, float value)
    {
        if (BitConverter.SingleToInt32Bits(floats[i]) == BitConverter.SingleToInt32Bits(value)) return;
        if (asleep) Wake();   // the frames slept ran at the old value (a speed parameter)
        floats[i] = value;
        transitionsSettled = false;
    }

    /// <summary>A float parameter; 0 when unknown.</summary>
    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>True when the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => EnsureController() && compiled.parameterIndex.ContainsKey(name ?? "");

    int Parameter(string name, AnimatorParameterType? type)
    {
        if (!EnsureController()) return -1;
        int i = SeenIndex(name);
        if (i < 0)
        {
            if (name == null || !compiled.parameterIndex.TryGetValue(name, out i))
            {
                Log.ErrorOnce($"anim-param:{controller.Name}:{name}", $"Animator on '{GameObject.Path}' has no parameter '{name}'.");
                return -1;
            }
            seenNames[i] = name;
        }
        if (type is { } want && compiled.parameters[i].type != want)
        {
            Log.ErrorOnce($"anim-param:{controller.Name}:{name}:{want}",
                $"Animator on '{GameObject.Path}': parameter '{name}' is a {compiled.parameters[i].type}, not a {want}.");
            return -1;
        }
        return i;
    }

    // Callers name parameters with the same literal every frame: the string last found for each parameter is
    // recognised by reference, without hashing it.
    int SeenIndex(string name)
    {
        var seen = seenNames;
        if (name != null)
            for (int i = 0; i < seen.Length; i++)
                if (ReferenceEquals(seen[i], name)) return i;
        return -1;
    }

    void ResetParameters()
    {
        var ps = compiled.parameters;
        seenNames = new string?[ps.Length];
        floats = new float[ps.Length];
        flags = new bool[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            floats[i] = ps[i].defaultFloat;
            flags[i] = ps[i].type == AnimatorParameterType.Bool && ps[i].defaultBool;
        }
        transitionsSettled = false;
    }

    bool ConditionsHold(CompiledController.Condition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => flags[c.parameter],
                AnimatorConditionMode.IfNot => !flags[c.parameter],
                AnimatorConditionMode.Greater => floats[c.parameter] > c.threshold,
                AnimatorConditionMode.Less => floats[c.parameter] < c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(CompiledController.Condition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
            if (compiled.parameters[conditions[i].parameter].type == AnimatorParameterType.Trigger) flags[conditions[i].parameter] = false;
    }
}
