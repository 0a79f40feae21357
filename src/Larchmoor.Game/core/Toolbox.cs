using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The service locator. Sits on the long-lived object of the opening scene together with the game manager,
/// the settings store and the sound manager; every other component reaches those through these statics.
/// Callers use the references without testing them, so this object must wake before anything else.
/// </summary>
public sealed class Toolbox : Component
{
    // One set per thread: each world is stepped on one thread, so games on other threads (parallel simulate
    // runs, tests) never see each other's services. Null until the locator (or the scene's menu manager and
    // gameplay controller) wakes, and in worlds built without one (tests, tools).
    [ThreadStatic] static GameManager? gameManager;
    [ThreadStatic] static SoundManager? soundManager;
    [ThreadStatic] static Prefs? prefs;
    [ThreadStatic] static UiManager? uiManager;
    [ThreadStatic] static Gameplay? gameplay;

    /// <summary>The game manager; only worlds without a locator (tests, tools) find none, and that fails here by name.</summary>
    public static GameManager GameManager => gameManager ?? throw Missing(nameof(GameManager));
    /// <summary>The game manager, or null in a world without a locator.</summary>
    public static GameManager? GameManagerOrNull => gameManager;
    /// <summary>The sound manager, or null before the locator wakes.</summary>
    public static SoundManager? Soundmanager => soundManager;
    /// <summary>The settings store; only worlds without a locator (tests, tools) find none, and that fails here by name.</summary>
    public static Prefs Prefs => prefs ?? throw Missing(nameof(Prefs));
    /// <summary>The settings store, or null in a world without a locator.</summary>
    public static Prefs? PrefsOrNull => prefs;
    /// <summary>The menu manager of the loaded scene, or null.</summary>
    public static UiManager? UiManager => uiManager;
    /// <summary>The gameplay controller of the loaded game scene, or null.</summary>
    public static Gameplay? Gameplay => gameplay;

    static InvalidOperationException Missing(string what) =>
        new($"No {what} to reach: the locator object (Toolbox) has not woken in this world.");

    /// <summary>Stores the menu manager reference.</summary>
    public static void Set_UIManager(UiManager _uiManager) => uiManager = _uiManager;

    /// <summary>Stores the gameplay controller reference.</summary>
    public static void Set_Gameplay(Gameplay _gameplay) => gameplay = _gameplay;

    protected override void Awake()
    {
        // Scenes may carry their own locator so each can be started alone; the one kept from an earlier
        // scene stays and a later copy removes itself.
        if (gameManager != null && !gameManager.IsDestroyed && gameManager.GameObject != GameObject && gameManager.World == World)
        {
            // Switched off at once, so its settings store and sound manager never start beside the kept ones.
            GameObject.SetActive(false);
            World.Destroy(GameObject);
            return;
        }
        gameManager = GetComponent<GameManager>();
        soundManager = GetComponent<SoundManager>();
        prefs = GetComponent<Prefs>();
        World.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        // A locator object that goes away (a test world, a second copy) must not leave references to its parts.
        if (gameManager != null && gameManager.GameObject == GameObject) gameManager = null;
        if (soundManager != null && soundManager.GameObject == GameObject) soundManager = null;
        if (prefs != null && prefs.GameObject == GameObject) prefs = null;
    }

    /// <summary>Forgets every reference (between headless runs in one process).</summary>
    internal static void Clear()
    {
        gameManager = null; soundManager = null; prefs = null; uiManager = null; gameplay = null;
    }
}
