/*
 * Plays the game from its opening scene with the bot and writes a trace of its jobs to the test
 * output, for reading by a person. It makes no assertions; only an exception fails it. BOT_MIN
 * sets the game minutes and BOT_ALL adds the chopping jobs to the trace. The captured log and the
 * run's totals follow at the end.
 */
using Larchmoor.Engine;
using Larchmoor.Game;
using Xunit.Abstractions;

namespace Larchmoor.PlayThrough.Tests;

public class DebugRun(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        var content = ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        content.RegisterAssembly(typeof(Toolbox).Assembly);
        var clock = new ManualClock(new DateTime(2026, 1, 5, 9, 0, 0));
        using var host = new HeadlessHost(content, clock);
        foreach (var clip in SoundManager.DefaultClipNames) host.World.Audio.Register(clip, 1f);
        var run = new Larchmoor.Game.PlayThrough(host.World, null);
        var bot = new AutoplayBot(host.World, 1);
        host.LoadScene(0);
        var last = BotJobKind.None;
        int seenJobs = 0;
        // At 60 frames a second, the default of 4 minutes gives 14,400 frames. BOT_MIN must be a
        // whole number, or the parse throws.
        for (int f = 0; f < 60 * 60 * int.Parse(Environment.GetEnvironmentVariable("BOT_MIN") ?? "4"); f++)
        {
            // The bot decides first, then the clock and the game advance by the same 1/60 s.
            bot.Tick();
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            run.Step(1f / 60f);
            // JobsStarted tells a new job from a continuing one, even when both are of the same
            // kind.
            if (bot.JobsStarted != seenJobs && (Environment.GetEnvironmentVariable("BOT_ALL") != null || bot.Job.Kind != BotJobKind.Chop))
            {
                last = bot.Job.Kind;
                seenJobs = bot.JobsStarted;
                if (last == BotJobKind.None) continue;
                var p = Toolbox.Gameplay?.playerController;
                output.WriteLine($"{f / 60f:F1}s job {last} {bot.Job.Line} {bot.Job.Structure?.Structure.GameObject.Name} goal {bot.Job.Goal} player {p?.Transform.Position} cash {Toolbox.Prefs?.cash} stack {p?.myResourceHandler.myCarrier.holdingResources.Count}");
            }
        }
        foreach (var l in host.Log.Captured) output.WriteLine(l.ToString());
        output.WriteLine($"workers {run.Probe.WorkersHired} sold {run.Probe.ItemsSold} logs {run.Probe.Produced[0]} c {run.Probe.Produced[1]} sites {run.Probe.SitesBuilt}");
    }
}
