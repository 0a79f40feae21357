namespace Larchmoor.Engine;

// Reading the scenes ahead (`play`): while the window opens and the logo shows, background threads read what the
// scene loads will need, so the loads spend their frame building objects rather than parsing files and compiling code.
public sealed partial class ContentLibrary
{
    // One read per scene of the build list, each into a library of its own: nothing a read touches is shared with
    // the thread that plays until a finished read's parsed files are taken over, on that thread.
    Task<ContentLibrary>?[]? ahead;
    // What a scene's first frame calls on its components.
    static readonly string[] Lifecycle = { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate" };

    /// <summary>
    /// Starts reading every scene of the build list in the background, one after another in build order: each is
    /// built once, into a throw-away world where nothing wakes, so every template it places is parsed and the code
    /// that builds and checks it is compiled; then the templates its fields name are parsed and the lifecycle
    /// methods of its component types are compiled.
    /// Loads later take the parsed files over (a load waits for its own scene's read if that is still running).
    /// A read that fails is dropped: the load itself reports the error.
    /// </summary>
    public void ReadScenesAhead()
    {
        if (ahead != null) return;
        ahead = new Task<ContentLibrary>?[buildList.Count];
        Task previous = Task.CompletedTask;
        for (int i = 0; i < buildList.Count; i++)
        {
            int index = i;
            var read = new ContentLibrary(Root, Types.Copy());
            read.buildList.AddRange(buildList);
            read.buildListAt.AddRange(buildListAt);
            var task = previous.ContinueWith(_ => read.ReadSceneHere(index), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
            ahead[i] = task;
            previous = task;
        }
    }

    ContentLibrary ReadSceneHere(int index)
    {
        try
        {
            var def = SceneDef(index);
            var types = new HashSet<Type>();
            Build(ScratchWorld(this), index, wake: false, skipSceneRefs: false, b =>
            {
                var roots = new List<GameObject>(def.Count);
                foreach (var s in def) roots.Add(b.BuildObject(s, null, null, false));
                return roots;
            }, new List<ContentException>(), beforeUndo: roots => { foreach (var r in roots) CollectTypes(r.Transform, types); });
            ParseNamedTemplates();
            foreach (var type in types) CompileLifecycle(type);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Broken content, or a component's constructor failing: the real load meets it and says so.
        }
        return this;
    }

    static void CollectTypes(Transform t, HashSet<Type> into)
    {
        foreach (var c in t.GameObject.Components) into.Add(c.GetType());
        for (int i = 0; i < t.ChildCount; i++) CollectTypes(t.GetChild(i), into);
    }

    // The methods the scene's first frame calls on each component type, compiled here rather than on that frame.
    static void CompileLifecycle(Type type)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (Array.IndexOf(Lifecycle, m.Name) >= 0 && !m.IsAbstract && !m.ContainsGenericParameters)
                    System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }

    // Takes over the parsed scenes and templates of every finished read; first waits for the read of scene
    // `waitFor` (when it is still running), which costs no more than parsing that scene here would.
    void TakeOverAhead(int waitFor = -1)
    {
        if (ahead == null) return;
        for (int i = 0; i < ahead.Length; i++)
        {
            var task = ahead[i];
            if (task == null) continue;
            if (i == waitFor && !task.IsCompleted) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            if (!task.IsCompleted) continue;
            ahead[i] = null;
            if (!task.IsCompletedSuccessfully) continue;
            var read = task.Result;
            foreach (var (file, def) in read.scenes) scenes.TryAdd(file, def);
            foreach (var (path, def) in read.templates) templates.TryAdd(path, def);
            foreach (var path in read.namedTemplates) NoteNamedTemplate(path);
        }
    }
}
