namespace Larchmoor.Engine;

/// <summary>
/// Runs a world with no window: content library, clock, debug log and frame stepping. Tests, the simulator and
/// the desktop program all start the game through it. A <see cref="ManualClock"/> moves with the frames stepped.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsLog;
    bool disposed;

    /// <summary>
    /// Opens the content folder at <paramref name="contentDir"/> and creates the world. The host owns
    /// <paramref name="store"/> (default: in memory) and disposes it with itself.
    /// </summary>
    public HeadlessHost(string contentDir, IClock? clock = null, DebugLog? log = null, PreferenceStore? store = null)
        : this(ContentLibrary.Load(contentDir), clock, log, store) { }

    /// <summary>Creates the world over an already opened content library.</summary>
    public HeadlessHost(ContentLibrary content, IClock? clock = null, DebugLog? log = null, PreferenceStore? store = null)
    {
        Content = content ?? throw new ArgumentNullException(nameof(content));
        Clock = clock ?? new SystemClock();
        ownsLog = log == null;
        Log = log ?? new DebugLog();
        World = new World(Clock, Log) { Content = Content, Store = store ?? PreferenceStore.InMemory() };
    }

    /// <summary>The world being run.</summary>
    public World World { get; }
    /// <summary>The content folder the world builds from.</summary>
    public ContentLibrary Content { get; }
    /// <summary>The wall clock the world reads.</summary>
    public IClock Clock { get; }
    /// <summary>The debug log (tests read <see cref="DebugLog.Captured"/>).</summary>
    public DebugLog Log { get; }

    /// <summary>The preference store the world saves into.</summary>
    public PreferenceStore Store => World.Store;

    /// <summary>Called after every stepped frame (tests press buttons, bots play, probes read state).</summary>
    public Action<World>? BetweenFrames { get; set; }

    /// <summary>Frames stepped through this host.</summary>
    public long FramesStepped { get; private set; }

    /// <summary>Replaces the scene with the one at <paramref name="buildIndex"/> now; throws <see cref="ContentException"/> on broken content.</summary>
    public void LoadScene(int buildIndex)
    {
        World.Current = World;
        World.Scenes.LoadNow(buildIndex);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> real seconds; stops early once quit was asked.</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) StepOne(dt);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, float dt = 1f / 60f)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt), "frame time must be positive");
        StepFrames((int)Math.Ceiling(seconds / dt - 1e-9), dt);
    }

    void StepOne(float dt)
    {
        if (Clock is ManualClock manual) manual.Advance(TimeSpan.FromSeconds(dt));
        World.Step(dt);
        FramesStepped++;
        BetweenFrames?.Invoke(World);
    }

    /// <summary>Reports the app quitting: components hear it and the systems close.</summary>
    public void Quit() => World.Quit();

    /// <summary>Quits if not yet done (the store flushes), closes the store, and the log if the host made it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Quit();
        World.Store?.Dispose();
        if (ownsLog) Log.Dispose();
    }
}
