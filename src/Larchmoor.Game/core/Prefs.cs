using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The global player settings and progress values. Every property reads or writes the preference store at
/// once; nothing is cached. Writes the first-run default of every missing key when created.
/// </summary>
public sealed class Prefs : Component
{
    /// <summary>First-run value of <see cref="gameAudio"/>.</summary>
    public float defaultGameAudioVal;
    /// <summary>First-run value of <see cref="gameMusic"/>.</summary>
    public float defaultGameMusicVal;
    /// <summary>First-run cash.</summary>
    public int defaultCashAmount = 500;
    /// <summary>First-run player position.</summary>
    public float defaultPlayerPosX = 172f;
    public float defaultPlayerPosY = 0f;
    public float defaultPlayerPosZ = 72.2f;

    int tempVal;

    PreferenceStore Store => World.Store;

    /// <summary>The player's money; written only by the game manager.</summary>
    public int cash { get => Store.GetInt("cash"); set => Store.SetInt("cash", value); }
    /// <summary>Raised by one per completed build structure.</summary>
    public int gameProgressLvl { get => Store.GetInt("gameProgressLvl"); set => Store.SetInt("gameProgressLvl", value); }
    /// <summary>1 once the intro was shown.</summary>
    public int introShown { get => Store.GetInt("introShown"); set => Store.SetInt("introShown", value); }
    /// <summary>Prayers completed.</summary>
    public int namazCounter { get => Store.GetInt("namazCounter"); set => Store.SetInt("namazCounter", value); }
    /// <summary>1 shadows on, 0 off; also the quality level index.</summary>
    public int shadow { get => Store.GetInt("shadow"); set => Store.SetInt("shadow", value); }
    /// <summary>1 draws the 3D scene at the window's full resolution, 0 at a reduced one; missing until the player chooses.</summary>
    public int fullResolution { get => Store.GetInt("fullResolution"); set => Store.SetInt("fullResolution", value); }
    /// <summary>True once the player chose the 3D resolution in the settings.</summary>
    public bool fullResolutionChosen => Store.HasKey("fullResolution");
    /// <summary>Sound effects: 1.0 on, anything else off.</summary>
    public float gameAudio { get => Store.GetFloat("gameAudio"); set => Store.SetFloat("gameAudio", value); }
    /// <summary>Music: 1.0 on, anything else off.</summary>
    public float gameMusic { get => Store.GetFloat("gameMusic"); set => Store.SetFloat("gameMusic", value); }
    /// <summary>Last saved player position.</summary>
    public float playerPosX { get => Store.GetFloat("playerPosX"); set => Store.SetFloat("playerPosX", value); }
    public float playerPosY { get => Store.GetFloat("playerPosY"); set => Store.SetFloat("playerPosY", value); }
    public float playerPosZ { get => Store.GetFloat("playerPosZ"); set => Store.SetFloat("playerPosZ", value); }
    /// <summary>Set to 1 when workers are hired.</summary>
    public int enableOfflineEarning { get => Store.GetInt("enableOfflineEarning"); set => Store.SetInt("enableOfflineEarning", value); }
    /// <summary>Set to 1 when the store page was opened to rate the game.</summary>
    public int rateUsDone { get => Store.GetInt("rateUsDone"); set => Store.SetInt("rateUsDone", value); }
    /// <summary>1 once the rate popup was offered; it is offered only once.</summary>
    public int rateUsAsked { get => Store.GetInt("rateUsAsked"); set => Store.SetInt("rateUsAsked", value); }
    /// <summary>1 once the player has logged in (as a guest or otherwise).</summary>
    public int isLogined { get => Store.GetInt("isLogined"); set => Store.SetInt("isLogined", value); }
    /// <summary>1 when the login was as a guest.</summary>
    public int isGuestLogin { get => Store.GetInt("isGuestLogin"); set => Store.SetInt("isGuestLogin", value); }
    /// <summary>The player's display name.</summary>
    public string myName { get => Store.GetString("myName"); set => Store.SetString("myName", value); }

    protected override void Awake() => Init();

