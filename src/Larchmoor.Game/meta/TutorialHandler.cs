using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Leads a new player through the steps of <see cref="steps"/>. The step index is saved at once on every change
/// (key <c>myPrefName</c> + "curStep"), so the tutorial resumes where it stopped and, finished or skipped, never
/// returns. Scene events do the sequencing by calling the operations below; the handler itself starts the
/// tutorial, starts a resumed step after 2 seconds and advances on the developer key U.
/// </summary>
public sealed class TutorialHandler : SavingComponent
{
    /// <summary>Seconds before a resumed step starts by itself.</summary>
    public const float ResumeDelay = 2f;

    /// <summary>The tutorial's interface.</summary>
    public GameObject? canvas;
    /// <summary>The ground indicator.</summary>
    public GameObject? indicatorObj;
    /// <summary>Shown on the very first start, instead of starting a step.</summary>
    public GameObject? welcomeMsg;
    /// <summary>The steps in order; index = step number.</summary>
    public TutorialStep[] steps = Array.Empty<TutorialStep>();
    /// <summary>Raised when an unfinished tutorial starts.</summary>
    public EventList onTutorialStart = new();
    /// <summary>Raised when the tutorial is finished or skipped, and at every later start.</summary>
    public EventList onTutorialEnd = new();

    /// <summary>The current step; the number of steps or more once finished.</summary>
    public int curStep
    {
        get => GetInt("curStep");
        set => SetInt("curStep", value);
    }

    /// <summary>Number of steps.</summary>
    public int StepCount => steps?.Length ?? 0;

    /// <summary>True once the tutorial is finished or skipped.</summary>
    public bool IsFinished => curStep >= StepCount;

    /// <summary>The step being played, or null when finished or outside the list.</summary>
    public TutorialStep? CurrentStep
    {
        get
        {
            int i = curStep;
            return i >= 0 && i < StepCount ? steps[i] : null;
        }
    }

    /// <summary>Creates the step key with 0 when it is missing.</summary>
    public override void NoKeyHandling() => DefaultInt("curStep", 0);

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        if (World.Services.Find<TutorialHandler>() == this) World.Services.Remove<TutorialHandler>();
        base.OnDestroy();
    }

    protected override void Start()
    {
        // A save from before the tutorial existed, already past its first building, knows the loop: it is not
        // walked through chopping again.
        if (!Store.HasKey(SaveKeys.Compose(myPrefName, "curStep")) && Toolbox.PrefsOrNull is { } prefs
            && prefs.introShown == 1 && prefs.gameProgressLvl > 0)
            curStep = StepCount;
        Load();
        int step = MendSaved("curStep", 0, StepCount, $"{StepCount} steps, {StepCount} when finished");
        if (step >= StepCount) GameObject.SetActive(false);
        // The welcome (the intro) is for the very first start: a player who saw it and left during step 0
        // comes back to that step, like any other.
        if (step == 0 && StepCount > 0 && (Toolbox.PrefsOrNull is not { } saved || saved.introShown == 0))
        {
            onTutorialStart.Invoke();
            welcomeMsg?.SetActive(true);
            return;
        }
        if (step >= StepCount)
        {
            onTutorialEnd.Invoke();
            return;
        }
        onTutorialStart.Invoke();
        if (steps[step].autoShowOnStart) ShowCurStepAfterDelay(ResumeDelay);
    }

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Engine.Key.U)) return;
        EndCurStep();
        IncrementStep(1);
        ShowCurStepAfterDelay(0f);
    }

    /// <summary>Starts the current step when it is inside the list.</summary>
    public void StartCurStep() => CurrentStep?.StartStep();

    /// <summary>Ends the current step when it is inside the list.</summary>
    public void EndCurStep() => CurrentStep?.EndStep();

    /// <summary>Moves on by <paramref name="val"/> steps (without starting the next); past the last, the tutorial ends.</summary>
    public void IncrementStep(int val)
    {
        curStep = curStep + val;
        if (curStep >= StepCount) onTutorialEnd.Invoke();
    }

    /// <summary>Moves back by <paramref name="val"/> steps.</summary>
    public void DecrementStep(int val) => curStep = curStep - val;

    /// <summary>Starts the current step only if it is step <paramref name="step"/>.</summary>
    public void StartViaValidatingStep(int step)
    {
        if (step == curStep) StartCurStep();
    }

    /// <summary>Ends the current step only if it is step <paramref name="step"/>.</summary>
    public void EndViaValidatingStep(int step)
    {
        if (step == curStep) EndCurStep();
    }

    /// <summary>Starts whatever step is current <paramref name="val"/> seconds of game time from now.</summary>
    public void ShowCurStepAfterDelay(float val) => Invoke(nameof(StartCurStep), val);

    /// <summary>Ends whatever step is current <paramref name="val"/> seconds of game time from now.</summary>
    public void EndCurStepAfterDelay(float val) => Invoke(nameof(EndCurStep), val);

    /// <summary>Moves the ground indicator to <paramref name="pos"/> and shows it.</summary>
    public void PositionIndicator(Transform pos)
    {
        if (indicatorObj == null || pos == null) return;
        indicatorObj.Transform.Position = pos.Position;
        indicatorObj.SetActive(true);
    }

    /// <summary>Shows or hides the ground indicator.</summary>
    public void IndicatorStatus(bool val) => indicatorObj?.SetActive(val);

    /// <summary>Shows or hides the tutorial's interface.</summary>
    public void TutorialStatus(bool val) => canvas?.SetActive(val);

    /// <summary>Ends the tutorial at once; the current step gets no end event.</summary>
    public void SkipTutorial()
    {
        ButtonSound.Press();
        curStep = StepCount;
        onTutorialEnd.Invoke();
    }

    /// <summary>Writes "DEBUG>> " and <paramref name="str"/> to the log as an error.</summary>
    public void DebugCalled(string str) => Log.Error("DEBUG>> " + str);
}
