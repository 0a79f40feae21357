using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A short wobble each time the component is enabled: the object takes the scale <see cref="scaleVal"/> and tilts
/// ±<see cref="rotateLimit"/>° about z every <see cref="delayInTransition"/> s for <see cref="animationDuration"/> s,
/// then gets its scale back with no rotation and disables itself. <see cref="Play"/> runs it again (on a UI element
/// the tilt and scale show on screen about its pivot).
/// </summary>
public sealed class ShakeAnimation : Component
{
    /// <summary>Tilt angle about z, degrees.</summary>
    public float rotateLimit = 10f;
    /// <summary>Seconds between tilt changes.</summary>
    public float delayInTransition = 0.05f;
    /// <summary>Length of the wobble, seconds.</summary>
    public float animationDuration = 0.6f;
    /// <summary>Uniform scale during the wobble (absolute, not a factor).</summary>
    public float scaleVal = 0.8f;

    bool isRight;
    Vector3 initialScale;
    float t;
    float time;
    bool wobbling;

    /// <summary>True while the wobble runs.</summary>
    public bool IsShaking => wobbling;

    protected override void OnEnable()
    {
        initialScale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scaleVal);
        t = delayInTransition;
        time = animationDuration;
        wobbling = true;
    }

    // Switched off mid-wobble (its panel closed): put the object back, so the next wobble does not start shrunk.
    protected override void OnDisable()
    {
        if (wobbling) Settle();
    }

    /// <summary>Runs the wobble (again), from the object's resting scale.</summary>
    public void Play()
    {
        if (!Enabled) { Enabled = true; return; }
        if (!IsActiveAndEnabled) return;
        if (wobbling) Settle();
        OnEnable();
    }

    protected override void Update()
    {
        time -= Time.Delta;
        if (!(time > 0f))
        {
            Settle();
            Enabled = false;
            return;
        }
        t -= Time.Delta;
        if (t > 0f) return;
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, isRight ? rotateLimit : -rotateLimit));
        isRight = !isRight;
        t = delayInTransition;
    }

    void Settle()
    {
        wobbling = false;
        Transform.LocalScale = initialScale;
        Transform.Rotation = Quaternion.Identity;
    }
}
