namespace Larchmoor.Engine;

/// <summary>
/// What a timed sequence may yield: null (resume next frame), <see cref="Wait.Seconds"/> (scaled time),
/// <see cref="Wait.RealSeconds"/> (unscaled time), <see cref="Wait.Until"/>, <see cref="Wait.While"/>,
/// <see cref="Wait.EndOfFrame"/>, another <see cref="System.Collections.IEnumerator"/> (run to its end first)
/// or a started <see cref="Sequence"/> (wait until it ends).
/// </summary>
public abstract class WaitInstruction { }

/// <summary>Waits a number of scaled seconds.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Waits to the end of the current frame.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Shorthands for the waits a timed sequence yields.</summary>
public static class Wait
{
    /// <summary>Waits <paramref name="s"/> seconds of scaled time.</summary>
    public static WaitSeconds Seconds(float s) => new(s);
    /// <summary>Waits <paramref name="s"/> seconds of real time, frozen play or not.</summary>
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    /// <summary>Waits until <paramref name="condition"/> holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    /// <summary>Waits while <paramref name="condition"/> holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
    /// <summary>Waits to the end of this frame (after LateUpdate).</summary>
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
}
