using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// One sound being played (or paused) by a source: its main clip or one of its one-shots.
/// Voice objects are pooled; <see cref="Id"/> is new for every start, so the desktop keys its playing sounds on it.
/// </summary>
public sealed class AudioVoice
{
    internal readonly AudioSystem system;
    internal long startFrame;

    internal AudioVoice(AudioSystem system) { this.system = system; }

    /// <summary>Unique per start; a replayed clip gets a new id.</summary>
    public long Id { get; internal set; }

    // A voice in the pool holds no source or clip; only playing voices are ever handed out.
    /// <summary>The source playing it.</summary>
    public AudioSource Source { get; internal set; } = null!;

    /// <summary>The clip.</summary>
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>True for a one-shot (never loops, ends on its own).</summary>
    public bool OneShot { get; internal set; }

    /// <summary>The one-shot's volume scale (1 for the main clip).</summary>
    public float VolumeScale { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>Paused by <see cref="AudioSource.Pause"/>.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop => !OneShot && Source.loop;

    /// <summary>Playback rate (1 normal).</summary>
    public float Pitch => Source.pitch;

    /// <summary>Volume to play at: source volume × one-shot scale × listener volume, 0 when the source or listener is muted or world sounds are off.</summary>
    public float Volume => Source.mute || system.Muted || (system.WorldSoundsOff && Source.worldSound) ? 0f : Math.Clamp(Source.volume * VolumeScale, 0f, 1f) * system.Volume;

    /// <summary>World position of the source.</summary>
    public Vector3 Position => Source.Transform.Position;
}
