namespace Larchmoor.Engine;

// Sleep: with nothing drawn, an animator without colour tracks does nothing in a frame but let its time pass,
// unless a transition fires or a clip event falls due. After each frame it works out how many of the next frames
// are like that (its frame time and parameters staying as they are; an event's frame and an exit time's found
// with the frame loop's own float sums), leaves the LateUpdate calls for them (looking in once a second for a
// swapped controller) and comes back in full on the frame that does more. It catches its time up, with the same
// arithmetic as frame by frame, the moment anything could see it earlier: a parameter or its speed changing, its
// normalised time read, a new state played, its frame time changing or the window drawing again (the call lists
// wake every sleeper then), or it being switched off.
public sealed partial class Animator
{
    // An asleep animator's call comes back at least this often, in case its controller was swapped meanwhile.
    const long ControllerCheckFrames = 60;
    const long Never = long.MaxValue;
    const int ExitProbeFrames = 16;   // exit times this near are found frame by frame
    const int RestlessFrames = 30;

    bool asleep;
    long asleepSince;         // the LateUpdate run it fell asleep at the end of
    long runAgain;            // the run that must play in full (Never: none due)
    float sleepFrameStep;     // the frame time (FrameStep) of every frame slept
    float lastStateStep;      // the state time the last frame advanced by
    long framesOwed;          // frames slept whose time is not added yet
    int shortSleeps;          // sleeps in a row woken before a frame was slept
    int restlessFrames;       // frames left awake before trying to sleep again

    void FallAsleepIfQuiet(float dt)
    {
        if (restlessFrames > 0) { restlessFrames--; return; }
        long quiet = QuietFrames();
        if (quiet <= 0) return;
        asleep = true;
        sleepFrameStep = dt;
        asleepSince = FrameCallRuns(FramePhase.LateUpdate);
        runAgain = quiet == Never ? Never : asleepSince + quiet + 1;
        SleepFrameCalls(FramePhase.LateUpdate, Math.Min(quiet, ControllerCheckFrames));
    }

    // Called while asleep: true when this frame is one more like the frames slept.
    bool SleepsOn()
    {
        long run = FrameCallRuns(FramePhase.LateUpdate);
        if (run < runAgain && controller == bound && World.Display.Headless
            && BitConverter.SingleToInt32Bits(FrameStep()) == BitConverter.SingleToInt32Bits(sleepFrameStep))
        {
            SleepFrameCalls(FramePhase.LateUpdate, Math.Min(runAgain - run - 1, ControllerCheckFrames));
            return true;
        }
        CatchUp(run - 1);
        return false;
    }

    // The frames from the next on in which, parameters and frame time held, no transition fires and no event is
    // due: Never when none ever would, 0 when the next frame may.
    long QuietFrames()
    {
        var s = compiled.states[state];
        float d = lastStateStep;
        long quiet = Never;
        if (!transitionsSettled)
        {
            var list = compiled.transitionsFrom[state];
            for (int i = 0; i < list.Length; i++)
            {
                var t = list[i];
                if (!ConditionsHold(t.conditions)) continue;
                if (t.exitTime < 0f || s.loop) return 0;   // fires next frame; a loop's exit times are not worked out
                quiet = Math.Min(quiet, FramesBeforeExitTime(s, t.exitTime, d));
            }
        }
        if (s.firesEvents) quiet = Math.Min(quiet, FramesBeforeEvent(s, d));
        return quiet;
    }

    // A one-shot state: its exit-time test at a frame's start passes once loops + time / length reaches the exit
    // time. The frames before it: those whose advance leaves the time short of the first time that passes.
    long FramesBeforeExitTime(CompiledController.State s, float exitTime, float d) =>
        FramesBeforeExitTime(stateTime, d, completedLoops, s.length, exitTime);

