namespace Larchmoor.Engine;

/// <summary>
/// Audio state of one world: the clip catalogue, the voices sounding now and the record of sounds started.
/// The engine only keeps state; the desktop player reads <see cref="Voices"/> after each frame: a voice with an
/// id it has not seen starts (at <see cref="AudioVoice.Time"/>), a voice that is gone stops, and volume, pitch,
/// pause and position follow the voice. Voices advance in real (unscaled) time × pitch, at the end of each frame,
/// so a paused game (time scale 0) still finishes its sounds; a voice started this frame is read at time 0.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices kept at once; when full, the oldest one-shot makes room.</summary>
    public const int MaxVoices = 128;

    /// <summary>Entries kept in <see cref="Started"/>; the oldest go first.</summary>
    public const int RecordCapacity = 1024;

    readonly World world;
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    readonly List<AudioVoice> voices = new(MaxVoices);
    readonly Stack<AudioVoice> pool = new(MaxVoices);
    readonly List<AudioStart> started = new(RecordCapacity);
    long nextId = 1;
    float volume = 1f;

    internal AudioSystem(World world)
    {
        this.world = world;
        for (int i = 0; i < MaxVoices; i++) pool.Push(new AudioVoice(this));
        world.FrameEnded += Advance;
    }

    /// <summary>Voices playing or paused now (do not modify).</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Sounds started, oldest first, up to <see cref="RecordCapacity"/> (for tests and diagnostics).</summary>
    public IReadOnlyList<AudioStart> Started => started;

    /// <summary>Listener volume 0..1, applied to every voice.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences every voice without stopping it.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// While set, sources marked <see cref="AudioSource.worldSound"/> start nothing and their voices already
    /// playing go silent (a loop comes back where it is when this is cleared).
    /// </summary>
    public bool WorldSoundsOff { get; set; }

    /// <summary>Adds a clip to the catalogue (or updates its length).</summary>
    public AudioClip Register(string name, float length)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length, not {length}.");
        if (clips.TryGetValue(name, out var clip)) { clip.Length = length; return clip; }
        clip = new AudioClip(name, length);
        clips.Add(name, clip);
        return clip;
    }

    /// <summary>The catalogue's clip of that name, or null.</summary>
    public AudioClip? GetClip(string? name) => name != null && clips.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Every registered clip.</summary>
    public IEnumerable<AudioClip> Clips => clips.Values;

    /// <summary>Empties the record of sounds started.</summary>
    public void ClearRecord() => started.Clear();

    /// <summary>The clip of that name; an unknown name is logged once (null and "" mean "no clip" and are ignored).</summary>
    internal AudioClip? Resolve(string? name, AudioSource source)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var clip = GetClip(name);
        if (clip == null)
            world.Log.ErrorOnce("audio-clip:" + name, $"Audio clip '{name}' is not in the catalogue (played on '{source.GameObject.Path}').");
        return clip;
    }

    internal AudioVoice? Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (WorldSoundsOff && source.worldSound) return null;
        if (voices.Count >= MaxVoices && !StealOldestOneShot()) return null;
        var v = pool.Pop();
        v.Id = nextId++;
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Time = 0f;
        v.Paused = false;
        v.startFrame = world.Time.FrameCount;
        voices.Add(v);
        if (started.Count >= RecordCapacity) started.RemoveRange(0, RecordCapacity / 4);
        started.Add(new AudioStart(world.Time.FrameCount, source, clip.Name, oneShot));
        return v;
    }

    bool StealOldestOneShot()
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].OneShot) { RemoveAt(i); return true; }
        world.Log.ErrorOnce("audio-full", $"More than {MaxVoices} sounds at once; new sounds are dropped.");
        return false;
    }

    /// <summary>Ends one voice (no-op when it is no longer listed).</summary>
    internal void Remove(AudioVoice voice)
    {
        int i = voices.IndexOf(voice);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>Ends every voice of <paramref name="source"/>, or only its one-shots.</summary>
    internal void RemoveAll(AudioSource source, bool oneShotsOnly)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source && (!oneShotsOnly || voices[i].OneShot)) RemoveAt(i);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Source == source) voices[i].Paused = paused;
    }

    /// <summary>Whether <paramref name="source"/> has a voice that is not paused.</summary>
    internal bool IsSounding(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Source == source && !voices[i].Paused) return true;
        return false;
    }

    internal bool HasPaused(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Source == source && voices[i].Paused) return true;
        return false;
    }

    void RemoveAt(int i)
    {
        var v = voices[i];
        voices.RemoveAt(i);   // keeps the order voices started in
        v.Source.VoiceEnded(v);
        v.Source = null!;   // pooled: let go of the source and clip
        v.Clip = null!;
        pool.Push(v);
    }

    void Advance(World w)
    {
        float dt = w.Time.UnscaledDelta;
        long frame = w.Time.FrameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused || v.startFrame == frame) continue;
            float pitch = v.Source.pitch > 0f ? v.Source.pitch : 0f;
            v.Time += dt * pitch;
            float len = v.Clip.Length;
            if (v.Time < len) continue;
            if (v.Loop) v.Time %= len;
            else RemoveAt(i);
        }
    }
}
