/*
 * Turns an AnimatorController's lists of parameters, clips, states and transitions into arrays
 * whose entries refer to each other by index. Build runs the passes in dependency order, because
 * each looks names up in tables the earlier ones filled: states need clips and parameters, and
 * transitions need states and parameters. The last pass groups the finished transitions by the
 * state they can leave. Mistakes in the content do not throw; they go into one list of field and
 * message pairs, which AnimatorController.Check reports. Sampling a track is the only work here
 * that belongs to playback.
 */
using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// The controller's designer lists turned into arrays and indices, so animators play without lookups or
/// allocation. Bad entries are recorded in <see cref="Problems"/> and left out.
/// </summary>
internal sealed class CompiledController
{
    internal sealed class Clip
    {
        public required string name;
        public float length;
        public Track[] tracks = Array.Empty<Track>();
        public AnimationEvent[] events = Array.Empty<AnimationEvent>();   // sorted by time
    }

    internal sealed class Track
    {
        /// <summary>
        /// Index into the controller's bindings list; tracks of different clips that animate the
        /// same path and property share it.
        /// </summary>
        public int binding;
        public AnimatedProperty property;
        /// <summary>
        /// Ascending, parallel to values, and never empty: BuildTracks sorts the keys and rejects a
        /// track without any. Sample relies on all three.
        /// </summary>
        public required float[] times;
        public required Vector3[] values;

