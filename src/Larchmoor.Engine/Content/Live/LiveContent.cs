namespace Larchmoor.Engine;

/// <summary>
/// Live content for the people who tune the game: edited content files are read again while it runs. New values of
/// data assets (prices, tables, rates) are copied into the instances the game already holds, and new field values of
/// the objects in the running scene are set on them in place, so a changed price shows within a poll. An edit that
/// adds, removes or re-references objects rebuilds the scene from the save instead. An edit that fails the content
/// check changes nothing: its messages go to the log and stay in <see cref="LastError"/> until a good edit follows.
/// </summary>
public sealed class LiveContent
{
    /// <summary>Real seconds between two looks at the content files.</summary>
    public const double PollSeconds = 0.5;
    const int MessagesKept = 6;

    readonly World world;
    readonly ContentWatcher watcher;
    double sincePoll;

    /// <summary>Watches the content of <paramref name="world"/> (which must have a content library).</summary>
    public LiveContent(World world)
    {
        this.world = world;
        var content = world.Content ?? throw new InvalidOperationException("live content needs a content library");
        watcher = new ContentWatcher(content.Root);
    }

    /// <summary>The messages of the last edit that failed the check; null after a good one.</summary>
    public string? LastError { get; private set; }

    /// <summary>What the last reload did, for the log and tests ("3 values changed in place", "scene rebuilt: ...").</summary>
    public string LastOutcome { get; private set; } = "";

    /// <summary>Reloads that took effect.</summary>
    public int Reloads { get; private set; }

    /// <summary>Looks at the files every <see cref="PollSeconds"/> of real time; call once a frame, outside the world's step.</summary>
    public void Tick(float realDelta)
    {
        sincePoll += realDelta;
        if (sincePoll < PollSeconds) return;
        sincePoll = 0;
        var changed = watcher.Changes();
        if (changed.Count > 0) Reload(changed);
    }

    /// <summary>Reads the content again now (after <paramref name="changedFiles"/> were edited); false when it failed the check.</summary>
    public bool Reload(IReadOnlyList<string> changedFiles)
    {
        var old = world.Content!;
        ContentLibrary fresh;
        try
        {
            fresh = old.Reopen();
            var errors = fresh.CheckAll();
            if (errors.Count > 0) return Fail(errors);
        }
        catch (ContentException e) { return Fail(new List<ContentException> { e }); }

        AdoptAssets(old, fresh);
        int assetsChanged = changedFiles.Count(f => f.StartsWith("data/", StringComparison.Ordinal));
        int scene = world.Scenes.ActiveSceneIndex;
        ReloadPlan? plan = null;
        try
        {
            if (scene >= 0 && scene < old.SceneCount && scene < fresh.SceneCount)
                plan = ReloadPlan.Between(Snapshot(old, scene), Snapshot(fresh, scene));
        }
        catch (ContentException e) { return Fail(new List<ContentException> { e }); }

        world.Content = fresh;
        LastError = null;
        Reloads++;
        string files = string.Join(", ", changedFiles);
        if (plan == null) LastOutcome = $"{assetsChanged} data files changed";
        else if (plan.RebuildBecause == null && Apply(plan, scene))
        {
            LastOutcome = $"{plan.Changes.Count} scene values and {assetsChanged} data files changed in place";
            NotifyReloaded(scene);
        }
        else
        {
            string reason = plan.RebuildBecause ?? "an object it changes is no longer in the scene";
            LastOutcome = $"scene rebuilt: {reason}";
            world.SetFocus(false);   // what the game saves when it loses focus (carried stacks, times) is saved now
            world.Store?.Flush();
            world.Scenes.LoadNow(scene);
        }
        world.Log.Info($"Content reloaded ({files}): {LastOutcome}.");
        return true;
    }

