using System.Collections;
using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Call order for one component:
///   Awake       once, the first time its object is active in the hierarchy (after content fields are filled)
///   OnEnable    each time it becomes enabled while its object is active
///   Start       once, before its first FixedUpdate or Update
///   FixedUpdate every physics step (fixed 0.02 s of scaled time), then trigger and collision calls
///   Update      every frame
///   LateUpdate  every frame, after every Update, timed sequence and delayed call
///   OnDisable   when it is disabled or its object leaves the active hierarchy
///   OnDestroy   once, at the end of the frame it was destroyed in (only if it ever woke)
/// Across components: hierarchy order (depth first from the scene roots), then component order on the object.
/// Timed sequences and delayed calls belong to the component and end when its object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    // Set when attached; no component code runs before that.
    internal GameObject Owner = null!;
    // The owner's world, kept here as well: per-frame code reads the time and the world without touching the object.
    internal World world = null!;
    internal bool awoken, enabledNow, started, startQueued, destroyed;
    internal bool listed;   // held by the world's per-frame call lists since their last rebuild
    internal CallSlot updateSlot = CallSlot.Unlisted, lateSlot = CallSlot.Unlisted, fixedSlot = CallSlot.Unlisted;
    bool enabledSelf = true;
    internal ComponentTraits traits = null!;   // set when attached
    internal Dictionary<string, Action>? invokeDelegates;   // by-name delayed calls, made once per name

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => Owner;
    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => Owner.Transform;
    /// <summary>The world the object belongs to.</summary>
    public World World => world;
    /// <summary>The world's time (scaled frame time, elapsed time, clock).</summary>
    public GameTime Time => world.Time;
    /// <summary>The world's debug log.</summary>
    public DebugLog Log => world.Log;

    /// <summary>The component's own enabled flag; the callbacks follow it while the object is active.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (Owner != null) World.SyncComponent(this);
        }
    }

    /// <summary>True while enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledNow;

    // Whether the per-frame loops may call it (asleep or not).
    internal bool CallsOn => enabledNow && started;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => destroyed || (Owner != null && Owner.IsDestroyed);

    /// <summary>The object's name.</summary>
    public string Name => Owner.Name;
    /// <summary>The object's tag.</summary>
    public string Tag => Owner.Tag;
    /// <summary>True when the object's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Owner.Tag == tag;

    /// <summary>Once, the first time the object is active in the hierarchy, with every content field filled.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the component becomes enabled while its object is active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first FixedUpdate or Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every physics step, before the step's trigger and collision calls.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every frame, in hierarchy order.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame, after every Update, timed sequence and delayed call.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>When disabled, or when the object leaves the active hierarchy.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, at the end of the frame the component or its object was destroyed in.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A trigger volume started overlapping <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called once per physics step while overlapping.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A trigger volume stopped overlapping <paramref name="other"/> (or one of them was switched off).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid body touched <paramref name="other"/>.</summary>
    protected internal virtual void OnCollisionEnter(Collider other) { }

    /// <summary>First component on this object assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    /// <summary>Finds the first component on this object assignable to <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class => Owner.TryGetComponent(out c);
    /// <summary>All components on this object assignable to <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();
    /// <summary>First matching component on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every matching component on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    /// <summary>First matching component on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>
    /// Leaves this component out of the next <paramref name="runs"/> runs of <paramref name="phase"/>'s calls
    /// (Update, LateUpdate or FixedUpdate; long.MaxValue: until woken), for work with nothing to do until then.
    /// The sleep ends early on <see cref="WakeFrameCalls"/>, when the component is enabled again, and when the
    /// frame time or <see cref="DisplaySettings.Headless"/> changes (a sleeper counts on both staying as they were).
    /// </summary>
    public void SleepFrameCalls(FramePhase phase, long runs) => world.CallLists.Of(phase).Sleep(this, runs);

    /// <summary>Ends every sleep of this component: the next run of each of its phases calls it again.</summary>
    public void WakeFrameCalls() => world?.CallLists.Wake(this);

    /// <summary>True while this component sleeps through the next run of <paramref name="phase"/>'s calls that reaches it.</summary>
    public bool FrameCallsAsleep(FramePhase phase) => world.CallLists.Of(phase).Asleep(this);

    /// <summary>Runs of <paramref name="phase"/>'s calls that have reached this component's place so far, a run under way once it has.</summary>
    public long FrameCallRuns(FramePhase phase) => world.CallLists.Of(phase).RunsReached(this);

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => World.Sequences.Start(this, routine);

    /// <summary>Stops one sequence started by this component.</summary>
    public void StopCoroutine(Sequence sequence) => World.Sequences.Stop(sequence);

    /// <summary>Stops every sequence of this component.</summary>
    public void StopAllCoroutines() => World.Sequences.StopAll(this);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.DelayedCalls.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => World.DelayedCalls.Add(this, methodName, delay, rate);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action action, float delay) => World.DelayedCalls.Add(this, action, delay);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels pending delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    /// <summary>True while a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    /// <summary>True while any delayed call of this component is pending.</summary>
    public bool IsInvoking() => World.DelayedCalls.IsPending(this, null);

    /// <summary>Builds a copy of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);

    /// <summary>Builds a copy of <paramref name="template"/> at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public void Destroy(GameObject obj, float delay = 0f) => World.Destroy(obj, delay);

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component component) => World.Destroy(component);

    public override string ToString() => Owner == null ? GetType().Name : $"{Owner.Path} ({GetType().Name})";
}