    /// <summary>Writes the first-run default of every missing key; existing keys are never overwritten.</summary>
    public void Init()
    {
        DefaultInt("enableOfflineEarning", 0);
        DefaultInt("cash", defaultCashAmount);
        DefaultInt("isLogined", 1);
        DefaultInt("gameProgressLvl", 0);
        DefaultInt("introShown", 0);
        DefaultInt("isGuestLogin", 1);
        DefaultInt("namazCounter", 0);
        DefaultInt("shadow", 1);
        DefaultInt("rateUsDone", 0);
        DefaultInt("rateUsAsked", 0);
        DefaultFloat("gameAudio", defaultGameAudioVal);
        DefaultFloat("gameMusic", defaultGameMusicVal);
        // The position is judged as a whole below: one bad axis moves the woodcutter back to the start.
        DefaultFloat("playerPosX", defaultPlayerPosX, mend: false);
        DefaultFloat("playerPosY", defaultPlayerPosY, mend: false);
        DefaultFloat("playerPosZ", defaultPlayerPosZ, mend: false);
        if (!Store.HasKey("myName")) Store.SetString("myName", "Name");
        MendRanges();
    }

    // A value of the wrong type is turned into the nearest one of the right type before the default test, so
    // cash saved as text keeps its amount instead of reading as 0.
    void DefaultInt(string key, int value)
    {
        SavedValues.MendInt(Store, Log, key, value);
        if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    void DefaultFloat(string key, float value, bool mend = true)
    {
        if (mend) SavedValues.MendFloat(Store, Log, key, value);
        if (!Store.HasKey(key)) Store.SetFloat(key, value);
    }

    /// <summary>Farthest a saved position may lie from the origin; the map is a few hundred units across.</summary>
    public const float MaxPlayerDistance = 10_000f;

    static bool OnMap(object? axis) => axis is float f && MathF.Abs(f) <= MaxPlayerDistance;

    // What each global value can be; the progress level's top (the number of sites) is kept by the build sequence.
    void MendRanges()
    {
        SavedValues.MendRange(Store, Log, "cash", 0, int.MaxValue, "money cannot be negative");
        SavedValues.MendRange(Store, Log, "gameProgressLvl", 0, int.MaxValue, "one level per built site");
        SavedValues.MendRange(Store, Log, "namazCounter", 0, int.MaxValue, "prayers completed");
        foreach (var flag in new[] { "enableOfflineEarning", "isLogined", "introShown", "isGuestLogin", "rateUsDone", "rateUsAsked" })
            SavedValues.MendRange(Store, Log, flag, 0, 1, "a flag");
        SavedValues.MendRange(Store, Log, "gameAudio", 0f, 1f, "sound volume");
        SavedValues.MendRange(Store, Log, "gameMusic", 0f, 1f, "music volume");
        // A position in empty sky would hold the woodcutter there for good: the first-run position replaces it.
        if (OnMap(Store.GetAny("playerPosX")) && OnMap(Store.GetAny("playerPosY")) && OnMap(Store.GetAny("playerPosZ"))) return;
        Log.Error($"Saved player position (\"playerPosX\", \"playerPosY\", \"playerPosZ\": {Store.GetAny("playerPosX")}, {Store.GetAny("playerPosY")}, {Store.GetAny("playerPosZ")}) is off the map; the woodcutter starts at the first-run position.");
        playerPosX = defaultPlayerPosX;
        playerPosY = defaultPlayerPosY;
        playerPosZ = defaultPlayerPosZ;
    }

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.F1)) return;
        Log.Info("Screenshot Captured!");
        // Numbers go on from the last session's shots instead of writing over them.
        string path;
        while (File.Exists(path = ScreenshotPath(tempVal))) tempVal++;
        World.Display.PendingScreenshot = path;
        tempVal++;
    }

    /// <summary>Developer screenshot file: "Screenshots_" + number + ".png" in the writable data folder.</summary>
    internal string ScreenshotPath(int number)
    {
        var name = "Screenshots_" + number + ".png";
        var dir = Store.FilePath == null ? null : Path.GetDirectoryName(Store.FilePath);
        return dir == null ? name : Path.Combine(dir, name);
    }

    protected override void OnApplicationQuit() => Store.Flush();
}
