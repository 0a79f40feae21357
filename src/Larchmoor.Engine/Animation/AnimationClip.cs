using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>Which transform value a track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position.</summary>
    LocalPosition,
    /// <summary>Local rotation, keyed as Euler degrees and interpolated per axis (so 0 to 360 spins once).</summary>
    LocalRotation,
    /// <summary>Local scale.</summary>
    LocalScale,
    /// <summary>Opacity, keyed as [alpha, 0, 0]: the object's <see cref="CanvasGroup"/> alpha, else the colour alpha of its shape, image or text.</summary>
    Alpha,
    /// <summary>Colour of the object's shape, image or text, keyed as [r, g, b] (0..1); its alpha is left alone.</summary>
    Color,
}

/// <summary>One key of a track: a value at a time in clip seconds.</summary>
public sealed class AnimationKey
{
    /// <summary>Clip time in seconds.</summary>
    public float time;
    /// <summary>Value at that time (Euler degrees for rotations).</summary>
    public Vector3 value;
}

/// <summary>Keyframes driving one property of one transform, linearly interpolated.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the animated object below the animator's object ("Blade", "Arm/Hand"); empty for the object itself.</summary>
    public string path = "";
    /// <summary>The property the keys drive.</summary>
    public AnimatedProperty property;
    /// <summary>Keys; their order does not matter.</summary>
    public List<AnimationKey> keys = new();
}

/// <summary>A timed call of a component operation on the animator's object.</summary>
public sealed class AnimationEvent
{
    /// <summary>Clip time in seconds (0 to the clip length).</summary>
    public float time;
    /// <summary>Name of a public operation of a component on the animator's object (the first component that has it).</summary>
    public string? operation;
    /// <summary>Optional constant argument, read as the operation's parameter type (int, float, string, bool or enum); null for none.</summary>
    public string? argument;
}

/// <summary>A clip: keyframed tracks on child transforms plus timed events.</summary>
public sealed class AnimationClip
{
    /// <summary>Name that states refer to.</summary>
    public string? name;
    /// <summary>Length in seconds; when 0 it is taken from the last key or event.</summary>
    public float length;
    /// <summary>Keyframed tracks.</summary>
    public List<AnimationTrack> tracks = new();
    /// <summary>Timed events.</summary>
    public List<AnimationEvent> events = new();

    /// <summary>The length used for playback: <see cref="length"/>, else the last key or event time, else 1 s.</summary>
    public float EffectiveLength
    {
        get
        {
            if (length > 0) return length;
            float last = 0;
            foreach (var t in tracks)
                foreach (var k in t.keys) last = MathF.Max(last, k.time);
            foreach (var e in events) last = MathF.Max(last, e.time);
            return last > 0 ? last : 1f;
        }
    }
}
