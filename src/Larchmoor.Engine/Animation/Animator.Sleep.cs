namespace Larchmoor.Engine;

// Sleep: with nothing drawn, an animator standing in a state it will not leave until a parameter changes, whose
// clip fires no events and colours nothing, does nothing per frame but let its time pass. It then only counts
// its frames, and catches the time up, frame by frame with the same arithmetic, the moment anything could see it:
// a parameter changing, its normalised time read, its frame time changing, the window drawing again.
public sealed partial class Animator
{
    bool asleep;
    float sleepFrameStep;     // the frame time (FrameStep) of every frame slept
    float lastStateStep;      // the state time the last frame advanced by
    int sleptFrames;

    void FallAsleepIfIdle(float dt)
    {
        if (!transitionsSettled || compiled.states[state].firesEvents) return;
        asleep = true;
        sleepFrameStep = dt;
        sleptFrames = 0;
    }

    // True when this frame is one more like the frames slept.
    bool SleepsOn()
    {
        if (controller == bound && World.Display.Headless
            && BitConverter.SingleToInt32Bits(FrameStep()) == BitConverter.SingleToInt32Bits(sleepFrameStep))
        {
            sleptFrames++;
            return true;
        }
        Wake();
        return false;
    }

    // Each frame slept as the frame loop would have run it: blend time, the state's time, the time before the last step.
    void Wake()
    {
        asleep = false;
        if (state < 0 || sleptFrames == 0) return;
        var s = compiled.states[state];
        for (int i = 0; i < sleptFrames; i++)
        {
            if (i == sleptFrames - 1) previousNormalized = completedLoops + stateTime / s.length;
            if (blendDuration > 0f) blendElapsed += sleepFrameStep;
            AdvanceTime(s, lastStateStep);
        }
        sleptFrames = 0;
    }
}
