using Larchmoor.Desktop.Audio;
using Larchmoor.Desktop.Demo;
using Larchmoor.Desktop.Platform;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// One run of the game, windowed or headless: the debug log (console and a log file in the data folder),
/// the preference store, the content library and the world, with every synthesised clip in its catalogue.
/// Disposing quits the world (the store flushes) and closes the store and the log.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Name of the log file inside the data folder.</summary>
    public const string LogFileName = "larchmoor.log";

    // Rendering the sounds takes a while: it starts with the first session and runs while the window opens.
    static readonly Lazy<Task<IReadOnlyList<SynthClip>>> clips = new(() => Task.Run(ClipSynth.All));

    /// <summary>The running game.</summary>
    public World World { get; }
    /// <summary>The debug log (console and file).</summary>
    public DebugLog Log { get; }
    /// <summary>The save.</summary>
    public PreferenceStore Store { get; }
    /// <summary>The data folder in use.</summary>
    public string DataDir { get; }

    /// <summary>The content library, or null when the content folder could not be opened.</summary>
    public ContentLibrary? Content { get; }

    /// <summary>The synthesised clips (waits for them if they are still being made).</summary>
    public static IReadOnlyList<SynthClip> Clips => clips.Value.Result;

    /// <summary>Starts making the sounds in the background, for a session that will play them.</summary>
    public static void PrepareSounds() => _ = clips.Value;

    /// <summary>
    /// The one line the window shows and <c>simulate</c> fails with when a scene could not be built (its
    /// file:line:column and message); null while every scene loaded.
    /// </summary>
    public string? SceneError { get; private set; }

    /// <summary>True while the built-in demo meadow runs in place of a content scene.</summary>
    public bool IsDemo { get; private set; }

    GameSession(string dataDir, DebugLog log, PreferenceStore store, ContentLibrary? content, IClock? clock)
    {
        DataDir = dataDir;
        Log = log;
        Store = store;
        Content = content;
        World = new World(clock, log) { Store = store, Content = content };
        foreach (var (name, length) in ClipSynth.Catalogue()) World.Audio.Register(name, length);
        World.Scenes.LoadFailed += (_, error) => SceneError ??= "The game could not start: " + error.ReplaceLineEndings(" ");
        DesktopPlatform.Install(World, log, dataDir);
    }

    /// <summary>The content folder shipped next to the program.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Opens the log and store in <paramref name="dataDir"/> (null: the user's data folder), the content and an empty
    /// world on <paramref name="clock"/> (null: the machine's clock). With <paramref name="readScenesAhead"/> the
    /// scenes start being read in the background at once (the window's start), while the store opens and the window
    /// is made.
    /// </summary>
    public static GameSession Open(string? dataDir, bool logToConsole, string? contentDir = null, IClock? clock = null,
        LogLevel logLevel = LogLevel.Info, bool readScenesAhead = false)
    {
        var dir = PreferenceStore.ResolveDataDir(dataDir);
        var log = new DebugLog { ToConsole = logToConsole, Capture = false, MinLevel = logLevel };
        try { log.OpenFile(Path.Combine(dir, LogFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not open the log file in '{dir}': {e.Message}; logging to the console only.");
        }
        ContentLibrary? content = null;
        try
        {
            content = ContentLibrary.Load(contentDir ?? DefaultContentDir);
            content.RegisterAssembly(typeof(Toolbox).Assembly);
            if (readScenesAhead) content.ReadScenesAhead();
        }
        catch (ContentException e)
        {
            log.Error($"Content: {e}");
        }
        var store = PreferenceStore.Open(dir, log);
        return new GameSession(dir, log, store, content, clock);
    }

    /// <summary>
    /// Loads the scene at <paramref name="buildIndex"/> (or the nearest one below it that exists); with no scenes
    /// at all, the demo meadow. <paramref name="seed"/> starts the world's random numbers. Broken content throws <see cref="ContentException"/> naming the file and line.
    /// </summary>
    public void LoadScene(int buildIndex, int seed = 7)
    {
        WorldRandom.Install(World, seed);
        int scenes = Content?.SceneCount ?? 0;
        if (scenes == 0)
        {
            DemoScene.Build(World, seed);
            IsDemo = true;
            return;
        }
        World.Current = World;
        try
        {
            World.Scenes.LoadNow(Math.Min(buildIndex, scenes - 1));
        }
        catch (ContentException e)
        {
            SceneError ??= "The game could not start: " + e.ToString().ReplaceLineEndings(" ");
            throw;
        }
    }

    /// <summary>Steps one frame (the world ticks the store's periodic flush).</summary>
    public void Step(float dt) => World.Step(dt);

    /// <summary>Quits the world (the store flushes), then closes the store and the log.</summary>
    public void Dispose()
    {
        World.Quit();          // components hear it, then the store flushes
        Store.Dispose();
        Log.Dispose();
    }
}
