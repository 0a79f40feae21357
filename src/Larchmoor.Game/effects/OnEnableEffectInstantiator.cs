using System.Collections;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>One effect to create: its template and where.</summary>
public sealed class Effect
{
    /// <summary>The template copied.</summary>
    public Template? effectObj;
    /// <summary>At the instantiator's position (off: at the world origin).</summary>
    public bool initAtParentPos = true;
}

/// <summary>When it starts (once), waits <see cref="time"/> seconds, then creates each effect, unrotated, as a scene root.</summary>
public sealed class OnEnableEffectInstantiator : Component, IContentCheck
{
    /// <summary>The effects, created in order.</summary>
    public Effect[] effect = Array.Empty<Effect>();
    /// <summary>Seconds before they appear.</summary>
    public float time = 1f;

    protected override void Start() => StartCoroutine(CreateLater());

    IEnumerator CreateLater()
    {
        if (time > 0f) yield return Wait.Seconds(time);
        for (int i = 0; i < effect.Length; i++)
        {
            var e = effect[i];
            if (e?.effectObj == null) continue;
            Instantiate(e.effectObj, e.initAtParentPos ? Transform.Position : Vector3.Zero, Quaternion.Identity);
        }
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (effect.Length == 0) check.Fail(nameof(effect), "lists no effect");
        for (int i = 0; i < effect.Length; i++)
            if (effect[i]?.effectObj == null) check.Fail(nameof(effect), $"entry {i} has no effectObj");
    }
}
