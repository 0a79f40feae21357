namespace Larchmoor.Game;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus { Start, Complete }

/// <summary>The analytics service the game reports progression and design events to.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; events sent before it are queued.</summary>
    void Initialize();

    /// <summary>A progression event with its two levels, passed on as they are.</summary>
    void ProgressionEvent(ProgressionStatus status, string world, string stage);

    /// <summary>A design event, with a value or without one (null).</summary>
    void DesignEvent(string id, float? value);
}
