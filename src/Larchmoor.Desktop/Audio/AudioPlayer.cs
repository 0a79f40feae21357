using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Audio;

/// <summary>
/// Plays the engine's audio state through raylib: after each frame, a voice it has not seen starts on its
/// own alias of the clip's sound, a voice that is gone stops, and volume, pitch and pause follow the voice;
/// loops restart at their end. With no audio device the game runs silent and says so once.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    readonly Dictionary<string, Sound> sounds = new();
    readonly Dictionary<long, Playing> playing = new();
    readonly Stack<Playing> pool = new();
    readonly List<long> gone = new();
    readonly bool ready;
    long frame;

    sealed class Playing { public Sound Alias; public long Seen; public bool Paused; public bool Loop; }

    /// <summary>True when sound reaches a device.</summary>
    public bool Ready => ready;

    /// <summary>Opens the audio device (if any) and loads every clip as a sound.</summary>
    public AudioPlayer(IReadOnlyList<SynthClip> clips, DebugLog log)
    {
        Raylib.InitAudioDevice();
        ready = (bool)Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.InfoOnce("audio-device", "No audio device; the game runs silent.");
            return;
        }
        foreach (var clip in clips)
        {
            var sound = Load(clip);
            if (sound.FrameCount == 0) { log.ErrorOnce("audio-load:" + clip.Name, $"Could not load the sound '{clip.Name}'."); continue; }
            sounds[clip.Name] = sound;
        }
    }

    static Sound Load(SynthClip clip)
    {
        fixed (short* data = clip.Samples)
        {
            // raylib copies the samples into its own buffer, so the managed array can move afterwards.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = SynthClip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Brings what is sounding in line with the world's voices.</summary>
    public void Sync(World world)
    {
        if (!ready) return;
        frame++;
        var voices = world.Audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!playing.TryGetValue(v.Id, out var p))
            {
                if (v.Clip == null || !sounds.TryGetValue(v.Clip.Name, out var baseSound)) continue;
                p = pool.Count > 0 ? pool.Pop() : new Playing();
                p.Alias = Raylib.LoadSoundAlias(baseSound);
                p.Paused = false;
                p.Loop = v.Loop;
                playing[v.Id] = p;
                Raylib.SetSoundVolume(p.Alias, v.Volume);
                Raylib.SetSoundPitch(p.Alias, Math.Clamp(v.Pitch, 0.1f, 4f));
                if (!v.Paused) Raylib.PlaySound(p.Alias); else p.Paused = true;
            }
            p.Seen = frame;
            Raylib.SetSoundVolume(p.Alias, v.Volume);
            Raylib.SetSoundPitch(p.Alias, Math.Clamp(v.Pitch, 0.1f, 4f));
            p.Loop = v.Loop;
            if (v.Paused != p.Paused)
            {
                p.Paused = v.Paused;
                if (v.Paused) Raylib.PauseSound(p.Alias); else Raylib.ResumeSound(p.Alias);
            }
            else if (!p.Paused && p.Loop && !(bool)Raylib.IsSoundPlaying(p.Alias)) Raylib.PlaySound(p.Alias);
        }
        gone.Clear();
        foreach (var (id, p) in playing) if (p.Seen != frame) gone.Add(id);
        foreach (var id in gone)
        {
            var p = playing[id];
            playing.Remove(id);
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
            pool.Push(p);
        }
    }

    /// <summary>Stops everything and closes the device.</summary>
    public void Dispose()
    {
        if (!ready) { return; }
        foreach (var p in playing.Values) { Raylib.StopSound(p.Alias); Raylib.UnloadSoundAlias(p.Alias); }
        playing.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
