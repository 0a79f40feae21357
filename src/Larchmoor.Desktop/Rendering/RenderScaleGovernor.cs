using Larchmoor.Engine;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Lowers the 3D resolution once when the first seconds of play run slow and the player has not chosen one:
/// after a second for the scene to settle, frames are timed for three seconds, and under 45 frames a second on
/// average the scene is drawn at the reduced scale from then on. One decision a run; the player's choice wins.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>Seconds of play left out before timing (the scene's first frames load and warm caches).</summary>
    public const double SettleSeconds = 1.0;
    /// <summary>Seconds of play timed.</summary>
    public const double WatchSeconds = 3.0;
    /// <summary>Average frame rate under which the scale is lowered.</summary>
    public const double SlowFps = 45.0;

    double played, watched;
    int frames;

    /// <summary>True once the governor has judged the frame rate (or the player chose first).</summary>
    public bool Decided { get; private set; }

    /// <summary>Average frame rate of the timed seconds (0 before they are over).</summary>
    public double MeasuredFps { get; private set; }

    /// <summary>
    /// Adds one frame of <paramref name="frameSeconds"/> while <paramref name="playing"/> (the game scene runs);
    /// true when this frame's judgement lowered <paramref name="display"/>'s render scale.
    /// </summary>
    public bool Observe(DisplaySettings display, double frameSeconds, bool playing)
    {
        if (Decided) return false;
        if (!display.RenderScaleAuto) { Decided = true; return false; }
        if (!playing) return false;
        played += frameSeconds;
        if (played <= SettleSeconds) return false;
        watched += frameSeconds;
        frames++;
        if (watched < WatchSeconds) return false;
        Decided = true;
        MeasuredFps = frames / watched;
        if (MeasuredFps >= SlowFps || display.RenderScale <= DisplaySettings.ReducedRenderScale) return false;
        display.RenderScale = DisplaySettings.ReducedRenderScale;
        return true;
    }
}
