using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object (one layer).
///
/// Each LateUpdate, so every parameter set in this frame's Update, sequences and delayed calls is seen:
///   1. the first transition (list order) whose source, exit time and conditions hold fires; its triggers are consumed
///   2. the state's time advances by frame time × <see cref="speed"/> × state speed (× its speed parameter);
///      clip events in the time passed fire in time order, once per pass, calling the first component of this
///      object that has the operation
///   3. the clip's tracks are written to the child transforms, blended from the old pose during a transition;
///      what the new state's clip leaves alone goes back to the pose it had before any clip played, so a limb
///      the walk bent does not stay bent in an idle that only breathes
/// A state change from an event (Play, or a transition's consequences) ends that frame's event run.
/// Disabling the component freezes it where it is; enabling continues from there.
/// </summary>
public sealed partial class Animator : Component, IContentCheck
{
    /// <summary>Per-pass safety cap, so a clip far shorter than the frame cannot loop endlessly.</summary>
    const int MaxPassesPerFrame = 64;

    /// <summary>The state machine played (content: resource path such as "Animations/Machine").</summary>
    public AnimatorController? controller;
    float speed = 1f;

    /// <summary>Playback speed factor of the whole animator (0 halts it).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(speed)) return;
            if (asleep) Wake();   // the frames slept ran at the old speed
            speed = value;
        }
    }

    AnimatorController? bound;
    CompiledController compiled = CompiledController.None;   // the bound controller's, once bound
    bool targetsResolved;
    // Per binding, filled once the targets are resolved on the first frame.
    Transform?[] targets = Array.Empty<Transform?>();
    Component?[] graphics = Array.Empty<Component?>();    // Alpha and Color bindings: the group or renderer they drive
    Action?[][] eventCalls = Array.Empty<Action?[]>();
    Vector3[] blendFromVector = Array.Empty<Vector3>();
    Quaternion[] blendFromRotation = Array.Empty<Quaternion>();
    Vector3[] restVector = Array.Empty<Vector3>();
    Quaternion[] restRotation = Array.Empty<Quaternion>();
    bool[][] clipCovers = Array.Empty<bool[]>();      // per clip: which bindings its tracks write
    bool settleRest;          // entered a state: bindings its clip leaves alone still head back to rest
    // The rotation last made from each binding's Euler sample: a held or repeated pose skips the sine work.
    Vector3[] lastEuler = Array.Empty<Vector3>();
    Quaternion[] lastRotation = Array.Empty<Quaternion>();
    bool[] hasLastRotation = Array.Empty<bool>();
    float blendElapsed, blendDuration;

    int state = -1;
    float stateTime;          // seconds into the current pass
    int completedLoops;
    float previousNormalized;
    bool fresh;               // entered and not yet advanced: events at time 0 are due
    int serial;               // bumps on every state change, to stop an event run the change overtook
    // The last transition test found nothing to fire and no parameter has changed since: the test would find
    // nothing again. Never set in a state with an exit-time transition, whose test also reads the time.
    bool transitionsSettled;

    /// <summary>Name of the current state, or null with no controller.</summary>
    public string? CurrentStateName => EnsureController() && state >= 0 ? compiled.states[state].name : null;

    /// <summary>True when the current state is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => EnsureController() && state >= 0 && compiled.states[state].name == stateName;

    /// <summary>Time in the current state divided by its clip length; the whole part counts finished passes (it keeps growing after a one-shot clip ends).</summary>
    public float NormalizedTime
    {
        get
        {
            if (!EnsureController() || state < 0) return 0f;
            if (asleep) Wake();
            if (framesOwed > 0) PayFramesOwed();
            return completedLoops + stateTime / compiled.states[state].length;
        }
    }

    /// <summary>Length in seconds of the current state's clip (1 for a state without a clip).</summary>
    public float CurrentClipLength => EnsureController() && state >= 0 ? compiled.states[state].length : 0f;

    /// <summary>Jumps to <paramref name="stateName"/> at its start, with no blend.</summary>
    public void Play(string stateName)
    {
        if (!EnsureController()) return;
        if (stateName == null || !compiled.stateIndex.TryGetValue(stateName, out int index))
        {
            Log.ErrorOnce($"anim-state:{controller.Name}:{stateName}", $"Animator on '{GameObject.Path}' has no state '{stateName}'.");
            return;
        }
        Enter(index, 0f);
    }

    protected internal override void LateUpdate()
    {
        if (asleep && SleepsOn()) return;
        if (!EnsureController() || state < 0) return;
        if (!targetsResolved) ResolveTargets();
        float dt = FrameStep();
        if (!transitionsSettled) EvaluateTransitions();
        if (framesOwed > 0) PayFramesOwed();
        int before = serial;
        Advance(dt);
        if (before != serial || !IsActiveAndEnabled) return;
        // With nothing drawn only colour and opacity matter (UI reads them): a controller without colour tracks,
        // or a state without a clip, has no pose work left, and its blend bookkeeping only feeds the pose.
        if (!World.Display.Headless || (compiled.hasColourTracks && compiled.states[state].clip != null)) ApplyPose();
        else FallAsleepIfQuiet(dt);
    }

    // This frame's time for the animator: scaled frame time × Speed (0 when halted or not a number).
    float FrameStep()
    {
        float dt = Time.Delta * (speed > 0f ? speed : 0f);
        return float.IsNaN(dt) ? 0f : dt;
    }

    /// <summary>Fails the controller field when a clip calls an operation no component here has, or animates a missing child.</summary>
    public void Check(ContentCheck check)
    {
        if (controller == null) { check.Require(nameof(controller), null); return; }
        var c = controller.Compiled;
        foreach (var clip in c.clips)
        {
            foreach (var e in clip.events)
                if (AnimationEventBinder.Bind(GameObject, e, out var problem) == null)
                    check.Fail(nameof(controller), $"clip '{clip.name}' event at {e.time} s: {problem}");
        }
        foreach (var (path, property) in c.bindings)
        {
            var target = Find(path);
            if (target == null)
                check.Fail(nameof(controller), $"a clip animates {property} of '{path}', which is not below '{GameObject.Path}'");
            else if (IsColourProperty(property) && GraphicOf(target, property) == null)
                check.Fail(nameof(controller), $"a clip animates {property} of '{target.GameObject.Path}', which has no shape, image, text{(property == AnimatedProperty.Alpha ? " or canvas group" : "")}");
        }
    }

    // ---- binding ---------------------------------------------------------------------------------

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(controller))]
    bool EnsureController()
    {
        if (controller == bound) return controller != null;
        bound = controller;
        targetsResolved = false;
        state = -1;
        if (controller == null) return false;
        compiled = controller.Compiled;
        ResetParameters();
        if (compiled.states.Length > 0) Enter(compiled.defaultState, 0f);
        return true;
    }

    Transform? Find(string path) => string.IsNullOrEmpty(path) ? Transform : Transform.Find(path);

    // The per-binding arrays are made as the animator wakes (the frame its object is built or first switched on),
    // so its first animated frame only fills them; made for one controller and used by its first resolve only.
    CompiledController? arraysMadeFor;

    protected internal override void Awake()
    {
        if (controller != null) MakeArrays(controller.Compiled);
    }

    void MakeArrays(CompiledController c)
    {
        arraysMadeFor = c;
        int n = c.bindings.Count;
        targets = new Transform?[n];
        graphics = new Component?[n];
        blendFromVector = new Vector3[n];
        blendFromRotation = new Quaternion[n];
        restVector = new Vector3[n];
        restRotation = new Quaternion[n];
        lastEuler = new Vector3[n];
        lastRotation = new Quaternion[n];
        hasLastRotation = new bool[n];
        clipCovers = new bool[c.clips.Length][];
        for (int k = 0; k < c.clips.Length; k++) clipCovers[k] = new bool[n];
        eventCalls = new Action?[c.clips.Length][];
        for (int k = 0; k < c.clips.Length; k++) eventCalls[k] = new Action?[c.clips[k].events.Length];
    }

    // Deferred to the first frame, so code that builds the object adds its other components first.
    void ResolveTargets()
    {
        targetsResolved = true;
        if (arraysMadeFor != compiled) MakeArrays(compiled);
        arraysMadeFor = null;
        int n = compiled.bindings.Count;
        for (int i = 0; i < n; i++)
        {
            var (path, property) = compiled.bindings[i];
            var target = targets[i] = Find(path);
            if (target == null)
            {
                Log.ErrorOnce($"anim-path:{GameObject.Path}:{path}", $"Animator on '{GameObject.Path}': no child '{path}' to animate ({property}).");
                continue;
            }
            if (IsColourProperty(property))
            {
                graphics[i] = GraphicOf(target, property);
                if (graphics[i] == null)
                {
                    Log.ErrorOnce($"anim-graphic:{GameObject.Path}:{path}", $"Animator on '{GameObject.Path}': '{target.GameObject.Path}' has nothing to colour ({property}).");
                    targets[i] = null;
                    continue;
                }
            }
            if (property != AnimatedProperty.LocalRotation) restVector[i] = ReadVector(i);
            restRotation[i] = target.LocalRotation;
        }
        for (int c = 0; c < compiled.clips.Length; c++)
            foreach (var track in compiled.clips[c].tracks) clipCovers[c][track.binding] = true;
        for (int c = 0; c < compiled.clips.Length; c++)
        {
            var events = compiled.clips[c].events;
            for (int e = 0; e < events.Length; e++)
            {
                eventCalls[c][e] = AnimationEventBinder.Bind(GameObject, events[e], out var problem);
                if (problem != null)
                    Log.ErrorOnce($"anim-event:{GameObject.Path}:{compiled.clips[c].name}:{e}",
                        $"Animator on '{GameObject.Path}', clip '{compiled.clips[c].name}': {problem}; the event is skipped.");
            }
        }
    }

    // ---- state machine ---------------------------------------------------------------------------

    void Enter(int index, float blend)
    {
        if (blend > 0f && targetsResolved) SnapshotPose();
        blendDuration = blend > 0f && targetsResolved ? blend : 0f;
        blendElapsed = 0f;
        state = index;
        stateTime = 0f;
        completedLoops = 0;
        previousNormalized = -1f;
        fresh = true;
        settleRest = true;
        transitionsSettled = false;
        if (asleep) WakeFrameCalls();
        asleep = false;   // the time slept belonged to the state left
        framesOwed = 0;
        serial++;
    }

    void EvaluateTransitions()
    {
        var list = compiled.transitionsFrom[state];
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.exitTime >= 0f && !ExitTimeReached(t.exitTime)) continue;
            if (!ConditionsHold(t.conditions)) continue;
            ConsumeTriggers(t.conditions);
            Enter(t.to, t.duration);
            return;
        }
        transitionsSettled = !compiled.waitsForExitTime[state];
    }

    // A one-shot state stays past its exit time; a looping one passes it once per loop, in the frame it is crossed.
    bool ExitTimeReached(float exitTime)
    {
        float now = NormalizedTime;
        if (now < exitTime) return false;
        if (!compiled.states[state].loop || previousNormalized < exitTime) return true;
        return MathF.Floor(now - exitTime) > MathF.Floor(previousNormalized - exitTime);
    }

    void Advance(float dt)
    {
        var s = compiled.states[state];
        float rate = s.speed * (s.speedParameter >= 0 ? floats[s.speedParameter] : 1f);
        float d = dt * rate;
        if (!(d > 0f)) d = 0f;
        lastStateStep = d;
        previousNormalized = completedLoops + stateTime / s.length;
        // Past its length a blend's weight stays 1 (the pose step then ends it): its time need not grow on.
        if (blendDuration > 0f && blendElapsed < blendDuration) blendElapsed += dt;

        float len = s.length;
        float lo = stateTime, t1 = stateTime + d;
        bool inclusive = fresh;
        fresh = false;
        int clip = s.clipIndex;
        if (!s.firesEvents) { AdvanceTime(s, d); return; }
        if (!s.loop)
        {
            stateTime = t1;
            if (clip >= 0) FireEvents(clip, lo, MathF.Min(t1, len), inclusive);
            return;
        }
        for (int pass = 0; ; pass++)
        {
            float hi = MathF.Min(t1, len);
            stateTime = hi;
            int mine = serial;
            if (clip >= 0 && !FireEvents(clip, lo, hi, inclusive)) return;
            if (mine != serial) return;
            if (t1 < len) break;
            t1 -= len;
            completedLoops++;
            lo = 0f;
            inclusive = true;
            if (pass + 1 >= MaxPassesPerFrame) { t1 %= len; break; }
        }
        stateTime = t1;
    }

    // The passing of time in a state whose clip fires no events: the event path above with nothing to fire.
    void AdvanceTime(CompiledController.State s, float d)
    {
        float t1 = stateTime + d;
        if (s.loop)
        {
            float len = s.length;
            for (int pass = 0; t1 >= len; pass++)
            {
                t1 -= len;
                completedLoops++;
                if (pass + 1 >= MaxPassesPerFrame) { t1 %= len; break; }
            }
        }
        stateTime = t1;
    }

    /// <summary>Fires the clip's events in (lo, hi] (or [lo, hi]); false when a call changed the state or disabled this.</summary>
    bool FireEvents(int clip, float lo, float hi, bool inclusive)
    {
        var events = compiled.clips[clip].events;
        var calls = eventCalls[clip];
        int mine = serial;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].time;
            if (t > hi) break;
            if (t < lo || (t == lo && !inclusive)) continue;
            var call = calls[i];
            if (call == null) continue;
            try { call(); }
            catch (Exception e) { World.ReportException(this, "animation event " + events[i].operation, e); }
            if (mine != serial || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    // ---- pose ------------------------------------------------------------------------------------

    // With nothing drawn only colour and opacity are blended (the pose is never written), so only they are read.
    void SnapshotPose()
    {
        bool poses = !World.Display.Headless;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t == null) continue;
            var property = compiled.bindings[i].property;
            if (!poses && !IsColourProperty(property)) continue;
            if (property == AnimatedProperty.LocalRotation) blendFromRotation[i] = t.LocalRotation;
            else blendFromVector[i] = ReadVector(i);
        }
    }

    // Only while a state is new: once the blend ends the untouched bindings sit at rest and cost nothing more.
    void SettleUncovered(bool[] covers, float w, bool poses)
    {
        if (w >= 1f) settleRest = false;
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (covers[i] || target == null) continue;
            if (!poses && !IsColourProperty(compiled.bindings[i].property)) continue;
            if (compiled.bindings[i].property == AnimatedProperty.LocalRotation)
                target.LocalRotation = w < 1f ? Quaternion.Slerp(blendFromRotation[i], restRotation[i], w) : restRotation[i];
            else
                WriteVector(i, w < 1f ? Vector3.Lerp(blendFromVector[i], restVector[i], w) : restVector[i]);
        }
    }

    Quaternion RotationOf(int binding, Vector3 euler)
    {
        if (hasLastRotation[binding] && MathUtil.SameBits(lastEuler[binding], euler)) return lastRotation[binding];
        var q = MathUtil.FromEulerDegrees(euler);
        lastEuler[binding] = euler;
        lastRotation[binding] = q;
        hasLastRotation[binding] = true;
        return q;
    }

    void ApplyPose()
    {
        var s = compiled.states[state];
        if (s.clip == null) return;
        // With nothing drawn only colour and opacity matter (UI reads them); limbs, saws and pops are left where they are.
        bool poses = !World.Display.Headless;
        float w = blendDuration > 0f ? MathUtil.Clamp01(blendElapsed / blendDuration) : 1f;
        if (w >= 1f) blendDuration = 0f;
        if (settleRest && s.clipIndex >= 0) SettleUncovered(clipCovers[s.clipIndex], w, poses);
        if (!poses && !compiled.hasColourTracks) return;
        float t = s.loop ? stateTime : MathF.Min(stateTime, s.length);
        var tracks = s.clip.tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            var target = targets[track.binding];
            if (target == null) continue;
            if (!poses && !IsColourProperty(track.property)) continue;
            var v = track.Sample(t);
            if (track.property == AnimatedProperty.LocalRotation)
            {
                var q = RotationOf(track.binding, v);
                target.LocalRotation = w < 1f ? Quaternion.Slerp(blendFromRotation[track.binding], q, w) : q;
            }
            else WriteVector(track.binding, w < 1f ? Vector3.Lerp(blendFromVector[track.binding], v, w) : v);
        }
    }

    static bool IsColourProperty(AnimatedProperty p) => p is AnimatedProperty.Alpha or AnimatedProperty.Color;

    // Opacity goes to a panel's group when it has one, so everything on the panel fades together.
    static Component? GraphicOf(Transform target, AnimatedProperty property) =>
        property == AnimatedProperty.Alpha && target.GameObject.GetComponent<CanvasGroup>() is { } group
            ? group
            : SpriteColor.RendererOf(target.GameObject);

    // Every property but rotation as a vector: position, scale, [alpha, 0, 0] or [r, g, b].
    Vector3 ReadVector(int binding)
    {
        var target = targets[binding]!;   // callers skip unresolved bindings
        switch (compiled.bindings[binding].property)
        {
            case AnimatedProperty.LocalPosition: return target.LocalPosition;
            case AnimatedProperty.LocalScale: return target.LocalScale;
            case AnimatedProperty.Alpha:
                return new Vector3(graphics[binding] is CanvasGroup g ? g.alpha : SpriteColor.Get(graphics[binding]).A, 0f, 0f);
            default:
                var c = SpriteColor.Get(graphics[binding]);
                return new Vector3(c.R, c.G, c.B);
        }
    }

    void WriteVector(int binding, Vector3 v)
    {
        var target = targets[binding]!;   // callers skip unresolved bindings
        switch (compiled.bindings[binding].property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
            case AnimatedProperty.LocalScale: target.LocalScale = v; break;
            case AnimatedProperty.Alpha:
                float a = MathUtil.Clamp01(v.X);
                if (graphics[binding] is CanvasGroup g) g.alpha = a;
                else SpriteColor.Set(graphics[binding], SpriteColor.Get(graphics[binding]).WithAlpha(a));
                break;
            default:
                var c = SpriteColor.Get(graphics[binding]);
                SpriteColor.Set(graphics[binding], new Color(v.X, v.Y, v.Z, c.A));
                break;
        }
    }
}
