namespace Larchmoor.Engine;

// Sleep: with nothing drawn, an animator standing in a state it will not leave until a parameter changes, whose
// clip fires no events and colours nothing, has nothing to do per frame but let its time pass. It then leaves the
// LateUpdate calls (looking in once a second for a swapped controller) and catches its time up, frame by frame
// with the same arithmetic, the moment anything could see it: a parameter or its speed changing, its normalised
// time read, a new state played, its frame time changing or the window drawing again (the call lists wake every
// sleeper then), or it being switched off.
public sealed partial class Animator
{
    // An asleep animator's call comes back this often, in case its controller was swapped meanwhile.
    const long ControllerCheckFrames = 60;

    bool asleep;
    long asleepSince;         // the LateUpdate run it fell asleep at the end of
    float sleepFrameStep;     // the frame time (FrameStep) of every frame slept
    float lastStateStep;      // the state time the last frame advanced by

    void FallAsleepIfIdle(float dt)
    {
        if (!transitionsSettled || compiled.states[state].firesEvents) return;
        asleep = true;
        sleepFrameStep = dt;
        asleepSince = FrameCallRuns(FramePhase.LateUpdate);
        SleepFrameCalls(FramePhase.LateUpdate, ControllerCheckFrames);
    }

    // Called while asleep: true when this frame is one more like the frames slept.
    bool SleepsOn()
    {
        long run = FrameCallRuns(FramePhase.LateUpdate);
        if (controller == bound && World.Display.Headless
            && BitConverter.SingleToInt32Bits(FrameStep()) == BitConverter.SingleToInt32Bits(sleepFrameStep))
        {
            SleepFrameCalls(FramePhase.LateUpdate, ControllerCheckFrames);
            return true;
        }
        CatchUp(run - 1);
        return false;
    }

    // Woken from outside its own call: the runs that have reached it so far were slept.
    void Wake()
    {
        CatchUp(FrameCallRuns(FramePhase.LateUpdate));
        WakeFrameCalls();
    }

    protected internal override void OnDisable()
    {
        if (asleep) Wake();   // switched off, it stops counting frames
    }

    // Each frame slept up to run `through`, as the frame loop would have run it: blend time, the state's time,
    // the time before the last step.
    void CatchUp(long through)
    {
        asleep = false;
        long frames = through - asleepSince;
        if (state < 0 || frames <= 0) return;
        var s = compiled.states[state];
        for (long i = 0; i < frames; i++)
        {
            if (i == frames - 1) previousNormalized = completedLoops + stateTime / s.length;
            if (blendDuration > 0f) blendElapsed += sleepFrameStep;
            AdvanceTime(s, lastStateStep);
        }
    }
}
