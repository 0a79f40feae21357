/*
 * Runs HeadlessHost on small content built by ContentFixture, with a ManualClock in place of real
 * time. Frames advance when a test calls StepFrames or RunSeconds, so the expected counts and
 * times are exact. The tests compare component, hook and clock after stepping, reopen a store
 * after its host is disposed, and let components throw among others that count.
 */
using Larchmoor.Engine.Tests.Content;

namespace Larchmoor.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void HostLoadsASceneAndStepsFramesWithTheClockAndHook()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", "- name: Ticker\n  components: [{ type: Counter }]\n"));
        var start = new DateTime(2024, 5, 1, 12, 0, 0);
        var clock = new ManualClock(start);
        using var host = new HeadlessHost(fx.Dir, clock);
        host.LoadScene(0);
        var counter = host.World.Find("Ticker")!.GetComponent<Counter>();
        int hooked = 0;
        host.BetweenFrames = w => { hooked++; if (hooked == 70) host.Quit(); };

        host.StepFrames(10);
        Assert.Equal((10, 10), (counter!.updates, hooked));
        // One second at 60 frames a second adds 60 frames to the 10 already stepped, which brings
        // the hook to its 70th call; the clock then stands 70 / 60, about 1.167 s, past its start.
        host.RunSeconds(1.0);
        Assert.Equal(70, counter.updates);                   // quit after frame 70 stops the run
        Assert.True(host.World.QuitRequested);
        Assert.Equal(70, host.FramesStepped);
        Assert.Equal(70 / 60.0, (clock.Now - start).TotalSeconds, 3);
        Assert.Equal(70 / 60.0, host.World.Time.UnscaledElapsed, 3);
    }

    [Fact]
    public void DisposingTheHostSavesTheStore()
    {
        using var fx = new ContentFixture(("build.yaml", "scenes: []\n"));
        var dataDir = Path.Combine(fx.Dir, "data-dir");
        var log = new DebugLog();
        var host = new HeadlessHost(fx.Dir, new ManualClock(DateTime.Now), log, PreferenceStore.Open(dataDir, log));
        host.Store.SetInt("cash", 42);
        // No save is called after SetInt, so the 42 read back below has to be written by this
        // Dispose, and the store must be reopened after it.
        host.Dispose();
        Assert.True(host.World.QuitRequested);

        using var reopened = PreferenceStore.Open(dataDir, log);
        Assert.Equal(42, reopened.GetInt("cash"));
    }

    [Fact]
    public void AThrowingComponentIsLoggedOnceAndTheOthersStillRun()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", "- { name: A, components: [{ type: Counter }] }\n- { name: B, components: [{ type: Thrower }] }\n- { name: C, components: [{ type: Counter }, { type: Thrower }, { type: Counter }] }\n"));
        using var host = new HeadlessHost(fx.Dir, new ManualClock(DateTime.Now));
        host.LoadScene(0);
        host.StepFrames(3);
        Assert.Equal(3, host.World.Find("A")!.GetComponent<Counter>()!.updates);
        // C holds a Thrower between its two Counters, so components before and after the failing
        // one are both checked.
        Assert.All(host.World.Find("C")!.GetComponents<Counter>(), c => Assert.Equal(3, c.updates));
        Assert.Equal(1, host.Log.ErrorCount);            // one line per place and message
        Assert.Contains("broken on purpose", host.Log.Captured[0].Text);
    }
}
