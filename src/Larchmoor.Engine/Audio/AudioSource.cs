namespace Larchmoor.Engine;

/// <summary>
/// A sound emitter on an object. <see cref="clip"/> names a catalogue clip, looked up when played.
/// One main clip at a time (<see cref="Play"/> restarts it) plus any number of overlapping one-shots.
/// Pause and resume act on every voice of the source; a one-shot started while paused plays.
/// Disabling the component (or its object) stops it; enabling it plays <see cref="clip"/> when
/// <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Catalogue name of the main clip.</summary>
    public string? clip;
    /// <summary>Volume 0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback rate; also shortens or lengthens the clip (0 holds it).</summary>
    public float pitch = 1f;
    /// <summary>Whether the main clip starts over at its end.</summary>
    public bool loop;
    /// <summary>Plays <see cref="clip"/> whenever the source becomes enabled.</summary>
    public bool playOnAwake;
    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;
    /// <summary>A sound of the world (a machine, a truck, a tree): starts nothing and is silent while <see cref="AudioSystem.WorldSoundsOff"/>.</summary>
    public bool worldSound = true;

    AudioVoice? main;

    /// <summary>True while a voice of this source plays and is not paused.</summary>
    public bool IsPlaying => World.Audio.IsSounding(this);

    /// <summary>True while the source has paused voices.</summary>
    public bool IsPaused => World.Audio.HasPaused(this);

    /// <summary>The main clip playing or paused now, or null.</summary>
    public AudioClip? PlayingClip => main?.Clip;

    /// <summary>Playback position of the main clip in seconds (0 when none); setting it seeks.</summary>
    public float time
    {
        get => main?.Time ?? 0f;
        set { if (main != null) main.Time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, main.Clip.Length * 0.9999f); }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (replacing the main clip; one-shots go on).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (main != null) World.Audio.Remove(main);
        var c = World.Audio.Resolve(clip, this);
        if (c != null) main = World.Audio.Start(this, c, false, 1f);
    }

    /// <summary>Plays a catalogue clip once over whatever is playing; null or "" is ignored.</summary>
    public void PlayOneShot(string? clipName, float volumeScale = 1f) => PlayOneShot(World.Audio.Resolve(clipName, this), volumeScale);

    /// <summary>Plays <paramref name="audioClip"/> once over whatever is playing; null is ignored.</summary>
    public void PlayOneShot(AudioClip? audioClip, float volumeScale = 1f)
    {
        if (audioClip == null || !IsActiveAndEnabled) return;
        World.Audio.Start(this, audioClip, true, volumeScale);
    }

    /// <summary>Pauses every voice of this source where it is.</summary>
    public void Pause() { if (Owner != null) World.Audio.SetPaused(this, true); }

    /// <summary>Resumes the paused voices.</summary>
    public void UnPause() { if (Owner != null) World.Audio.SetPaused(this, false); }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (Owner == null) return;
        World.Audio.RemoveAll(this, false);
        main = null;
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
