/*
 * Checks how a tutorial starts, resumes, advances and ends, along with its indicator and its
 * step-matching helper. TutorialGame prepares the store first and then creates the handler and
 * runs one step, so a test begins just after the start has happened. Progress lives in the stored
 * number "TcurStep", where a value equal to the number of steps means finished. Tests compare two
 * ordered logs: Raised for the events and Analytics for what was reported.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.Construction;

namespace Larchmoor.Game.Tests.Meta;

public class TutorialTests
{
    /// <summary>A tutorial of <c>n</c> steps named S0.. with a step object each, over a store set up beforehand.</summary>
    sealed class TutorialGame : IDisposable
    {
        public readonly GameFixture Game;
        public readonly TutorialHandler Tutorial;
        public readonly GameObject Welcome;
        public readonly GameObject[] StepObjects;
        public readonly RecordingAnalytics Analytics = new();
        public readonly List<string> Raised = new();

        /// <summary>
        /// Leaving savedStep null keeps "TcurStep" out of the store, which is how a first start
        /// looks. The before action runs after that value is written and before the handler exists,
        /// so preferences it sets are seen at the start.
        /// </summary>
        public TutorialGame(int steps = 5, int? savedStep = null, bool autoShow = true, Action<GameFixture>? before = null)
        {
            Game = new GameFixture();
            Game.World.Platform().Analytics = Analytics;
            if (savedStep.HasValue) Game.Store.SetInt("TcurStep", savedStep.Value);
            before?.Invoke(Game);
            Welcome = Game.Create("Welcome");
            Welcome.SetActive(false);
            StepObjects = new GameObject[steps];
            var list = new TutorialStep[steps];
            for (int i = 0; i < steps; i++)
            {
                StepObjects[i] = Game.Create("Step" + i);
                // Step objects begin hidden, so one found active later was switched on by the
                // tutorial.
                StepObjects[i].SetActive(false);
                list[i] = new TutorialStep { name = "S" + i, autoShowOnStart = autoShow, stepObj = new[] { StepObjects[i] } };
                // The lambdas need their own copy: a for loop has a single i, and by the time an
                // event is raised it would hold the number of steps for every listener.
                int k = i;
                list[i].onStepEnd.AddListener(() => Raised.Add("end " + k));
                list[i].onIndicatorReached.AddListener(() => Raised.Add("reached " + k));
            }
            Tutorial = new TutorialHandler { myPrefName = "T", welcomeMsg = Welcome, steps = list };
            // These are attached before the component is created and stepped, because start or end
            // is raised during that first step.
            Tutorial.onTutorialStart.AddListener(() => Raised.Add("tutorial start"));
            Tutorial.onTutorialEnd.AddListener(() => Raised.Add("tutorial end"));
            Game.Create("Tutorial", Tutorial);
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void AFirstStartShowsTheWelcomeAndStartsNoStep()
    {
        using var t = new TutorialGame();
        // The default of -1 tells a stored 0 from a missing key, so this proves that the start
        // wrote the step.
        Assert.Equal(0, t.Game.Store.GetInt("TcurStep", -1));
        Assert.True(t.Welcome.ActiveSelf);
        // Three seconds is longer than the two-second delay of a resumed step, so a step wrongly
        // waiting to start would show up here.
        t.Game.StepSeconds(3);
        Assert.Equal(new[] { "tutorial start" }, t.Raised);
        Assert.Empty(t.Analytics.Events);
        Assert.DoesNotContain(t.StepObjects, o => o.ActiveSelf);
    }

    [Theory]
    [InlineData(true, new[] { "start Tutorial S3" })]
    [InlineData(false, new string[0])]
    public void AResumedStepStartsTwoSecondsLaterOnlyWhenItShowsItself(bool autoShow, string[] events)
    {
        using var t = new TutorialGame(savedStep: 3, autoShow: autoShow);
        Assert.Equal(new[] { "tutorial start" }, t.Raised);
        Assert.False(t.Welcome.ActiveSelf);
        // The two waits stand either side of the two-second delay: nothing at 1.9, started by 2.1.
        t.Game.StepSeconds(1.9f);
        Assert.Empty(t.Analytics.Events);
        t.Game.StepSeconds(0.2f);
        Assert.Equal(events, t.Analytics.Events);
        Assert.Equal(autoShow, t.StepObjects[3].ActiveSelf);
    }

    [Fact]
    public void APlayerWhoSawTheWelcomeComesBackToStepZeroWithoutIt()
    {
        // With introShown set but no saved step, the tutorial falls back to step 0 and starts it
        // after the usual delay. The progress level is left alone here; raising it leads to the
        // skip tested at the end.
        using var t = new TutorialGame(before: g => g.Prefs.introShown = 1);
        Assert.False(t.Welcome.ActiveSelf);
        t.Game.StepSeconds(2.1f);
        Assert.Equal(new[] { "start Tutorial S0" }, t.Analytics.Events);
    }

    [Fact]
    public void AFinishedTutorialSwitchesItselfOffAndEndsAgainAtEveryStart()
    {
        // The five steps have indexes 0 to 4, so a saved 5 lies past the last one. The tutorial
        // then ends without raising its start.
        using var t = new TutorialGame(savedStep: 5);
        Assert.Equal(new[] { "tutorial end" }, t.Raised);
        Assert.False(t.Tutorial.GameObject.ActiveSelf);
    }

    [Fact]
    public void PlayingThroughSendsOneStartAndOneCompletePerStep()
    {
        using var t = new TutorialGame(steps: 3);
        for (int i = 0; i < 3; i++)
        {
            // Each round starts, ends and then increments. Ending a step does not move on by
            // itself; the increment does, and the third one takes the step to 3 and raises the
            // tutorial's end.
            t.Tutorial.StartCurStep();
            Assert.True(t.StepObjects[i].ActiveSelf);
            t.Tutorial.EndViaValidatingStep(i);
            t.Tutorial.EndViaValidatingStep(i + 1);   // not the current step: ignored
            t.Tutorial.IncrementStep(1);
        }
        Assert.Equal(new[] { "start Tutorial S0", "complete Tutorial S0", "start Tutorial S1", "complete Tutorial S1", "start Tutorial S2", "complete Tutorial S2" }, t.Analytics.Events);
        Assert.Equal(new[] { "tutorial start", "end 0", "end 1", "end 2", "tutorial end" }, t.Raised);
        Assert.True(t.Tutorial.IsFinished);
    }

    [Fact]
    public void SkippingAndLargeIncrementsEndTheTutorial()
    {
        using var skip = new TutorialGame(savedStep: 2);
        skip.Game.StepSeconds(2.1f);
        skip.Tutorial.SkipTutorial();
        // Skipping stores the number of steps, the same value that a finished tutorial is
        // recognised by at its next start.
        Assert.Equal(5, skip.Game.Store.GetInt("TcurStep"));
        Assert.Equal(new[] { "tutorial start", "tutorial end" }, skip.Raised);   // step 2 gets no end event

        using var jump = new TutorialGame(savedStep: 4, autoShow: false);
        jump.Tutorial.IncrementStep(2);
        // The step is not clamped: 4 + 2 gives 6 although there are five steps. Code that reads
        // curStep must therefore treat any value from 5 up as finished, as the start and end below
        // do.
        Assert.Equal(6, jump.Tutorial.curStep);
        Assert.Equal("tutorial end", jump.Raised[^1]);
        jump.Tutorial.StartCurStep();
        jump.Tutorial.EndCurStep();
        Assert.Empty(jump.Analytics.Events);
    }

    [Fact]
    public void TheIndicatorReportsArrivalOncePerShowingAndPointsTheArrow()
    {
        using var t = new TutorialGame(savedStep: 1, autoShow: false);
        var player = t.Game.Create("Player");
        var pivot = t.Game.Create("Pivot");
        var arrow = new ArrowHandler { pivot = pivot.Transform };
        t.Game.Create("Guide", arrow);
        var indicator = new IndicatorHandler { tutorialHandler = t.Tutorial, player = player.Transform, arrowHandler = arrow };
        var marker = t.Game.Create("Indicator", indicator);
        t.Tutorial.indicatorObj = marker;
        marker.SetActive(false);

        t.Tutorial.PositionIndicator(t.Game.Create("Target").Transform);
        // The marker is moved after it has been positioned, so the distances below are known
        // whatever place the tutorial gave it.
        marker.Transform.Position = new Vector3(10, 0, 0);
        Assert.True(arrow.pointArrow);
        Assert.Same(marker.Transform, arrow.target);
        t.Game.Step();
        Assert.DoesNotContain("reached 1", t.Raised);

        // The player comes within 0.8 of the marker, goes back to 10 away and returns to 0.5. That
        // is two arrivals in one showing, and one report is expected.
        player.Transform.Position = new Vector3(9.2f, 0, 0);
        t.Game.Step();
        player.Transform.Position = Vector3.Zero;
        t.Game.Step();
        player.Transform.Position = new Vector3(9.5f, 0, 0);
        t.Game.Step();
        Assert.Single(t.Raised, "reached 1");

        t.Tutorial.IndicatorStatus(false);
        Assert.False(arrow.pointArrow);
        Assert.False(pivot.ActiveSelf);
        // Showing the indicator again arms it anew. The player still stands 0.5 away, so the next
        // step reports a second arrival without any movement.
        t.Tutorial.IndicatorStatus(true);
        t.Game.Step();
        Assert.Equal(2, t.Raised.Count(r => r == "reached 1"));
    }

    [Theory]
    [InlineData(CheckState.ONENABLE, 2, true)]
    [InlineData(CheckState.ONENABLE, 3, false)]
    [InlineData(CheckState.MANUAL, 2, false)]
    public void AStepMatchRunsWhenEnabledOnItsStep(CheckState state, int saved, bool runs)
    {
        using var t = new TutorialGame(savedStep: saved, autoShow: false);
        int ran = 0;
        var match = new ActionOnStepHandler { tutorialHandler = t.Tutorial, checkState = state, stepToMatch = 2 };
        match.onStepMatch.AddListener(() => ran++);
        var holder = t.Game.Create("Match");
        // The holder is switched off before the component is added, so the component is first
        // enabled by SetActive(true), with its fields and listener already in place.
        holder.SetActive(false);
        holder.AddComponent(match);
        holder.SetActive(true);
        Assert.Equal(runs ? 1 : 0, ran);
    }

    [Fact]
    public void ASaveFromBeforeTheTutorialPastItsFirstBuildingSkipsIt()
    {
        // The same first-start store as for a returning player, except for the progress level: at
        // 3 the tutorial counts as finished at once and step 0 is not begun.
        using var t = new TutorialGame(before: g => { g.Prefs.introShown = 1; g.Prefs.gameProgressLvl = 3; });
        Assert.True(t.Tutorial.IsFinished);
        Assert.False(t.Welcome.ActiveSelf);
        Assert.Equal(new[] { "tutorial end" }, t.Raised);
    }
}
