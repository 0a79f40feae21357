/*
 * Checks a mosque's countdown timer and the timed prayer beside it, on a game fixture whose clock
 * the tests set by hand. Mosque stores the claim moment and sets the clock before it creates the
 * components, then runs one step, so label, flag and counters already reflect the stored state
 * when a test reads them. Two kinds of time are in play: the countdown follows the clock, moved
 * through At, while a prayer waits in game time, moved with StepSeconds. Events raised by the
 * timer and the prayer are tallied in counters, which lets the tests tell one raise from several.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Meta;

public class PrayerTests
{
    static readonly DateTime Claimed = new(2026, 1, 1, 10, 0, 0);

    // A mosque's timer whose last claim (the stored text, or Claimed) lies behind a clock at Claimed + elapsed.
    sealed class Mosque : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly Gameplay Gameplay = new() { maxPTime = 90f };
        public readonly Timer Timer;
        public readonly Text Label = new();
        public readonly PrayerHandler Prayer;
        public int Ends, Starts, PrayerEnds;

        public Mosque(TimeSpan interval, TimeSpan elapsed, string? stored = null, float prayerTime = 3f)
        {
            // Store and clock are set before the timer exists, so its first step already sees
            // them. The key is the timer's myPrefName, "Mosque", followed by "lastClaimTime";
            // renaming one without the other would leave the timer without its stored moment.
            Game.Store.SetString("MosquelastClaimTime", stored ?? SaveKeys.FromTime(Claimed));
            Game.Clock.Now = Claimed + elapsed;
            Game.Create("Gameplay", Gameplay);
            Game.Create("Label", Label);
            // The interval is split into its parts, not totals: "1.00:00:00" gives days 1 and
            // hours 0. Using TotalHours here would count the day twice.
            Timer = new Timer
            {
                myPrefName = "Mosque", days = interval.Days, hours = interval.Hours, minutes = interval.Minutes, seconds = interval.Seconds,
                timerText = new[] { Label },
            };
            Prayer = new PrayerHandler { prayerTime = prayerTime };
            // The listeners go on before the first step, because a timer that is already due
            // raises its end during that step and Ends would otherwise miss it.
            Timer.onTimerEnd.AddListener(() => Ends++);
            Timer.onTimerStart.AddListener(() => Starts++);
            Prayer.prayerEnd.AddListener(() => PrayerEnds++);
            var mosque = Game.Create("Mosque", Timer, Prayer);
            Prayer.nearPos = mosque.Transform;
            Game.Step();
        }

        public string Shown => Label.text;
        /// <summary>
        /// The span counts from Claimed, not from the last call: At(21 min) followed by At(22 min)
        /// moves the clock by one minute. The step afterwards lets the timer see the new moment.
        /// </summary>
        public void At(TimeSpan sinceClaim) { Game.Clock.Now = Claimed + sinceClaim; Game.Step(); }
        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData("01:00:00", "00:00:01", "59:59")]
    [InlineData("01:00:00", "00:59:59", "00:01")]
    [InlineData("01:00:00", "01:00:00", "PRAY")]
    [InlineData("02:00:00", "00:00:00.5", "01:59:59")]       // hours shown from one hour on
    [InlineData("1.00:00:00", "00:00:00.5", "23:59:59")]     // the day is not shown
    [InlineData("01:00:00", "3.00:00:00", "PRAY")]           // due while the game was closed: at once
    public void The_labels_count_down_and_read_pray_when_due(string interval, string elapsed, string expected)
    {
        using var mosque = new Mosque(TimeSpan.Parse(interval), TimeSpan.Parse(elapsed));
        // Fractions of a second are cut, not rounded: half a second into two hours leaves
        // 1:59:59.5, which reads 01:59:59.
        Assert.Equal(expected, mosque.Shown);
        Assert.Equal(expected == "PRAY", mosque.Timer.timerEnded);
        mosque.Game.Step(5);
        Assert.Equal(expected == "PRAY" ? 1 : 0, mosque.Ends);   // raised once, not every frame
    }

    [Fact]
    public void The_clock_set_back_lengthens_the_wait_and_set_forward_ends_it_at_once()
    {
        using var mosque = new Mosque(TimeSpan.FromHours(1), TimeSpan.FromMinutes(30));
        Assert.Equal("30:00", mosque.Shown);
        // The clock now stands at 09:30 while the claim stays at 10:00 and is due at 11:00, hence
        // 01:30:00.
        mosque.At(TimeSpan.FromMinutes(-30));
        Assert.Equal("01:30:00", mosque.Shown);
        mosque.At(TimeSpan.FromHours(5));
        Assert.Equal(("PRAY", 1), (mosque.Shown, mosque.Ends));
    }

    [Fact]
    public void A_damaged_claim_moment_restarts_the_countdown_from_now_and_is_reported_once()
    {
        using var mosque = new Mosque(TimeSpan.FromMinutes(15), TimeSpan.Zero, stored: "12:00 yesterday");
        Assert.Equal("15:00", mosque.Shown);
        // No time has elapsed here, so now equals Claimed and the rewritten stamp can be compared
        // with it.
        Assert.Equal(SaveKeys.FromTime(Claimed), mosque.Game.Store.GetString("MosquelastClaimTime"));
        Assert.Single(mosque.Game.Log, l => l.Level == LogLevel.Error && l.Text.Contains("'MosquelastClaimTime'"));
    }

    [Fact]
    public void Claiming_restarts_the_countdown_from_now_and_starts_the_doubled_income()
    {
        using var mosque = new Mosque(TimeSpan.FromMinutes(15), TimeSpan.FromMinutes(20));
        Assert.True(mosque.Timer.timerEnded);
        mosque.At(TimeSpan.FromMinutes(21));
        mosque.Timer.ClaimReward();
        Assert.Equal((1, false), (mosque.Starts, mosque.Timer.timerEnded));
        // The 90 seconds come from maxPTime, which Mosque sets on its Gameplay.
        Assert.Equal((true, 90f), (mosque.Gameplay.prayerRewardActivated, mosque.Gameplay.pTime));
        // The new countdown runs from the claim at minute 21, not from minute 15 when it fell due,
        // so minute 22 leaves 15 - 1 = 14 minutes.
        Assert.Equal(SaveKeys.FromTime(Claimed + TimeSpan.FromMinutes(21)), mosque.Game.Store.GetString("MosquelastClaimTime"));
        mosque.At(TimeSpan.FromMinutes(22));
        Assert.Equal("14:00", mosque.Shown);

        // A claim while the countdown still runs (if the scene allows it) restarts it as well.
        mosque.Timer.ClaimReward();
        // The second claim fell at minute 22. Had it been ignored, the label would read 13:00
        // here.
        mosque.At(TimeSpan.FromMinutes(23));
        Assert.Equal("14:00", mosque.Shown);
    }

    [Fact]
    public void A_second_start_while_praying_is_ignored_and_each_prayer_counts_once()
    {
        using var mosque = new Mosque(TimeSpan.FromMinutes(15), TimeSpan.Zero, prayerTime: 3f);
        var prefs = mosque.Game.Prefs;
        mosque.Prayer.StartPrayer();
        mosque.Game.StepSeconds(1f);
        mosque.Prayer.StartPrayer();
        Assert.True(mosque.Prayer.IsPraying);
        // This makes 3.1 seconds since the first start but 2.1 since the second. A second start
        // that reset the wait would leave the prayer unfinished here, and one that ran beside the
        // first would add to the counter during the five seconds below.
        mosque.Game.StepSeconds(2.1f);
        Assert.Equal((1, 1, false), (prefs.namazCounter, mosque.PrayerEnds, mosque.Prayer.IsPraying));
        mosque.Game.StepSeconds(5f);
        Assert.Equal(1, prefs.namazCounter);

        for (int i = 0; i < 2; i++)
        {
            mosque.Prayer.StartPrayer();
            mosque.Game.StepSeconds(3.1f);
        }
        Assert.Equal(3, prefs.namazCounter);
        var clips = mosque.Game.World.Audio.Started.Select(s => s.ClipName).ToList();
        // The ignored start must not play a clip either: four starts on an idle or praying mosque
        // give three of each sound.
        Assert.Equal((3, 3), (clips.Count(c => c == "salah"), clips.Count(c => c == "achievementUnlocked")));
    }

    [Fact]
    public void The_prayer_waits_in_game_time_so_a_frozen_game_holds_it_back()
    {
        using var mosque = new Mosque(TimeSpan.FromMinutes(15), TimeSpan.Zero, prayerTime: 2f);
        mosque.Game.World.Time.Scale = 0f;
        mosque.Prayer.StartPrayer();
        // With the scale at zero these ten seconds add nothing to the two-second wait, so the full
        // wait is still ahead once the scale returns to 1.
        mosque.Game.StepSeconds(10f);
        Assert.Equal(0, mosque.Game.Prefs.namazCounter);
        mosque.Game.World.Time.Scale = 1f;
        mosque.Game.StepSeconds(2.1f);
        Assert.Equal(1, mosque.Game.Prefs.namazCounter);
    }
}
