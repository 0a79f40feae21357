using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The effect and music sources, the world sources that follow the sound setting, and the clip catalogue the
/// rest of the game plays by field. Clips are catalogue names; each field defaults to its own name, which is
/// the name the desktop synthesises. Applies the sound and music settings; lives on the locator's object.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Sound-effect source: every <see cref="PlaySound"/> is a one-shot on it.</summary>
    public AudioSource? audioo;
    /// <summary>Background music source.</summary>
    public AudioSource? bgMusicSource;
    /// <summary>World sources muted and disabled while sound effects are off.</summary>
    public AudioSource[] audio3DObjects = Array.Empty<AudioSource>();

    /// <summary>Catalogue names of the game's clips, one field per moment (menu music, button press, payment, tree hit and so on).</summary>
    public string menuBG = "menuBG";
    public string buttonPress = "buttonPress";
    public string pressBack = "pressBack";
    public string salah = "salah";
    public string achievementUnlocked = "achievementUnlocked";
    public string payMoney = "payMoney";
    public string upgrade = "upgrade";
    public string buildingComplete = "buildingComplete";
    public string getMoney = "getMoney";
    public string transferResource = "transferResource";
    public string takeResource = "takeResource";
    public string footstep = "footstep";
    public string treeHit = "treeHit";
    public string treeRegrow = "treeRegrow";
    public string treeFall = "treeFall";
    public string truckEngineLoop = "truckEngineLoop";
    public string truckStop = "truckStop";

    /// <summary>Catalogue names of the game's clips as the fields name them by default, the machines' running loop and the dust of a new building.</summary>
    public static readonly IReadOnlyList<string> DefaultClipNames = new[]
    {
        "menuBG", "buttonPress", "pressBack", "salah", "achievementUnlocked", "payMoney", "upgrade", "buildingComplete",
        "getMoney", "transferResource", "takeResource", "footstep", "treeHit", "treeRegrow", "treeFall",
        "truckEngineLoop", "truckStop", "machineRun", "buildDust",
    };

    float defaultMusicVol = 1f;

    protected override void Awake()
    {
        if (bgMusicSource != null) defaultMusicVol = bgMusicSource.volume;
        MarkOwnSources();
    }

    // The effect and music sources follow their own settings; every other source in the world is a world sound.
    void MarkOwnSources()
    {
        if (audioo != null) audioo.worldSound = false;
        if (bgMusicSource != null) bgMusicSource.worldSound = false;
    }

    protected override void Start()
    {
        UpdateMusicStatus();
        UpdateAudioStatus();
    }

    /// <summary>Plays <paramref name="_clip"/> once on the effect source; overlapping is fine, a missing clip is ignored.</summary>
    public void PlaySound(string? _clip)
    {
        if (string.IsNullOrEmpty(_clip) || audioo == null) return;
        audioo.PlayOneShot(_clip);
    }

    /// <summary>Loops <paramref name="_clip"/> on the music source.</summary>
    public void PlayBGSound(string _clip)
    {
        if (bgMusicSource == null) return;
        bgMusicSource.clip = _clip;
        bgMusicSource.loop = true;
        bgMusicSource.Play();
    }

    /// <summary>Stops the music.</summary>
    public void Stop_BGSound() => bgMusicSource?.Stop();
    /// <summary>Stops every effect playing on the effect source.</summary>
    public void Stop_PlayingSound() => audioo?.Stop();
    /// <summary>Pauses the effect source (music goes on).</summary>
    public void Pause_Sound() => audioo?.Pause();

    /// <summary>Pauses effects and music.</summary>
    public void Pause_All()
    {
        audioo?.Pause();
        bgMusicSource?.Pause();
    }

    /// <summary>Resumes effects and music where they stopped.</summary>
    public void UnPause_All()
    {
        audioo?.UnPause();
        bgMusicSource?.UnPause();
    }

    /// <summary>Music at the designer volume when the setting is exactly 1.0, else silent.</summary>
    public void UpdateMusicStatus()
    {
        if (bgMusicSource == null) return;
        bgMusicSource.volume = Toolbox.Prefs.gameMusic == 1f ? defaultMusicVol : 0f;
    }

    /// <summary>Effect volume from the setting (1.0 on), and the world sources with it.</summary>
    public void UpdateAudioStatus()
    {
        float setting = Toolbox.Prefs.gameAudio;
        if (audioo != null) audioo.volume = setting == 1f ? 1f : 0f;
        World3DSoundStatus(setting == 1f);
    }

    /// <summary>
    /// Listed world sources at volume 1 and enabled, or silent and disabled; and every other world source, in
    /// this scene or one loaded later, starts nothing and plays silently while off.
    /// </summary>
    public void World3DSoundStatus(bool _val)
    {
        MarkOwnSources();
        World.Audio.WorldSoundsOff = !_val;
        if (audio3DObjects == null) return;
        foreach (var source in audio3DObjects)
        {
            if (source == null) continue;
            source.volume = _val ? 1f : 0f;
            source.Enabled = _val;
        }
    }
}
