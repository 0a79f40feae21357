using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Pays for the time the game was closed: at start the whole minutes since the last-online moment, at a rate per
/// minute that grows with the progress level, are offered in the offline-reward popup (from 30 minutes on). The
/// last-online moment is stamped at every store flush, focus loss, quit and destroy, so a crash does not count
/// the time played before it as time away.
/// </summary>
public sealed class OfflineEarning : SavingComponent
{
    /// <summary>Suffix of the saved last-online moment (tick count as decimal text).</summary>
    public const string LastOnlineKey = "lastOnlineTime";
    /// <summary>Fewer whole minutes away than this pay nothing.</summary>
    public const int MinimumMinutes = 30;
    /// <summary>Rate per minute at progress level 0.</summary>
    public const int LevelZeroRate = 10;

    /// <summary>The last moment the game was known to be running.</summary>
    public DateTime lastOnlineTime;
    /// <summary>Now minus <see cref="lastOnlineTime"/>, as measured by the last computation.</summary>
    public TimeSpan totalOfflineTime;
    /// <summary>Developer switch: the time away counts as exactly 100 minutes.</summary>
    public bool testMode;
    /// <summary>Cash due from the last computation; 0 when nothing is due.</summary>
    public int reward;

    /// <summary>The amount offered in this run (0 when none was).</summary>
    public int Offered { get; private set; }

    string OnlineKey => Key(LastOnlineKey);

    protected override void Start()
    {
        Load();
        CalculateTotalOfflineTime();
        Reward();
    }

    /// <inheritdoc/>
    public override void NoKeyHandling()
    {
        // A first start: the time away is 0.
        if (!Store.HasKey(OnlineKey)) Stamp(Time.Now);
    }

    protected override void Restore() =>
        lastOnlineTime = StoredTime.ReadOrStamp(Store, Log, OnlineKey, Time.Now, "treated as a first start");

    /// <summary>Measures the time away and the reward due; stamps now when a reward is due.</summary>
    public void CalculateTotalOfflineTime()
    {
        var now = Time.Now;
        totalOfflineTime = now - lastOnlineTime;
        long minutes = testMode ? 100 : OfflineMinutes(totalOfflineTime);
        if (minutes < MinimumMinutes)
        {
            reward = 0;
            return;
        }
        // Formed in 64 bits: a long absence at a high level must not wrap negative; the cash cap applies on claim.
        long due = minutes * RatePerMinute(Toolbox.Prefs.gameProgressLvl);
        reward = (int)Math.Min(due, int.MaxValue);
        Stamp(now);
    }

    /// <summary>Whole days × 1440 + hours × 60 + minutes of <paramref name="span"/> (negative when the clock went back).</summary>
    public static long OfflineMinutes(TimeSpan span) => span.Days * 1440L + span.Hours * 60L + span.Minutes;

    /// <summary>Cash per minute away at <paramref name="level"/>: 10 at level 0, else a tenth of the level's table entry.</summary>
    public int RatePerMinute(int level)
    {
        if (level <= 0) return LevelZeroRate;
        var table = Toolbox.GameManagerOrNull?.gameData?.offlineRewardBase;
        if (table == null || table.Length == 0)
        {
            Log.ErrorOnce("offlinerate:none", "The game data has no offlineRewardBase table; offline earnings use the level-0 rate.");
            return LevelZeroRate;
        }
        if (level >= table.Length)
        {
            Log.ErrorOnce("offlinerate:" + level, $"offlineRewardBase has no entry for progress level {level}; using its last entry.");
            level = table.Length - 1;
        }
        return table[level] / 10;
    }

    /// <summary>Opens the offline-reward popup with the amount due, if any.</summary>
    public void Reward()
    {
        if (reward <= 0) return;
        Offered = reward;
        Toolbox.UiManager?.popups?.ShowOfflineReward(reward);
    }

    /// <summary>
    /// Credits the amount offered once, then closes the popup. The popup's own claim credits the same single
    /// amount, so a scene that binds both still pays once.
    /// </summary>
    public void Claim()
    {
        int amount = reward;
        reward = 0;
        var popup = Toolbox.UiManager?.popups?.offlineReward;
        if (popup != null)
        {
            popup.ClaimReward();
            return;
        }
        if (amount > 0)
        {
            var sound = Toolbox.Soundmanager;
            sound?.PlaySound(sound.getMoney);
            Toolbox.GameManager.AddCash(amount);
        }
    }

    /// <summary>The amount is being credited through the popup: it is not due here any more.</summary>
    internal void Claimed() => reward = 0;

    /// <summary>Sets the last-online moment to now and writes it.</summary>
    public void SaveLastOnlineTime() => Stamp(Time.Now);

    /// <summary>Stamps now: joins every store flush, focus loss, quit and destroy once loaded.</summary>
    public override void Save() => SaveLastOnlineTime();

    void Stamp(DateTime time)
    {
        lastOnlineTime = time;
        StoredTime.Write(Store, OnlineKey, time);
    }
}
