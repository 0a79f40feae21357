using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>One entry of the timeline: the state at the end of a simulated minute (cash earned so far, areas opened).</summary>
public readonly record struct PlayMinute(int Minute, int Cash, int SitesBuilt, long CashEarned, int AreasOpened);

/// <summary>
/// A headless run of the game: steps frames of a fixed length, moves the manual clock with them, lets the probe
/// count after each and notes the timeline once per simulated minute. Whoever plays (the autoplay bot, a test)
/// acts between the steps through the input model and the UI.
/// </summary>
public sealed class PlayThrough
{
    readonly World world;
    readonly ManualClock? clock;
    readonly List<PlayMinute> timeline = new();
    double elapsed;
    int startCash = int.MinValue;
    long startSpent;

    /// <summary>A run over <paramref name="world"/>; <paramref name="clock"/> (the world's clock, or null) moves on by each frame's time.</summary>
    public PlayThrough(World world, ManualClock? clock)
    {
        this.world = world;
        this.clock = clock;
        Probe = new PlayProbe(world);
    }
    /// <summary>The counters.</summary>
    public PlayProbe Probe { get; }
    /// <summary>One entry per completed simulated minute.</summary>
    public IReadOnlyList<PlayMinute> Timeline => timeline;
    /// <summary>Seconds of game time stepped.</summary>
    public double Elapsed => elapsed;

    /// <summary>Cash when the game scene was first seen (the stored cash at that moment).</summary>
    public int StartCash => startCash == int.MinValue ? 0 : startCash;

    /// <summary>Steps one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        clock?.Advance(TimeSpan.FromSeconds(dt));
        World.Current = world;
        world.Step(dt);
        Probe.Sample();
        if (startCash == int.MinValue && Probe.Ready)
        {
            startCash = Toolbox.PrefsOrNull?.cash ?? 0;
            startSpent = Probe.Spent;
        }
        double before = elapsed;
        elapsed += dt;
        if (Math.Floor(elapsed / 60.0 + 1e-9) > Math.Floor(before / 60.0 + 1e-9))
            timeline.Add(new PlayMinute(timeline.Count + 1, Toolbox.PrefsOrNull?.cash ?? 0, Probe.SitesBuilt, CashEarned, Probe.AreasOpened));
    }

    /// <summary>
    /// Cash the player gained during the run: what is held now, less what was held at the start, plus what went
    /// into sites and upgrades meanwhile.
    /// </summary>
    public long CashEarned => (long)(Toolbox.PrefsOrNull?.cash ?? 0) - StartCash + Probe.Spent - startSpent;
}
