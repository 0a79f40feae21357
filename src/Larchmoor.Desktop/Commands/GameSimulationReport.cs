using System.Text.Json.Serialization;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Commands;

/// <summary>The game's figures in the <c>simulate</c> report, next to the run's own (JSON names in camelCase).</summary>
public sealed class GameSimulationReport : SimulationReport
{
    /// <summary>Cash the player gained: held at the end less held at the start, plus what went into sites and upgrades.</summary>
    public long CashEarned { get; set; }

    /// <summary>Build sites paid off.</summary>
    public int SitesBuilt { get; set; }

    /// <summary>Build sites in the sequence.</summary>
    public int SitesTotal { get; set; }

    /// <summary>Areas with at least one site paid off.</summary>
    public int AreasOpened { get; set; }

    /// <summary>The stored progress level.</summary>
    public int GameProgressLvl { get; set; }

    /// <summary>Items produced per stage, by <see cref="ResourceTypes"/> name.</summary>
    public Dictionary<string, long> ItemsProducedByStage { get; set; } = new();

    /// <summary>Items that landed on a pile that pays (cashier goods piles, truck beds).</summary>
    public long ItemsSold { get; set; }

    /// <summary>Workers hired over all structures.</summary>
    public int WorkersHired { get; set; }

    /// <summary>The tutorial's saved step (its step count or more once finished or skipped).</summary>
    public int TutorialStep { get; set; }

    /// <summary>True once the tutorial is finished or skipped.</summary>
    public bool TutorialDone { get; set; }

    /// <summary>The offline reward the game offered at its start (0 when none).</summary>
    public int OfflineRewardOffered { get; set; }

    /// <summary>Cash credited by claiming the offline reward.</summary>
    public long OfflineRewardClaimed { get; set; }

    /// <summary>Prayers completed during the run.</summary>
    public int PrayersCompleted { get; set; }

    /// <summary>Reminder notifications scheduled, the one left by the final quit included.</summary>
    public int RemindersScheduled { get; set; }

    /// <summary>Achievements with every step done, claimed or not.</summary>
    public int AchievementsAchieved { get; set; }

    /// <summary>Achievements whose reward was claimed.</summary>
    public int AchievementsClaimed { get; set; }

    /// <summary>Rewarded breaks watched to the end and paid.</summary>
    public int AdsWatched { get; set; }

    /// <summary>Rewarded breaks closed before the end (nothing paid).</summary>
    public int AdsClosedEarly { get; set; }

    /// <summary>Analytics events sent during the run, by kind and first identifier ("progressionStart:Structure").</summary>
    public Dictionary<string, int> Events { get; set; } = new();

    /// <summary>Error lines the debug log received during the run.</summary>
    public int ErrorLogLines { get; set; }

    /// <summary>The state at the end of every simulated minute.</summary>
    public List<TimelineEntry> Timeline { get; set; } = new();

    /// <summary>One minute of the timeline.</summary>
    public sealed class TimelineEntry
    {
        public int Minute { get; set; }
        public int Cash { get; set; }
        public int SitesBuilt { get; set; }
        public long CashEarned { get; set; }
        public int AreasOpened { get; set; }
    }

    /// <inheritdoc/>
    public override void Collect(Engine.World world)
    {
        base.Collect(world);
        if (world.Platform().Analytics is Platform.AnalyticsEventLog events)
            foreach (var (key, count) in events.Counts) Events[key] = count;
        if (world.Store != null) GameProgressLvl = world.Store.GetInt("gameProgressLvl");
        var tutorial = world.Services.Find<TutorialHandler>();
        if (tutorial != null)
        {
            TutorialStep = tutorial.curStep;
            TutorialDone = tutorial.IsFinished;
        }

        // Read after the quit, so the reminder it scheduled counts.
        var notifications = world.Services.Find<ILocalNotifications>();
        RemindersScheduled = 0;
        if (notifications != null)
            foreach (var r in notifications.Records)
                if (r.Action == NotificationAction.Scheduled) RemindersScheduled++;
        var achievements = world.Services.Find<AchievementManager>();
        if (achievements != null)
        {
            AchievementsAchieved = achievements.AchievedCount;
            AchievementsClaimed = achievements.ClaimedCount;
        }
    }

    /// <inheritdoc/>
    [JsonIgnore]
    public override string Summary => $"Sites {SitesBuilt}/{SitesTotal}, areas {AreasOpened}, {ErrorLogLines} error lines.";

    /// <summary>Copies the run's figures in; <paramref name="errorLines"/> is what the log received meanwhile.</summary>
    public void Fill(PlayThrough run, int errorLines)
    {
        ErrorLogLines = errorLines;
        var probe = run.Probe;
        CashEarned = run.CashEarned;
        SitesBuilt = probe.SitesBuilt;
        SitesTotal = probe.SitesTotal;
        AreasOpened = probe.AreasOpened;
        ItemsSold = probe.ItemsSold;
        WorkersHired = probe.WorkersHired;
        OfflineRewardOffered = probe.OfflineRewardOffered;
        OfflineRewardClaimed = probe.OfflineRewardClaimed;
        PrayersCompleted = probe.PrayersCompleted;
        AdsWatched = probe.AdsWatched;
        AdsClosedEarly = probe.AdsClosedEarly;
        for (int i = 0; i < probe.Produced.Count; i++) ItemsProducedByStage[((ResourceTypes)i).ToString()] = probe.Produced[i];
        foreach (var m in run.Timeline) Timeline.Add(new TimelineEntry
        {
            Minute = m.Minute, Cash = m.Cash, SitesBuilt = m.SitesBuilt, CashEarned = m.CashEarned, AreasOpened = m.AreasOpened,
        });
    }
}