    bool Fail(List<ContentException> errors)
    {
        LastError = string.Join("\n", errors.Take(MessagesKept).Select(e => e.ToString()))
            + (errors.Count > MessagesKept ? $"\n(and {errors.Count - MessagesKept} more)" : "");
        foreach (var e in errors) world.Log.Error($"Content reload refused, the last good content stays: {e}");
        LastOutcome = "refused";
        return false;
    }

    // The game holds data assets directly: the new values go into those instances, and the new library hands them out.
    static void AdoptAssets(ContentLibrary old, ContentLibrary fresh)
    {
        foreach (var (path, held) in old.LoadedAssets.ToList())
        {
            DataAsset loaded;
            try { loaded = fresh.LoadAsset(path, held.GetType(), null); }
            catch (ContentException) { continue; }   // renamed or retyped: the new library keeps its own
            foreach (var f in SceneSnapshot.FieldsOf(held.GetType())) f.Set(held, f.Get(loaded));
            fresh.AdoptAsset(path, held);
        }
        // An asset that names another now names the held instance of it.
        foreach (var held in fresh.LoadedAssets.Values)
            foreach (var f in SceneSnapshot.FieldsOf(held.GetType()))
                if (f.Get(held) is DataAsset other && fresh.LoadedAssets.TryGetValue(other.Name, out var adopted) && adopted != other)
                    f.Set(held, adopted);
    }

    SceneSnapshot Snapshot(ContentLibrary library, int scene)
    {
        var current = World.Current;
        SceneSnapshot? snapshot = null;
        try
        {
            var scratch = new World(new ManualClock(world.Time.Now), new DebugLog { Capture = false }) { Content = library };
            library.InspectScene(scratch, scene, roots => snapshot = SceneSnapshot.Take(roots));
        }
        finally { World.Current = current; }
        return snapshot!;
    }

    List<GameObject> SceneRoots(int scene)
    {
        var roots = new List<GameObject>();
        foreach (var r in world.Roots) if (r.SceneIndex == scene && !r.IsDestroyed) roots.Add(r);
        return roots;
    }

    bool Apply(ReloadPlan plan, int scene)
    {
        var byKey = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var (obj, key) in SceneSnapshot.KeysOf(SceneRoots(scene))) byKey[key] = obj;
        foreach (var change in plan.Changes) if (!byKey.ContainsKey(change.ObjectKey)) return false;
        foreach (var change in plan.Changes)
        {
            var obj = byKey[change.ObjectKey];
            switch (change)
            {
                case ReloadPlan.FieldChange f:
                    if (Nth(obj, f.Type, f.IndexOfType) is { } c) f.Field.Set(c, SceneSnapshot.Materialise(f.Value));
                    break;
                case ReloadPlan.EnabledChange e:
                    if (Nth(obj, e.Type, e.IndexOfType) is { } d) d.Enabled = e.Enabled;
                    break;
                case ReloadPlan.PlaceChange p:
                    obj.Transform.LocalPosition = p.Position;
                    obj.Transform.LocalRotation = p.Rotation;
                    obj.Transform.LocalScale = p.Scale;
                    obj.SetActive(p.Active);
                    break;
            }
        }
        return true;
    }

    static Component? Nth(GameObject obj, Type type, int index)
    {
        foreach (var c in obj.Components)
            if (c.GetType() == type && index-- == 0) return c;
        return null;
    }

    void NotifyReloaded(int scene)
    {
        var queue = new Stack<GameObject>(SceneRoots(scene));
        while (queue.Count > 0)
        {
            var obj = queue.Pop();
            foreach (var c in obj.Components)
                if (c is IContentReloaded listener)
                {
                    try { listener.OnContentReloaded(); }
                    catch (Exception e) { world.Log.ErrorOnce($"reload:{c.GetType().Name}", $"{c.GetType().Name}.OnContentReloaded on '{obj.Path}' failed: {e.Message}"); }
                }
            for (int i = 0; i < obj.Transform.ChildCount; i++) queue.Push(obj.Transform.GetChild(i).GameObject);
        }
    }
}
