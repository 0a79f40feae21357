namespace Larchmoor.Engine;

/// <summary>
/// Loads scenes by build index. A load asked during a frame is applied at the end of that frame (an async one
/// a few frames later): the current scene is destroyed except objects kept across loads, then the new one is
/// built and woken. A later request replaces a pending one.
/// </summary>
public sealed class SceneManager
{
    // Frames an async load takes before the switch, and the progress it reports after each.
    static readonly float[] AsyncStages = { 0.3f, 0.6f, 0.9f };

    readonly World world;
    SceneLoadOperation? pending;

    internal SceneManager(World world) { this.world = world; }

    /// <summary>Build index of the scene loaded last (-1 before any).</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => world.Content?.SceneCount ?? 0;

    /// <summary>Raised when a queued load fails, with its build index and the error (file:line:column when content is broken).</summary>
    public event Action<int, string>? LoadFailed;

    /// <summary>Raised after a scene is built and woken, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Switches to the scene at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void Load(int buildIndex) => Queue(buildIndex, async: false);

    /// <summary>Switches to the scene at <paramref name="buildIndex"/> over the next few frames.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex) => Queue(buildIndex, async: true);

    SceneLoadOperation Queue(int buildIndex, bool async)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (world.Content == null || buildIndex < 0 || buildIndex >= world.Content.SceneCount)
        {
            var message = world.Content == null ? "No content library is loaded." : $"No scene with build index {buildIndex} (the build list has {world.Content.SceneCount}).";
            world.Log.Error("Scene load refused: " + message);
            op.Finish(message);
            return op;
        }
        if (!async) op.stage = AsyncStages.Length;
        pending?.Finish($"replaced by a load of scene {buildIndex}");
        pending = op;
        return op;
    }

    /// <summary>
    /// Replaces the scene now (hosts at start-up, tests). Throws <see cref="ContentException"/> when the scene's
    /// content is broken; the old scene is gone by then, kept objects stay.
    /// </summary>
    public void LoadNow(int buildIndex)
    {
        if (world.Content == null) throw new InvalidOperationException("No content library is loaded.");
        world.Content.SceneDef(buildIndex);   // parse first: a broken file leaves the current scene standing
        world.ClearScene();
        ActiveSceneIndex = buildIndex;
        world.Content.BuildScene(world, buildIndex);
        SceneLoaded?.Invoke(buildIndex);
    }

    /// <summary>Advances a pending load; called by the world at the end of each frame.</summary>
    internal void ApplyPending()
    {
        var op = pending;
        if (op == null) return;
        if (op.stage < AsyncStages.Length)
        {
            // Parsing on the first frame keeps the switch frame short; the parse is cached.
            if (op.stage == 0 && !TryParse(op)) return;
            op.progress = AsyncStages[op.stage++];
            return;
        }
        pending = null;
        try
        {
            LoadNow(op.BuildIndex);
            op.Finish(null);
        }
        catch (Exception e)
        {
            // Runs at the end of a frame: nothing may escape into the frame loop.
            var message = e is ContentException ? e.ToString() : $"{e.GetType().Name}: {e.Message}";
            world.Log.Error($"Scene {op.BuildIndex} failed to load: {message}");
            op.Finish(message);
            LoadFailed?.Invoke(op.BuildIndex, message);
        }
    }

    bool TryParse(SceneLoadOperation op)
    {
        try { (world.Content ?? throw new ContentException("No content library is loaded.")).SceneDef(op.BuildIndex); return true; }
        catch (ContentException e)
        {
            pending = null;
            world.Log.Error($"Scene {op.BuildIndex} failed to load: {e}");
            op.Finish(e.ToString());
            LoadFailed?.Invoke(op.BuildIndex, e.ToString());
            return false;
        }
    }
}
