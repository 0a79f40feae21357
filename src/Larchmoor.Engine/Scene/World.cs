using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// One running game: its scene objects, time, timed sequences and delayed calls, and the engine systems.
///
/// Frame order (<see cref="Step"/>):
///   1. input is latched and UI presses are dispatched
///   2. pending Start calls
///   3. physics steps owed by scaled time (fixed 0.02 s): FixedUpdate, then the physics step with its
///      trigger and collision calls
///   4. Update (hierarchy order, then component order)
///   5. timed sequences, then delayed calls
///   6. LateUpdate
///   7. end of frame: sequences waiting for it, destroys, a pending scene switch; the store's periodic flush
/// Drawing (desktop only) happens after Step returns.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] static World? current;

    readonly List<GameObject> roots = new();
    readonly CallLists calls;
    int frameDeltaBits;     // the last frame's scaled time, as bits: sleepers count on it staying the same
    bool wasHeadless;
    readonly List<Component> startQueue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<(GameObject obj, double due)> timedDestroys = new();
    readonly List<Component> pendingComponentDestroys = new();
    readonly List<Component> scratch = new();
    int buildDepth;
    double fixedAccumulator;

    /// <summary>An empty world on <paramref name="clock"/> (the system clock when null), logging to <paramref name="log"/> (a new log when null).</summary>
    public World(IClock? clock = null, DebugLog? log = null)
    {
        Log = log ?? new DebugLog();
        Time = new GameTime(clock ?? new SystemClock());
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        calls = new CallLists(this);
        InitSystems();
        current = this;
    }

    /// <summary>The world being stepped or built on this thread (for static helpers).</summary>
    public static World? Current { get => current; set => current = value; }

    /// <summary>Frame time, elapsed time, time scale and the wall clock.</summary>
    public GameTime Time { get; }
    /// <summary>The debug log every component writes to.</summary>
    public DebugLog Log { get; }
    /// <summary>The timed sequences started by components.</summary>
    public SequenceRunner Sequences { get; }
    /// <summary>The delayed and repeating calls asked for by components.</summary>
    public DelayedCalls DelayedCalls { get; }

    internal CallLists CallLists => calls;

    /// <summary>Scene root objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Set by <see cref="Quit"/>; the host stops stepping.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When set, each frame's phases and per-frame calls are timed into it (benchmarks); null costs nothing.</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>Raised after each <see cref="Step"/> (tests and hosts hook in here).</summary>
    public event Action<World>? FrameEnded;

    // ---- frame ------------------------------------------------------------------------------------

    /// <summary>Steps one frame of <paramref name="realDelta"/> real seconds, in the order listed above.</summary>
    public void Step(float realDelta)
    {
        current = this;
        AdvanceClock(realDelta);
        var prof = Profiler;
        prof?.BeginFrame();

        BeginFrameSystems(); prof?.Lap(FramePhase.InputAndUi);
        RunPendingStarts(); prof?.Lap(FramePhase.Starts);
        RunFixedSteps(prof);
        Time.Elapsed += Time.frameDelta;
        calls.RunUpdate(); prof?.Lap(FramePhase.Update);
        Sequences.RunFrame(); prof?.Lap(FramePhase.Sequences);
        DelayedCalls.RunFrame(); prof?.Lap(FramePhase.DelayedCalls);
        calls.RunLateUpdate(); prof?.Lap(FramePhase.LateUpdate);
        Sequences.RunEndOfFrame();
        ApplyDestroys(); prof?.Lap(FramePhase.EndOfFrame);
        Scenes.ApplyPending(); prof?.Lap(FramePhase.SceneSwitch);
        Store?.Tick(Time.UnscaledDelta); prof?.Lap(FramePhase.StoreTick);

        prof?.EndFrame();
        FrameEnded?.Invoke(this);
    }

    void AdvanceClock(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        Time.UnscaledDelta = realDelta;
        Time.frameDelta = realDelta * Time.Scale;
        Time.FrameCount++;
        Time.UnscaledElapsed += realDelta;
        int bits = BitConverter.SingleToInt32Bits(Time.frameDelta);
        if (bits != frameDeltaBits || Display.Headless != wasHeadless)
        {
            frameDeltaBits = bits;
            wasHeadless = Display.Headless;
            calls.WakeAll();
        }
    }

    // The physics steps owed by scaled time, capped so a long stall does not snowball into more stalls.
    void RunFixedSteps(FrameProfiler? prof)
    {
        fixedAccumulator = Math.Min(fixedAccumulator + Time.frameDelta, GameTime.MaxCatchUp);
        while (fixedAccumulator >= GameTime.FixedStep - 1e-7)
        {
            fixedAccumulator -= GameTime.FixedStep;
            Time.inFixedStep = true;
            calls.RunFixedUpdate(); prof?.Lap(FramePhase.FixedUpdate);
            FixedStepSystems(); prof?.Lap(FramePhase.PhysicsStep);
            Time.inFixedStep = false;
            RunPendingStarts(); prof?.Lap(FramePhase.Starts);
        }
    }

    void RunPendingStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || !c.enabledNow) continue;
            c.started = true;
            calls.OnOffChanged(c);
            try { c.Start(); }
            catch (Exception e) { ReportException(c, nameof(Component.Start), e); }
        }
        startQueue.Clear();
    }

    /// <summary>Logs an exception from game code once per place and message; play goes on.</summary>
    internal void ReportException(Component? c, string where, Exception e)
    {
        string path = c?.GameObject?.Path ?? "?";
        var frame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.ErrorOnce($"ex:{c?.GetType().Name}:{where}:{e.GetType().Name}:{e.Message}",
            $"{e.GetType().Name} in {c?.GetType().Name}.{where} on '{path}': {e.Message} {frame}");
    }

    // ---- application state -----------------------------------------------------------------------

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        Broadcast(c => c.OnApplicationFocus(hasFocus), nameof(Component.OnApplicationFocus));
        if (!hasFocus) Store?.Flush();
    }

    /// <summary>The app was paused (minimised) or resumed.</summary>
    public void SetPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));

    /// <summary>The app quits: every component hears it, then the systems close (the store flushes).</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Broadcast(c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        QuitSystems();
    }

    void Broadcast(Action<Component> call, string what)
    {
        current = this;
        scratch.Clear();
        for (int i = 0; i < roots.Count; i++) CollectEnabled(roots[i], scratch);
        var copy = scratch.ToArray();
        foreach (var c in copy)
        {
            if (!c.enabledNow) continue;
            try { call(c); }
            catch (Exception e) { ReportException(c, what, e); }
        }
    }

    static void CollectEnabled(GameObject obj, List<Component> into)
    {
        if (!obj.activeInHierarchy) return;
        for (int i = 0; i < obj.components.Count; i++) if (obj.components[i].enabledNow) into.Add(obj.components[i]);
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectEnabled(obj.Transform.GetChild(i).GameObject, into);
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    /// <summary>Suspends lifecycle calls while content builds a hierarchy; <see cref="EndBuild"/> wakes it.</summary>
    public void BeginBuild() => buildDepth++;

    /// <summary>
    /// Ends a build; at the outermost end the components of each root's hierarchy wake, root by root, depth first.
    /// </summary>
    public void EndBuild(params GameObject[] builtRoots)
    {
        if (buildDepth > 0) buildDepth--;
        if (buildDepth > 0) return;
        foreach (var root in builtRoots) if (root != null && !root.IsDestroyed) RefreshActive(root);
    }

    /// <summary>Ends a build of one root (see <see cref="EndBuild(GameObject[])"/>), with no array to pass.</summary>
    public void EndBuild(GameObject builtRoot)
    {
        if (buildDepth > 0) buildDepth--;
        if (buildDepth > 0) return;
        if (builtRoot != null && !builtRoot.IsDestroyed) RefreshActive(builtRoot);
    }

    internal void OnComponentAdded(Component c)
    {
        c.traits = ComponentTraits.Of(c.GetType());
        if (c.traits.HasFrameCalls) CallLists.NoteFrameCalls(c.Owner);
        if (c.traits.IsCollider) NoteColliders(c.Owner);
        if (buildDepth > 0) return;
        SyncComponent(c);
    }

    internal void OnHierarchyChanged(GameObject obj)
    {
        // Moving objects without per-frame calls (an item landing on a slot) leaves the call lists' order as it was;
        // components whose enabled state the move changes mark the order themselves in SyncComponent.
        if (CallLists.HasFrameCalls(obj))
        {
            if (obj.Transform.Parent is { } parent) CallLists.NoteFrameCalls(parent.GameObject);   // its new parents hold it now
            calls.MarkOrderDirty();
        }
        // Colliders below a moved subtree may now belong to another body (or none); items, which carry none, tell
        // physics nothing.
        if (obj.collidersBelow)
        {
            if (obj.Transform.Parent is { } parent) NoteColliders(parent.GameObject);
            Physics.OnColliderChainsMoved();
        }
        OnActiveChanged(obj);
    }

    // Like the frame-call flag: only ever turns on, and an object's is on whenever a child's is.
    static void NoteColliders(GameObject obj)
    {
        for (var t = obj.Transform; t != null && !t.GameObject.collidersBelow; t = t.Parent) t.GameObject.collidersBelow = true;
    }

    // Switching an object on or off moves nothing in hierarchy order: components going off stay listed (the loops
    // skip them) and components coming on that the lists do not hold ask for a place in SyncComponent. So a truck
    // stopping or a panel showing no longer walks the whole scene to rebuild the lists.
    internal void OnActiveChanged(GameObject obj)
    {
        if (buildDepth > 0) { ComputeActive(obj); return; }
        RefreshActive(obj);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> without lifecycle calls.</summary>
    void ComputeActive(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        obj.activeInHierarchy = obj.ActiveSelf && !obj.IsDestroying && (parent == null || parent.GameObject.activeInHierarchy);
        for (int i = 0; i < obj.Transform.ChildCount; i++) ComputeActive(obj.Transform.GetChild(i).GameObject);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and brings components in line, depth first.</summary>
    void RefreshActive(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        bool was = obj.activeInHierarchy;
        obj.activeInHierarchy = obj.ActiveSelf && !obj.IsDestroying && (parent == null || parent.GameObject.activeInHierarchy);
        if (was && !obj.activeInHierarchy)
        {
            Sequences.StopAllOf(obj);
            DelayedCalls.CancelAllOf(obj);
        }
        for (int i = 0; i < obj.components.Count; i++)
        {
            SyncComponent(obj.components[i]);
            if (!obj.activeInHierarchy && was) { }   // keep walking: children go inactive too
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) RefreshActive(obj.Transform.GetChild(i).GameObject);
    }

    /// <summary>Brings one component's wake / enable state in line with its flags.</summary>
    internal void SyncComponent(Component c)
    {
        var obj = c.Owner;
        if (buildDepth > 0 || obj == null) return;
        if (obj.activeInHierarchy && !c.awoken && !c.destroyed)
        {
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { ReportException(c, nameof(Component.Awake), e); }
        }
        bool should = c.Enabled && obj.activeInHierarchy && !c.destroyed && c.awoken;
        if (should && !c.enabledNow)
        {
            c.enabledNow = true;
            calls.OnOffChanged(c);
            calls.Wake(c);   // a sleep ends when the component comes on again
            // Only a component with per-frame calls that the lists do not hold yet changes them; a disabled
            // one stays listed (the loops skip it), so switching a machine's animator on and off costs no rebuild.
            if (!c.listed && c.traits.HasFrameCalls) calls.Add(c);
            try { c.OnEnable(); }
            catch (Exception e) { ReportException(c, nameof(Component.OnEnable), e); }
            if (!c.started && !c.startQueued && c.enabledNow) { c.startQueued = true; startQueue.Add(c); }
        }
        else if (!should && c.enabledNow)
        {
            c.enabledNow = false;
            calls.OnOffChanged(c);
            try { c.OnDisable(); }
            catch (Exception e) { ReportException(c, nameof(Component.OnDisable), e); }
        }
    }

    internal void MarkOrderDirty() => calls.MarkOrderDirty();

    // ---- roots -----------------------------------------------------------------------------------

    // Callers mark the order when it changes: a new object has no components yet, a re-parent goes through
    // OnHierarchyChanged and a destroy marks it itself.
    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj)
    {
        // A new object starts as a root and is moved under its parent at once: search from the end.
        int i = roots.LastIndexOf(obj);
        if (i >= 0) roots.RemoveAt(i);
    }
    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        calls.MarkOrderDirty();
    }

    // ---- finding ---------------------------------------------------------------------------------

    /// <summary>Finds an object by its path from the scene roots ("Area1/Sawmill/In"); inactive objects too.</summary>
    public GameObject? Find(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != rootName || roots[i].IsDestroyed) continue;
            if (slash < 0) return roots[i];
            var t = roots[i].Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    // The finds below walk the hierarchy as AllObjects does (depth first from the roots, a destroyed object and
    // everything below it left out), recursively, so a find makes no iterator or stack.

    /// <summary>First active object with <paramref name="tag"/>, in hierarchy order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
            if (WithTag(roots[i].Transform, tag) is { } found) return found;
        return null;
    }

    static GameObject? WithTag(Transform t, string tag)
    {
        var o = t.GameObject;
        if (o.IsDestroyed) return null;
        if (o.activeInHierarchy && o.Tag == tag) return o;
        for (int i = 0; i < t.ChildCount; i++)
            if (WithTag(t.GetChild(i), tag) is { } found) return found;
        return null;
    }

    /// <summary>Every active object with <paramref name="tag"/>.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++) AllWithTag(roots[i].Transform, tag, list);
        return list;
    }

    static void AllWithTag(Transform t, string tag, List<GameObject> into)
    {
        var o = t.GameObject;
        if (o.IsDestroyed) return;
        if (o.activeInHierarchy && o.Tag == tag) into.Add(o);
        for (int i = 0; i < t.ChildCount; i++) AllWithTag(t.GetChild(i), tag, into);
    }

    /// <summary>First component of type <typeparamref name="T"/> in the scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (FirstOfType<T>(roots[i].Transform, includeInactive) is { } found) return found;
        return null;
    }

    static T? FirstOfType<T>(Transform t, bool includeInactive) where T : class
    {
        var o = t.GameObject;
        if (o.IsDestroyed) return null;
        if ((includeInactive || o.activeInHierarchy) && o.GetComponent<T>() is { } c) return c;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstOfType<T>(t.GetChild(i), includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < roots.Count; i++) AllOfType(roots[i].Transform, includeInactive, list);
        return list;
    }

    static void AllOfType<T>(Transform t, bool includeInactive, List<T> into) where T : class
    {
        var o = t.GameObject;
        if (o.IsDestroyed) return;
        if (includeInactive || o.activeInHierarchy)
            for (int i = 0; i < o.components.Count; i++)
                if (o.components[i] is T c && !o.components[i].IsDestroyed) into.Add(c);
        for (int i = 0; i < t.ChildCount; i++) AllOfType(t.GetChild(i), includeInactive, into);
    }

    /// <summary>Every live object, depth first from the roots.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.IsDestroyed) continue;
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    // ---- creating and destroying -----------------------------------------------------------------

    /// <summary>Objects created in this world so far (template copies count each of their objects): what a frame builds, as opposed to garbage.</summary>
    public long ObjectsCreated { get; internal set; }

    /// <summary>Creates an empty object (under <paramref name="parent"/> if given).</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Builds a copy of <paramref name="template"/> under <paramref name="parent"/>, at its own local pose.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => InstantiateTemplate(template, parent, null, null);

    /// <summary>Builds a copy of <paramref name="template"/> at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateTemplate(template, parent, position, rotation);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
        obj.KeepAcrossLoads = true;
    }

    /// <summary>Destroys <paramref name="obj"/> and everything below it at the end of this frame, or after a delay.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) { timedDestroys.Add((obj, Time.Elapsed + delay)); return; }
        if (obj.IsDestroying) return;
        MarkDestroying(obj);
        destroyQueue.Add(obj);
    }

    static void MarkDestroying(GameObject obj)
    {
        obj.IsDestroying = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkDestroying(obj.Transform.GetChild(i).GameObject);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        pendingComponentDestroys.Add(c);
    }

    /// <summary>Destroys now (scene unloads and tests).</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        MarkDestroying(obj);
        RefreshActive(obj);          // OnDisable below it, sequences and delayed calls end
        CallOnDestroy(obj);
        if (obj.Transform.Parent == null) RemoveRoot(obj); else obj.Transform.DetachForDestroy();
        // Leaving the scene changes no one else's order: only listed components need taking out of the lists.
        if (CallLists.HasFrameCalls(obj)) calls.MarkHoldsDestroyed();
    }

    void CallOnDestroy(GameObject obj)
    {
        for (int i = 0; i < obj.components.Count; i++)
        {
            var c = obj.components[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            if (!c.awoken) continue;
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(c, nameof(Component.OnDestroy), e); }
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) CallOnDestroy(obj.Transform.GetChild(i).GameObject);
        obj.IsDestroyed = true;
    }

    void ApplyDestroys()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].due > Time.Elapsed) continue;
            var obj = timedDestroys[i].obj;
            timedDestroys.RemoveAt(i);
            Destroy(obj);
        }
        if (pendingComponentDestroys.Count > 0)
        {
            foreach (var c in pendingComponentDestroys.ToArray())
            {
                if (c.destroyed) continue;
                c.Enabled = false;
                c.destroyed = true;
                if (c.awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e) { ReportException(c, nameof(Component.OnDestroy), e); }
                }
                c.Owner.components.Remove(c);
                if (c.listed) calls.MarkHoldsDestroyed();
            }
            pendingComponentDestroys.Clear();
        }
        // Destroying may queue more (OnDestroy destroying others): drain until quiet.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys every root not kept across loads (scene switch).</summary>
    public void ClearScene()
    {
        foreach (var root in roots.ToArray())
            if (!root.KeepAcrossLoads) DestroyImmediate(root);
        startQueue.RemoveAll(c => c.destroyed);
    }

    // ---- systems (filled in by the engine's other parts) ----------------------------------------

    partial void InitSystems();
    partial void BeginFrameSystems();
    partial void FixedStepSystems();
    partial void QuitSystems();
}
