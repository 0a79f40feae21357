using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>When <see cref="ActionOnStepHandler"/> compares the saved step.</summary>
public enum CheckState
{
    /// <summary>Each time the component is enabled.</summary>
    ONENABLE = 0,
    /// <summary>Only when <see cref="ActionOnStepHandler.ManualCheck"/> is called.</summary>
    MANUAL = 1,
}

/// <summary>Runs <see cref="onStepMatch"/> when the tutorial's saved step equals <see cref="stepToMatch"/>.</summary>
public sealed class ActionOnStepHandler : Component
{
    /// <summary>A designer's note.</summary>
    public string Info = "";
    /// <summary>The tutorial whose step is compared.</summary>
    public TutorialHandler? tutorialHandler;
    /// <summary>When to compare.</summary>
    public CheckState checkState;
    /// <summary>The step that runs the actions.</summary>
    public int stepToMatch;
    /// <summary>The actions.</summary>
    public EventList onStepMatch = new();

    protected override void OnEnable()
    {
        if (checkState == CheckState.ONENABLE) ManualCheck();
    }

    /// <summary>Runs the actions if the saved step matches, whatever <see cref="checkState"/> is.</summary>
    public void ManualCheck()
    {
        if (tutorialHandler != null && tutorialHandler.curStep == stepToMatch) onStepMatch.Invoke();
    }
}
