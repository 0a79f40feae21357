namespace Larchmoor.Engine;

/// <summary>Source of the local wall-clock date-time; tests inject a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Local date-time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>A clock standing at <paramref name="start"/>.</summary>
    public ManualClock(DateTime start) { Now = start; }
    public DateTime Now { get; set; }
    /// <summary>Moves the clock on by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => Now += by;
}
