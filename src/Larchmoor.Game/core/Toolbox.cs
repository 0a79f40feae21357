using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The service locator. Sits on the long-lived object of the opening scene together with the game manager,
/// the settings store and the sound manager; every other component reaches those through these statics, which
/// read the references of the world being stepped or built on this thread (<see cref="World.Current"/>), kept in
/// its <see cref="World.Services"/>: two worlds (two tests side by side) never see each other's.
/// Callers use the references without testing them, so this object must wake before anything else.
/// </summary>
public sealed class Toolbox : Component
{
    // One world's references; null members until their component wakes.
    sealed class Links
    {
        public GameManager? gameManager;
        public SoundManager? soundManager;
        public Prefs? prefs;
        public UiManager? uiManager;
        public Gameplay? gameplay;
    }

    static readonly Links none = new();

    /// <summary>The game manager.</summary>
    public static GameManager GameManager => Current.gameManager!;
    /// <summary>The sound manager.</summary>
    public static SoundManager Soundmanager => Current.soundManager!;
    /// <summary>The settings store.</summary>
    public static Prefs Prefs => Current.prefs!;
    /// <summary>The menu manager of the loaded scene.</summary>
    public static UiManager UiManager => Current.uiManager!;
    /// <summary>The gameplay controller of the loaded game scene.</summary>
    public static Gameplay Gameplay => Current.gameplay!;

    // With no world on this thread every reference reads as null, as before any locator woke.
    static Links Current => World.Current is { } world ? Of(world) : none;

    // Read many times a frame: the last world's links are kept at hand rather than looked up each time.
    [ThreadStatic] static World? lastWorld;
    [ThreadStatic] static Links? lastLinks;

    static Links Of(World world)
    {
        if (lastWorld == world && lastLinks != null) return lastLinks;
        lastLinks = world.Services.Get(static _ => new Links());
        lastWorld = world;
        return lastLinks;
    }

    /// <summary>Stores the menu manager reference.</summary>
    public static void Set_UIManager(UiManager _uiManager) => Writable.uiManager = _uiManager;

    /// <summary>Stores the gameplay controller reference.</summary>
    public static void Set_Gameplay(Gameplay _gameplay) => Writable.gameplay = _gameplay;

    static Links Writable => World.Current is { } world ? Of(world)
        : throw new InvalidOperationException("No world is being stepped or built on this thread.");

    protected override void Awake()
    {
        var links = Of(World);
        // Scenes may carry their own locator so each can be started alone; the one kept from an earlier
        // scene stays and a later copy removes itself.
        if (links.gameManager != null && !links.gameManager.IsDestroyed && links.gameManager.GameObject != GameObject)
        {
            // Switched off at once, so its settings store and sound manager never start beside the kept ones.
            GameObject.SetActive(false);
            World.Destroy(GameObject);
            return;
        }
        links.gameManager = GetComponent<GameManager>();
        links.soundManager = GetComponent<SoundManager>();
        links.prefs = GetComponent<Prefs>();
        World.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        // A locator object that goes away (a second copy) must not leave references to its parts.
        var links = Of(World);
        if (links.gameManager != null && links.gameManager.GameObject == GameObject) links.gameManager = null;
        if (links.soundManager != null && links.soundManager.GameObject == GameObject) links.soundManager = null;
        if (links.prefs != null && links.prefs.GameObject == GameObject) links.prefs = null;
    }

    /// <summary>Forgets every reference of the current world (a fresh start in the same world).</summary>
    internal static void Clear()
    {
        if (World.Current is not { } world) return;
        var links = Of(world);
        links.gameManager = null; links.soundManager = null; links.prefs = null; links.uiManager = null; links.gameplay = null;
    }
}