    /// <summary>Frames of t += d before the first frame that starts with loops + t / len at or past the exit time.</summary>
    internal static long FramesBeforeExitTime(float stateTime, float d, int loops, float len, float exitTime)
    {
        float t = stateTime;
        for (int k = 0; k < ExitProbeFrames; k++, t += d)
            if (loops + t / len >= exitTime) return k;
        // Further off: the smallest time that passes the test, from the exact quotient's float a few ulps at most.
        float first = (float)((exitTime - loops) * (double)len);
        if (!float.IsFinite(first) || first < 0f) return Never;
        while (!(loops + first / len >= exitTime))
        {
            first = MathF.BitIncrement(first);
            if (!float.IsFinite(first)) return Never;
        }
        while (first > 0f && loops + MathF.BitDecrement(first) / len >= exitTime) first = MathF.BitDecrement(first);
        return FramesToReach(stateTime, d, first, out long frames) ? frames : Never;
    }

    // The frames before the one whose advance passes the next event's time (a loop's wrap counts as one too).
    long FramesBeforeEvent(CompiledController.State s, float d)
    {
        var events = compiled.clips[s.clipIndex].events;
        float next = float.PositiveInfinity;
        for (int i = 0; i < events.Length; i++)
            if (events[i].time > stateTime && events[i].time < next) next = events[i].time;
        float len = s.length;
        if (!s.loop) return next <= len && FramesToReach(stateTime, d, next, out long k) ? k - 1 : Never;
        if (!(d < len) || !(stateTime < len)) return 0;
        return FramesToReach(stateTime, d, Math.Min(next, len), out long frames) ? frames - 1 : Never;
    }

    // Frames of t += d until t reaches limit, counted with the frame loop's own sums; false when it never does.
    static bool FramesToReach(float t, float d, float limit, out long frames)
    {
        frames = RepeatedSum.AddUntil(ref t, d, limit, Never / 4);
        return t >= limit;
    }

    // Woken from outside its own call: the runs that have reached it so far were slept.
    void Wake()
    {
        CatchUp(FrameCallRuns(FramePhase.LateUpdate));
        WakeFrameCalls();
        // Woken again and again before a frame slept (the player's controller reads its time every frame): working
        // out each sleep costs more than the frames it saves, so it stays awake a while.
        if (framesOwed > 0) shortSleeps = 0;
        else if (++shortSleeps >= 3) { shortSleeps = 0; restlessFrames = RestlessFrames; }
    }

    protected internal override void OnDisable()
    {
        if (asleep) Wake();   // switched off, it stops counting frames
    }

    // Awake again, the frames slept up to run `through` are owed to its time. They are added when the time is next
    // read or advanced; a state left first (a worker stopping leaves his walk) needs none of them.
    void CatchUp(long through)
    {
        asleep = false;
        framesOwed = through - asleepSince;
    }

    // Each frame owed, as the frame loop would have run it: blend time, the state's time, the time before the last
    // step. The sums come out as the frames one by one would make them, in a handful of steps however long the
    // sleep (a tree may stand for an hour).
    void PayFramesOwed()
    {
        long frames = framesOwed;
        framesOwed = 0;
        if (state < 0 || frames <= 0) return;
        var s = compiled.states[state];
        if (blendDuration > 0f) RepeatedSum.AddUntil(ref blendElapsed, sleepFrameStep, blendDuration, frames);
        PassTime(s, lastStateStep, frames - 1);
        previousNormalized = completedLoops + stateTime / s.length;
        AdvanceTime(s, lastStateStep);
    }

    // `frames` frames of AdvanceTime(s, d) at once.
    void PassTime(CompiledController.State s, float d, long frames)
    {
        if (!s.loop)
        {
            RepeatedSum.AddUntil(ref stateTime, d, float.PositiveInfinity, frames);
            return;
        }
        float len = s.length;
        while (frames > 0)
        {
            if (!(d < len) || !(stateTime < len))
            {
                for (; frames > 0; frames--) AdvanceTime(s, d);
                return;
            }
            frames -= RepeatedSum.AddUntil(ref stateTime, d, len, frames);
            for (int pass = 0; stateTime >= len && pass < MaxPassesPerFrame; pass++)
            {
                stateTime -= len;
                completedLoops++;
            }
        }
    }
}
