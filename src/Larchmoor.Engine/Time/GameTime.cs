namespace Larchmoor.Engine;

/// <summary>
/// Frame time of one world. Scaled time follows <see cref="Scale"/> (0 freezes play, waits and physics steps);
/// unscaled time follows the real frame time. Inside a physics step <see cref="Delta"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Most scaled time one frame may owe the physics, so a slow frame cannot snowball.</summary>
    public const float MaxCatchUp = 0.25f;

    float scale = 1f;
    internal bool inFixedStep;
    internal float frameDelta;

    public GameTime(IClock clock) { Clock = clock; }

    /// <summary>Wall clock for local date-times.</summary>
    public IClock Clock { get; set; }

    /// <summary>Local date-time now.</summary>
    public DateTime Now => Clock.Now;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float Delta => inFixedStep ? FixedStep : frameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Real seconds since the world began.</summary>
    public double UnscaledElapsed { get; internal set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Global time scale; never negative.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Fixed step length (for code that reads it through the instance).</summary>
    public float FixedDelta => FixedStep;
}
