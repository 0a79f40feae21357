using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests;

/// <summary>
/// A headless game world with an in-memory store and the locator's object (Toolbox, GameManager, Prefs,
/// SoundManager with an effect and a music source), awake and started. Dispose clears the locator.
///   using var game = new GameFixture();
///   var carrier = game.Create("Carrier", new ItemCarrier { myPrefName = "P" });
///   game.Step(10);
///   using var next = game.Relaunch();   // a new launch on the same store
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public GameFixture(PreferenceStore? store = null, Action<Prefs>? configurePrefs = null)
    {
        Toolbox.Clear();
        Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        World = new World(Clock);
        World.Store = Store = store ?? PreferenceStore.InMemory();
        foreach (var clip in SoundManager.DefaultClipNames) World.Audio.Register(clip, 0.5f);

        World.BeginBuild();
        ToolboxObject = World.CreateObject("Toolbox");
        Toolbox = ToolboxObject.AddComponent<Toolbox>();
        GameManager = ToolboxObject.AddComponent<GameManager>();
        // Sound effects start on, as the shipped locator has them.
        Prefs = (Prefs)ToolboxObject.AddComponent(new Prefs { defaultGameAudioVal = 1f });
        SoundManager = ToolboxObject.AddComponent<SoundManager>();
        SoundManager.audioo = ToolboxObject.AddComponent<AudioSource>();
        SoundManager.bgMusicSource = ToolboxObject.AddComponent<AudioSource>();
        configurePrefs?.Invoke(Prefs);
        World.EndBuild(ToolboxObject);
        Step();
    }

    public ManualClock Clock { get; }
    public World World { get; }
    public PreferenceStore Store { get; }
    public GameObject ToolboxObject { get; }
    public Toolbox Toolbox { get; }
    public GameManager GameManager { get; }
    public Prefs Prefs { get; }
    public SoundManager SoundManager { get; }

    /// <summary>The repository's content folder (found upwards from the test binaries).</summary>
    public static string ContentDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "templates"))) return candidate;
            }
            throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Gives the world the game's content library, so templates can be instanced.</summary>
    public ContentLibrary UseContent()
    {
        var library = ContentLibrary.Load(ContentDir);
        library.RegisterAssembly(typeof(Toolbox).Assembly);
        World.Content = library;
        return library;
    }

    /// <summary>Builds the template at <paramref name="path"/> ("Menus/GameUi") and steps one frame.</summary>
    public GameObject Spawn(string path)
    {
        var content = World.Content ?? UseContent();
        var obj = World.Instantiate(content.LoadTemplate(path));
        Step();
        return obj;
    }

    /// <summary>Every line the debug log received.</summary>
    public IReadOnlyList<LogLine> Log => World.Log.Captured;

    /// <summary>Creates an object with <paramref name="components"/> (fields already set), then wakes it.</summary>
    public GameObject Create(string name, params Component[] components) => Create(name, null, components);

    /// <summary>A bare player: the controller with the item handler and stack its content check requires.</summary>
    public MyCharacterController CreatePlayer(string name = "Player")
    {
        var player = new MyCharacterController { data = new PlayerData() };
        var carrier = new ItemCarrier { myPrefName = "PlayerStack" };
        player.myResourceHandler = new CharacterResourceHandling { playerController = player, myCarrier = carrier };
        Create(name, player, player.myResourceHandler, carrier);
        return player;
    }

    /// <summary>As <see cref="Create(string, Component[])"/>, under <paramref name="parent"/>.</summary>
    public GameObject Create(string name, Transform? parent, params Component[] components)
    {
        World.BeginBuild();
        var obj = World.CreateObject(name, parent);
        foreach (var c in components) obj.AddComponent(c);
        World.EndBuild(parent == null ? obj : parent.GameObject);
        return obj;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds.</summary>
    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) World.Step(frameTime);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = FrameTime) =>
        Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);

    /// <summary>A new launch on the same store (this world quits first).</summary>
    public GameFixture Relaunch(Action<Prefs>? configurePrefs = null)
    {
        World.Quit();
        return new GameFixture(Store, configurePrefs);
    }

    public void Dispose()
    {
        // A relaunched fixture owns the locator now; an older one must not clear it.
        if (Toolbox.GameManagerOrNull != GameManager && Toolbox.GameManagerOrNull != null) return;
        Toolbox.Clear();
    }
}
