using System.Runtime.CompilerServices;
using Larchmoor.Engine;

namespace Larchmoor.Game;

// Temporary local adapters for engine pieces that have not reached main yet. Each mirrors the documented
// engine API so the game code above it stays as it is; delete the piece when the engine's own lands.

/// <summary>World members the game needs before the engine provides them.</summary>
public static class WorldPending
{
    static readonly ConditionalWeakTable<World, PreferenceStore> stores = new();

    extension(World world)
    {
        /// <summary>The world's preference store.</summary>
        public PreferenceStore Store
        {
            get => stores.GetValue(world, static _ => PreferenceStore.InMemory());
            set => stores.AddOrUpdate(world, value);
        }
    }
}

/// <summary>A sound clip from the catalogue, addressed by name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) { Name = name; }
    public string Name { get; }
    public override string ToString() => Name;
}

/// <summary>Audio state of one source; the desktop plays it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>True while the main clip plays (not paused).</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>Clips started with <see cref="PlayOneShot"/>, most recent last.</summary>
    public List<AudioClip> OneShots { get; } = new();

    public void Play() { IsPlaying = clip != null; IsPaused = false; }
    public void PlayOneShot(AudioClip oneShot) { if (oneShot != null) OneShots.Add(oneShot); }
    public void Stop() { IsPlaying = false; IsPaused = false; }
    public void Pause() { if (IsPlaying || OneShots.Count > 0) IsPaused = true; }
    public void UnPause() => IsPaused = false;
}

/// <summary>Keyboard keys the game tests.</summary>
public enum Key { None, F1, N, M, B, Alpha1, Alpha2, Alpha3, Escape }

public static class EnginePendingInput
{
    extension(InputState input)
    {
        /// <summary>True on the frame <paramref name="key"/> went down.</summary>
        public bool GetKeyDown(Key key) => false;
    }
}

/// <summary>A panel's opacity, interactable and touch-catching flags.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>A text label.</summary>
public sealed class Text : Component
{
    public string text = "";
}

/// <summary>An image with a colour and a fill amount.</summary>
public sealed class Image : Component
{
    public Color color = new(1f, 1f, 1f);
    public float fillAmount = 1f;
}

/// <summary>A pressable button.</summary>
public sealed class Button : Component
{
    public EventList onClick = new();
}
