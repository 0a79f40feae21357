using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// One step of the tutorial: its objects, switched on for the step's duration, and the events raised when it
/// starts, when the player reaches its ground indicator and when it ends. Start and end are reported as
/// progression events ("Tutorial", <see cref="name"/>).
/// </summary>
public sealed class TutorialStep
{
    /// <summary>The step's name in analytics.</summary>
    public string name = "";
    /// <summary>When the tutorial resumes on this step (other than step 0), start it 2 seconds later by itself.</summary>
    public bool autoShowOnStart = true;
    /// <summary>Objects switched on from the step's start to its end.</summary>
    public GameObject[] stepObj = Array.Empty<GameObject>();
    /// <summary>Raised when the step starts.</summary>
    public EventList onStepStart = new();
    /// <summary>Raised when the player reaches the ground indicator during the step.</summary>
    public EventList onIndicatorReached = new();
    /// <summary>Raised when the step ends.</summary>
    public EventList onStepEnd = new();

    /// <summary>Reports the start, switches the step's objects on, raises <see cref="onStepStart"/>.</summary>
    public void StartStep()
    {
        Toolbox.GameManagerOrNull?.Event_ProgressionStart("Tutorial", name);
        StepObjectsStatus(true);
        onStepStart.Invoke();
    }

    /// <summary>Reports the completion, switches the step's objects off, raises <see cref="onStepEnd"/>.</summary>
    public void EndStep()
    {
        Toolbox.GameManagerOrNull?.Event_ProgressionEnd("Tutorial", name);
        StepObjectsStatus(false);
        onStepEnd.Invoke();
    }

    /// <summary>Sets every object of <see cref="stepObj"/> active or inactive.</summary>
    public void StepObjectsStatus(bool val)
    {
        if (stepObj == null) return;
        for (int i = 0; i < stepObj.Length; i++) stepObj[i]?.SetActive(val);
    }

    /// <summary>Raises <see cref="onIndicatorReached"/>.</summary>
    public void IndicatorReached() => onIndicatorReached.Invoke();
}
