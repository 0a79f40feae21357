namespace Larchmoor.Engine;

/// <summary>
/// Turns polled samples into what one frame sees: down, held, up. A press and release that both happened
/// before the poll show as down (and held) this frame and up the next, so no tap is lost or doubled.
/// </summary>
internal struct ButtonLatch
{
    bool held, pendingUp;

    public bool Down { get; private set; }
    public bool Up { get; private set; }
    public bool Held => held;
    /// <summary>Up, showing no edge and holding none back: an empty sample leaves it so.</summary>
    public bool AtRest => !held && !pendingUp && !Down && !Up;

    public void Latch(ButtonSample s)
    {
        Down = Up = false;
        if (pendingUp) { Up = true; held = false; pendingUp = false; }
        if (s.Presses == 0 && s.Releases == 0)
        {
            // Level-only source (or nothing happened): edges from the change of state.
            if (s.Held && !held) { Down = true; held = true; }
            else if (!s.Held && held) { Up = true; held = false; }
            return;
        }
        if (held && s.Releases > 0) { Up = true; held = false; }
        if (s.Presses > 0)
        {
            Down = true;
            held = true;
            if (!s.Held) pendingUp = true;   // released again before this frame: show the up next frame
        }
        else if (held != s.Held)
        {
            if (s.Held) Down = true; else Up = true;
            held = s.Held;
        }
    }
}
