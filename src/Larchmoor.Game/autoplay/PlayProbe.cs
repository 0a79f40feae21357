using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Counts what happens in a running game for the simulation report: items produced per stage (logs as they
/// land on a character's stack, later stages as machines deliver them), items sold (landing on a pile that pays), sites built, areas
/// opened, workers hired, the offline reward offered and claimed, prayers completed. Sample it after every frame; it reads the world and changes nothing.
/// </summary>
public sealed class PlayProbe
{
    readonly World world;
    readonly long[] produced = new long[4];
    readonly List<ItemCarrier> fellers = new();
    readonly List<int> fellerLogs = new();
    readonly List<MachineController> machines = new();
    readonly List<Resource?> converting = new();
    readonly List<ItemCarrier> payingPiles = new();
    readonly List<int> pileCounts = new();
    readonly List<Workers> crews = new();
    readonly List<Cashier> cashiers = new();
    PlayerUpgradeMenu? playerMenu;
    MyCharacterController? player;
    int startCarry;
    readonly List<BuildStructure> sites = new();
    readonly List<List<BuildStructure>> areaSites = new();
    bool found;
    long sold;
    OfflineEarning? offline;
    OfflineRewardListner? offlinePopup;
    int prayersAtStart;

    public PlayProbe(World world) => this.world = world;

    /// <summary>Items produced, indexed by <see cref="ResourceTypes"/>.</summary>
    public IReadOnlyList<long> Produced => produced;
    /// <summary>Items that landed on a pile that pays.</summary>
    public long ItemsSold => sold;
    /// <summary>Whether the game scene has been found.</summary>
    public bool Ready => found;

    /// <summary>The offline reward offered when the game scene started (0 when none was).</summary>
    public int OfflineRewardOffered => offline?.Offered ?? 0;

    /// <summary>Cash credited through the offline-reward popup.</summary>
    public long OfflineRewardClaimed => offlinePopup?.Claimed ?? 0;

    /// <summary>Prayers completed since the game scene was found.</summary>
    public int PrayersCompleted => found ? (Toolbox.PrefsOrNull?.namazCounter ?? 0) - prayersAtStart : 0;

    /// <summary>Sites paid off.</summary>
    public int SitesBuilt
    {
        get
        {
            int n = 0;
            foreach (var s in sites) if (BotMap.IsBuilt(s)) n++;
            return n;
        }
    }

    /// <summary>Sites in the build sequence.</summary>
    public int SitesTotal => sites.Count;

    /// <summary>Areas with at least one site paid off.</summary>
    public int AreasOpened
    {
        get
        {
            int n = 0;
            foreach (var list in areaSites)
                foreach (var s in list)
                    if (BotMap.IsBuilt(s)) { n++; break; }
            return n;
        }
    }

    /// <summary>Workers hired over all structures.</summary>
    public int WorkersHired
    {
        get
        {
            int n = 0;
            foreach (var c in crews) n += c.curWorkersUnlocked;
            return n;
        }
    }

    /// <summary>Rewarded breaks watched to the end and paid.</summary>
    public int AdsWatched => AdsManager.Of(world)?.AdsWatched ?? 0;

    /// <summary>Rewarded breaks closed before the end.</summary>
    public int AdsClosedEarly => AdsManager.Of(world)?.AdsClosedEarly ?? 0;

    /// <summary>
    /// Cash that has gone into sites and upgrades, as the saved state shows it: every site's payments plus the
    /// price of every upgrade level reached (upgrades given by an advertisement count as bought).
    /// </summary>
    public long Spent
    {
        get
        {
            long n = 0;
            foreach (var s in sites) n += s.paidAmount;
            foreach (var c in crews)
            {
                n += Sum(c.workersUnlockPrice, 0, c.curWorkersUnlocked);
                n += Sum(c.workersCapacityPrice, 1, c.curCapacityLvl);
            }
            foreach (var m in machines) n += Sum(m.speedLvlPrice, 0, m.curSpeedLvl);
            foreach (var c in cashiers) n += Sum(c.earningsPrice, 0, c.earningLvl);
            if (playerMenu != null && player != null)
            {
                n += Sum(playerMenu.axePowerPrice, 0, player.player_AxePowerLvl);
                n += Sum(playerMenu.capacityPrice, startCarry, player.player_CarryCapacity);
            }
            return n;
        }
    }

    static long Sum(int[] prices, int from, int to)
    {
        long n = 0;
        if (prices == null) return 0;
        for (int i = Math.Max(0, from); i < to && i < prices.Length; i++) n += prices[i];
        return n;
    }

    /// <summary>Reads this frame's changes.</summary>
    public void Sample()
    {
        if (!found && !TryFind()) return;
        for (int i = 0; i < machines.Count; i++)
        {
            // The item in the machine changes only when one is delivered (it leaves) and the next lands.
            var now = machines[i].curResource;
            var before = converting[i];
            if (before != null && now != before) produced[(int)machines[i].OutputType]++;
            converting[i] = now;
        }
        for (int i = 0; i < payingPiles.Count; i++)
        {
            int count = payingPiles[i].holdingResources.Count;
            if (count > pileCounts[i]) sold += count - pileCounts[i];
            pileCounts[i] = count;
        }
        CountNewLogs();
    }

    // Logs only ever reach a character's stack from a falling tree: count them as they land there.
    void CountNewLogs()
    {
        for (int i = 0; i < fellers.Count; i++)
        {
            var items = fellers[i].holdingResources;
            int logs = 0;
            for (int j = 0; j < items.Count; j++)
                if (items[j] != null && items[j].myType == ResourceTypes.LOG) logs++;
            if (logs > fellerLogs[i]) produced[(int)ResourceTypes.LOG] += logs - fellerLogs[i];
            fellerLogs[i] = logs;
        }
    }

    bool TryFind()
    {
        var gameplay = Toolbox.Gameplay;
        if (gameplay == null || gameplay.World != world || gameplay.buildCenterHandler == null) return false;
        sites.AddRange(gameplay.buildCenterHandler.structures);
        foreach (var handler in world.FindObjectsOfType<ResourceTreeMainHandler>(includeInactive: true))
            areaSites.Add(handler.GetComponentsInChildren<BuildStructure>(includeInactive: true));
        machines.AddRange(world.FindObjectsOfType<MachineController>(includeInactive: true));
        foreach (var m in machines) converting.Add(m.curResource);
        foreach (var carrier in world.FindObjectsOfType<ItemCarrier>(includeInactive: true))
        {
            if (carrier.myCashier == null) continue;
            payingPiles.Add(carrier);
            pileCounts.Add(carrier.holdingResources.Count);
        }
        crews.AddRange(world.FindObjectsOfType<Workers>(includeInactive: true));
        cashiers.AddRange(world.FindObjectsOfType<Cashier>(includeInactive: true));
        playerMenu = world.FindObjectOfType<PlayerUpgradeMenu>(includeInactive: true);
        player = gameplay.playerController;
        offline = world.FindObjectOfType<OfflineEarning>(includeInactive: true);
        offlinePopup = world.FindObjectOfType<OfflineRewardListner>(includeInactive: true);
        prayersAtStart = Toolbox.PrefsOrNull?.namazCounter ?? 0;
        startCarry = player != null ? player.player_CarryCapacity : 0;
        foreach (var handler in world.FindObjectsOfType<CharacterResourceHandling>(includeInactive: true))
        {
            if (handler.myCarrier == null || (handler.playerController == null && handler.gathererController == null)) continue;
            fellers.Add(handler.myCarrier);
            fellerLogs.Add(handler.myCarrier.holdingResources.Count);
        }
        found = true;
        return true;
    }
}
