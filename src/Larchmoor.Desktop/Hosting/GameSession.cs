using Larchmoor.Desktop.Demo;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// One run of the game, windowed or headless: the debug log (console and a log file in the data folder),
/// the preference store, and the world with its first scene. Disposing quits the world and flushes the store.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Name of the log file inside the data folder.</summary>
    public const string LogFileName = "larchmoor.log";

    public World World { get; }
    public DebugLog Log { get; }
    public PreferenceStore Store { get; }
    public string DataDir { get; }
    public string ContentDir { get; }

    /// <summary>The demo's walker while the demo scene runs (null otherwise).</summary>
    public DemoWalker DemoPlayer { get; private set; }

    GameSession(string dataDir, DebugLog log, PreferenceStore store, World world)
    {
        DataDir = dataDir;
        Log = log;
        Store = store;
        World = world;
        ContentDir = DefaultContentDir;
    }

    /// <summary>The content folder shipped next to the program.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Opens the log and store in <paramref name="dataDir"/> (null: the user's data folder) and an empty world.</summary>
    public static GameSession Open(string dataDir, bool logToConsole)
    {
        var dir = PreferenceStore.ResolveDataDir(dataDir);
        var log = new DebugLog { ToConsole = logToConsole, Capture = false };
        try { log.OpenFile(Path.Combine(dir, LogFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Could not open the log file in '{dir}': {e.Message}; logging to the console only.");
        }
        var store = PreferenceStore.Open(dir, log);
        var world = new World(log: log) { Store = store };
        return new GameSession(dir, log, store, world);
    }

    /// <summary>Loads the first scene: the demo meadow until the game's scenes ship.</summary>
    public void LoadFirstScene(int seed = 7)
    {
        DemoPlayer = DemoScene.Build(World, seed);
    }

    /// <summary>Steps one frame (the world ticks the store's periodic flush).</summary>
    public void Step(float dt) => World.Step(dt);

    public void Dispose()
    {
        World.Quit();          // components hear it, then the store flushes
        Store.Dispose();
        Log.Dispose();
    }
}