        /// <summary>Linear interpolation of the keys at <paramref name="t"/>, held before the first and after the last.</summary>
        public Vector3 Sample(float t)
        {
            var ts = times;
            if (t <= ts[0]) return values[0];
            int last = ts.Length - 1;
            if (t >= ts[last]) return values[last];
            // Binary search that keeps ts[lo] <= t < ts[hi]; the two returns above establish it.
            // With times 0, 1, 2, 4 and t = 1.5, mid 1 moves lo to 1, mid 2 moves hi to 2, and k
            // becomes (1.5 - 1) / 1 = 0.5. When inner keys share a time equal to t, the <= carries
            // lo to the last of them, so its value wins.
            int lo = 0, hi = last;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (ts[mid] <= t) lo = mid; else hi = mid;
            }
            float span = ts[hi] - ts[lo];
            float k = span <= 0 ? 1f : (t - ts[lo]) / span;
            return Vector3.Lerp(values[lo], values[hi], k);
        }
    }

    internal sealed class State
    {
        public required string name;
        public Clip? clip;
        /// <summary>
        /// Position of clip in the controller's clips array, or -1 when the state has no clip.
        /// </summary>
        public int clipIndex = -1;
        public float length;
        public float speed;
        public bool loop;
        /// <summary>
        /// Index into parameters of a declared float, or -1 when the state names none or the name
        /// was rejected.
        /// </summary>
        public int speedParameter = -1;
        /// <summary>Its clip has events (a state without them only passes time when nothing is drawn).</summary>
        public bool firesEvents;
    }

    internal struct Condition
    {
        /// <summary>
        /// Index into parameters; BuildTransitions has already checked that it exists and that its
        /// kind suits the mode.
        /// </summary>
        public int parameter;
        public AnimatorConditionMode mode;
        public float threshold;
    }

    internal sealed class Transition
    {
        public int from;   // -1: any state
        public int to;
        public Condition[] conditions = Array.Empty<Condition>();
        /// <summary>
        /// Negative means the transition does not wait for a time; 0 already counts as an exit
        /// time.
        /// </summary>
        public float exitTime;
        public float duration;
        public bool canTransitionToSelf;
    }

    /// <summary>
    /// Position of each accepted parameter in the parameters array; names are case-sensitive.
    /// </summary>
    public readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    public AnimatorParameter[] parameters = Array.Empty<AnimatorParameter>();
    public State[] states = Array.Empty<State>();
    public Transition[] transitions = Array.Empty<Transition>();
    /// <summary>Per state, the transitions that can leave it, in list order (an animator tests only these).</summary>
    public Transition[][] transitionsFrom = Array.Empty<Transition[]>();
    /// <summary>Per state, whether a transition leaving it waits for an exit time (its test then reads the clock, not only parameters).</summary>
    public bool[] waitsForExitTime = Array.Empty<bool>();
    public Clip[] clips = Array.Empty<Clip>();
    /// <summary>
    /// Index into states. It is also 0 when there are no states at all, so check the array's length
    /// before using it.
    /// </summary>
    public int defaultState;
    /// <summary>Distinct (path, property) pairs animated by any clip; animators resolve one transform per pair.</summary>
    public readonly List<(string path, AnimatedProperty property)> bindings = new();
    /// <summary>True when some clip animates opacity or colour, which play may read even when nothing is drawn.</summary>
    public bool hasColourTracks;
    public readonly List<(string field, string message)> Problems = new();

    /// <summary>The empty form an animator holds before it is bound.</summary>
    public static readonly CompiledController None = new();

    /// <summary>
    /// Always returns an object, even for content full of mistakes; callers learn of them from
    /// Problems. Reordering the passes would make valid names look undeclared.
    /// </summary>
    public static CompiledController Build(AnimatorController source)
    {
        var c = new CompiledController();
        c.BuildParameters(source);
        var clipsByName = c.BuildClips(source);
        c.BuildStates(source, clipsByName);
        c.BuildTransitions(source);
        c.IndexTransitions();
        return c;
    }

    void Fail(string field, string message) => Problems.Add((field, message));

    // The same test the animator used to run over the whole list each frame, done once per state.
    void IndexTransitions()
    {
        // Needs the final states and transitions arrays, so it must run after both are built.
        transitionsFrom = new Transition[states.Length][];
        waitsForExitTime = new bool[states.Length];
        var from = new List<Transition>();
        for (int s = 0; s < states.Length; s++)
        {
            from.Clear();
            // A transition with a named source belongs to that state alone, even when it leads
            // back to it. One from any state belongs to every state except its own target, unless
            // canTransitionToSelf is set. For state 1, given 0 -> 1, any -> 1 and any -> 2 without
            // that flag, only any -> 2 is kept.
            foreach (var t in transitions)
                if (t.from >= 0 ? t.from == s : t.to != s || t.canTransitionToSelf)
                {
                    from.Add(t);
                    if (t.exitTime >= 0f) waitsForExitTime[s] = true;
                }
            transitionsFrom[s] = from.ToArray();
        }
    }

    void BuildParameters(AnimatorController source)
    {
        var list = new List<AnimatorParameter>();
        for (int i = 0; i < source.parameters.Count; i++)
        {
            var p = source.parameters[i];
            if (p == null || string.IsNullOrEmpty(p.name)) { Fail("parameters", $"parameter {i} has no name"); continue; }
            // list.Count is the slot this parameter takes just below, so indices stay dense when
            // entries are skipped: "a", a nameless one, then "b" give 0 and 1. Of two equal names
            // the first stays.
            if (!parameterIndex.TryAdd(p.name, list.Count)) { Fail("parameters", $"parameter '{p.name}' is listed twice"); continue; }
            list.Add(p);
        }
        parameters = list.ToArray();
    }

    Dictionary<string, Clip> BuildClips(AnimatorController source)
    {
        var byName = new Dictionary<string, Clip>(StringComparer.Ordinal);
        var list = new List<Clip>();
        foreach (var src in source.clips)
        {
            if (src == null || string.IsNullOrEmpty(src.name)) { Fail("clips", "a clip has no name"); continue; }
            if (byName.ContainsKey(src.name)) { Fail("clips", $"clip '{src.name}' is listed twice"); continue; }
            var clip = new Clip { name = src.name, length = src.EffectiveLength };
            // Only reported: the clip is still built, with the length taken above.
            if (src.length < 0) Fail("clips", $"clip '{src.name}' has a negative length");
            clip.tracks = BuildTracks(src);
            clip.events = BuildEvents(src, clip.length);
            byName.Add(src.name, clip);
            list.Add(clip);
        }
        // Must be set before BuildStates runs, which searches this array for each state's
        // clipIndex.
        clips = list.ToArray();
        return byName;
    }

    Track[] BuildTracks(AnimationClip src)
    {
        var tracks = new List<Track>();
        foreach (var t in src.tracks)
        {
            if (t == null || t.keys == null || t.keys.Count == 0) { Fail("clips", $"clip '{src.name}' has a track without keys"); continue; }
            // Sorting a copy leaves the key order in the content asset untouched.
            var keys = new List<AnimationKey>(t.keys);
            keys.Sort((a, b) => a.time.CompareTo(b.time));
            var path = t.path ?? "";
            // Pairs are shared across all clips of the controller: if two clips both animate Alpha
            // on the same path, the first adds the pair and the second finds its index. A null
            // path counts as the empty one.
            int binding = bindings.IndexOf((path, t.property));
            if (binding < 0) { binding = bindings.Count; bindings.Add((path, t.property)); }
            if (t.property is AnimatedProperty.Alpha or AnimatedProperty.Color) hasColourTracks = true;
            var track = new Track
            {
                binding = binding,
                property = t.property,
                times = new float[keys.Count],
                values = new Vector3[keys.Count],
            };
            for (int i = 0; i < keys.Count; i++) { track.times[i] = keys[i].time; track.values[i] = keys[i].value; }
            tracks.Add(track);
        }
        return tracks.ToArray();
    }

    AnimationEvent[] BuildEvents(AnimationClip src, float length)
    {
        var events = new List<AnimationEvent>();
        foreach (var e in src.events)
        {
            if (e == null || string.IsNullOrEmpty(e.operation)) { Fail("clips", $"clip '{src.name}' has an event without an operation"); continue; }
            // Both ends are allowed: in a clip of 2 s, events at 0 and 2 are kept and one at 2.1
            // is dropped.
            if (e.time < 0 || e.time > length)
            {
                Fail("clips", $"clip '{src.name}': event '{e.operation}' at {e.time} s lies outside the clip (0 to {length} s)");
                continue;
            }
            events.Add(e);
        }
        // Stable by time, so events at the same time keep their written order.
        var sorted = events.Select((e, i) => (e, i)).OrderBy(x => x.e.time).ThenBy(x => x.i).Select(x => x.e).ToArray();
        return sorted;
    }

    void BuildStates(AnimatorController source, Dictionary<string, Clip> clipsByName)
    {
        var list = new List<State>();
        foreach (var s in source.states)
        {
            if (s == null || string.IsNullOrEmpty(s.name)) { Fail("states", "a state has no name"); continue; }
            // BuildTransitions reads this name as any state, so a state called that could never be
            // named as a source.
            if (s.name == AnimatorTransition.AnyState) { Fail("states", $"'{AnimatorTransition.AnyState}' is reserved for transitions from any state"); continue; }
            if (!stateIndex.TryAdd(s.name, list.Count)) { Fail("states", $"state '{s.name}' is listed twice"); continue; }
            var state = new State { name = s.name, speed = s.speed, loop = s.loop };
            if (!string.IsNullOrEmpty(s.clip))
            {
                // An unknown clip name is reported but the state stays, without a clip, so
                // transitions that name it still resolve.
                if (clipsByName.TryGetValue(s.clip, out var clip)) { state.clip = clip; state.clipIndex = Array.IndexOf(clips, clip); }
                else Fail("states", $"state '{s.name}' plays clip '{s.clip}', which is not among the clips");
            }
            state.length = state.clip?.length ?? 1f;
            state.firesEvents = state.clip != null && state.clip.events.Length > 0;
            // Reported only; the state keeps its negative speed.
            if (s.speed < 0) Fail("states", $"state '{s.name}' has a negative speed");
            if (!string.IsNullOrEmpty(s.speedParameter))
                state.speedParameter = ParameterOf(s.speedParameter, AnimatorParameterType.Float, "states", $"state '{s.name}'");
            list.Add(state);
        }
        states = list.ToArray();
        if (states.Length == 0) Fail("states", "the controller has no states");
        // Set first because the lookup below is skipped when no default is named, which leaves the
        // first state as the start.
        defaultState = 0;
        if (!string.IsNullOrEmpty(source.defaultState) && !stateIndex.TryGetValue(source.defaultState, out defaultState))
        {
            Fail("defaultState", $"state '{source.defaultState}' does not exist");
            defaultState = 0;
        }
    }

    /// <summary>
    /// Finds a parameter's index, or reports the problem under the given field and returns -1. A
    /// null type accepts every kind; who opens the message so the designer can find the entry.
    /// </summary>
    int ParameterOf(string name, AnimatorParameterType? type, string field, string who)
    {
        if (!parameterIndex.TryGetValue(name, out int index)) { Fail(field, $"{who} uses parameter '{name}', which is not declared"); return -1; }
        if (type is { } want && parameters[index].type != want)
        {
            Fail(field, $"{who} uses '{name}' as {want} but it is declared {parameters[index].type}");
            return -1;
        }
        return index;
    }

    void BuildTransitions(AnimatorController source)
    {
        var list = new List<Transition>();
        for (int i = 0; i < source.transitions.Count; i++)
        {
            var t = source.transitions[i];
            string who = $"transition {i} ({t?.from} -> {t?.to})";
            if (t == null) continue;
            int from = -1;
            // Failures clear this flag instead of leaving at once, so one pass reports every
            // problem of the transition before it is dropped.
            bool ok = true;
            // Here -1 is the valid value for any state, unlike the target below, where it marks a
            // failure.
            if (string.IsNullOrEmpty(t.from) || t.from == AnimatorTransition.AnyState) from = -1;
            else if (!stateIndex.TryGetValue(t.from, out from)) { Fail("transitions", $"{who}: state '{t.from}' does not exist"); ok = false; }
            if (string.IsNullOrEmpty(t.to) || !stateIndex.TryGetValue(t.to, out int to)) { Fail("transitions", $"{who}: target state '{t.to}' does not exist"); ok = false; to = -1; }
            if (t.duration < 0) { Fail("transitions", $"{who}: duration is negative"); ok = false; }
            var conditions = new List<Condition>();
            foreach (var cond in t.conditions)
            {
                if (cond == null) continue;
                // If suits both triggers and bools, so it asks for no single kind here; the check
                // after the lookup turns floats away.
                AnimatorParameterType? want = cond.mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less ? AnimatorParameterType.Float
                    : cond.mode == AnimatorConditionMode.IfNot ? AnimatorParameterType.Bool : null;
                // A missing name becomes the empty string, which BuildParameters never registers,
                // so it is reported as undeclared.
                int p = ParameterOf(cond.parameter ?? "", want, "transitions", who);
                if (p < 0) { ok = false; continue; }
                if (cond.mode == AnimatorConditionMode.If && parameters[p].type == AnimatorParameterType.Float)
                {
                    Fail("transitions", $"{who}: float '{cond.parameter}' needs Greater or Less");
                    ok = false; continue;
                }
                conditions.Add(new Condition { parameter = p, mode = cond.mode, threshold = cond.threshold });
            }
            // An exit time of 0 or more is enough by itself; with -1 and an empty condition list
            // nothing would hold the transition back.
            if (t.conditions.Count == 0 && t.exitTime < 0)
            {
                Fail("transitions", $"{who} has neither conditions nor an exit time, so it would fire every frame");
                ok = false;
            }
            // One bad condition drops the whole transition; keeping it without that condition
            // would let it fire when the designer's full test does not hold.
            if (!ok) continue;
            list.Add(new Transition
            {
                from = from, to = to, conditions = conditions.ToArray(), exitTime = t.exitTime,
                duration = t.duration, canTransitionToSelf = t.canTransitionToSelf,
            });
        }
        transitions = list.ToArray();
    }
}
