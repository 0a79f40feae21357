using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The bot's greedy choice of the next job, in this order: collect a money pile worth the walk, pay the open
/// site once the cash covers it, buy an upgrade that is affordable without holding the site back, deliver what
/// is carried where it is accepted, take finished goods onward, chop a tree. Reads the world, changes nothing.
/// </summary>
public sealed class BotPlanner
{
    readonly BotMap map;
    readonly BotRandom random;
    readonly BotTuning tuning;

    BuildStructure? savingFor;
    long spentSinceSite;

    float lastAdAt = float.NegativeInfinity;

    /// <summary>Tells the planner a break is about to be watched at game time <paramref name="now"/>.</summary>
    public void WatchedAd(float now) => lastAdAt = now;

    /// <summary>Tells the planner an upgrade of <paramref name="price"/> was bought.</summary>
    public void Spent(int price) => spentSinceSite += price;

    /// <summary>A planner over <paramref name="map"/>, choosing with <paramref name="tuning"/> (the shipped numbers when null).</summary>
    public BotPlanner(BotMap map, BotRandom random, BotTuning? tuning = null)
    {
        this.map = map;
        this.random = random;
        this.tuning = tuning ?? new BotTuning();
    }

    ItemCarrier Stack => map.Player.myResourceHandler.myCarrier;
    Vector3 Here => map.Player.Transform.Position;

    /// <summary>Fills <paramref name="job"/> with the next job; returns false when nothing is worth doing.</summary>
    public bool Plan(BotJob job, int cash)
    {
        var site = map.OpenSite();
        int owed = site != null ? site.buildPrice - site.paidAmount : 0;
        if (site != savingFor)
        {
            savingFor = site;
            spentSinceSite = 0;
        }
        if (PlanTutorial(job, cash)) return true;
        if (site != null && cash >= owed && owed > 0 && site.GameObject.ActiveInHierarchy)
        {
            StartPay(job, site, owed);
            return true;
        }
        // Before collecting: money taken from a pile while the prayer reward runs counts double.
        if (PlanPray(job)) return true;
        if (PlanCollect(job, cash, owed)) return true;
        if (PlanUpgrade(job, cash, site != null ? site.buildPrice : int.MaxValue)) return true;
        if (Stack.hasItems() && PlanDeliver(job)) return true;
        if (Stack.CanCarryItem() && PlanTake(job)) return true;
        if (site != null && cash >= owed * tuning.PartPaymentShare && owed > 0 && !Stack.hasItems() && site.GameObject.ActiveInHierarchy)
        {
            StartPay(job, site, owed);
            return true;
        }
        return PlanChop(job, site);
    }

    // The tutorial's step asks for something the greedy plan would not do yet (feeding a structure before its
    // area sells, taking its first goods, collecting a small first pile, hiring where it points): do that first.
    // Steps the plan covers anyway (chop, build, sell) are left to it.
    bool PlanTutorial(BotJob job, int cash)
    {
        var goal = map.TutorialGoal();
        if (goal == null) return false;
        switch (goal.kind)
        {
            case TutorialGoalKind.Produce:
                return FeedForTutorial(job, goal.carrier);
            case TutorialGoalKind.Carry when goal.stage != ResourceTypes.LOG:
            {
                var from = StructureGiving(goal.stage);
                if (from == null) return false;
                if (from.Structure.outCarrier?.hasItems() == true && Stack.CanCarryItem())
                {
                    job.Start(BotJobKind.Take, from.OutPoint!.Transform.Position, tuning.Take.ArriveWithin, tuning.Take.GiveUpAfter);
                    job.Structure = from;
                    return true;
                }
                return FeedForTutorial(job, from.Structure.outCarrier);
            }
            case TutorialGoalKind.Collect when goal.pile != null && goal.pile.holdingMoney > 0 && goal.pile.IsActiveAndEnabled:
                job.Start(BotJobKind.Collect, goal.pile.Transform.Position, tuning.Collect.ArriveWithin, tuning.Collect.GiveUpAfter);
                job.Pile = goal.pile;
                return true;
            case TutorialGoalKind.Hire when goal.workers.Length > 0 && goal.workers[0] != null:
            {
                var staff = goal.workers[0];
                BotStructure? at = null;
                foreach (var s in map.Structures) if (s.Built && s.Structure.workers == staff) at = s;
                int hired = staff.curWorkersUnlocked;
                if (at == null || hired >= staff.workersUnlockPrice.Length || cash < staff.workersUnlockPrice[hired]) return false;
                job.Start(BotJobKind.Upgrade, UpgradeSpot(at, tuning), tuning.Upgrade.ArriveWithin, tuning.Upgrade.GiveUpAfter);
                job.Structure = at;
                job.Line = BotUpgradeLine.Workers;
                job.Price = staff.workersUnlockPrice[hired];
                return true;
            }
            default:
                return false;
        }
    }

    // Delivers what the structure whose output is <paramref name="output"/> takes, when carried and it has room.
    bool FeedForTutorial(BotJob job, ItemCarrier? output)
    {
        foreach (var s in map.Structures)
        {
            if (s.Structure.outCarrier != output || !s.Built || s.InPoint == null || !s.InPoint.IsActiveAndEnabled) continue;
            if (!Stack.IsResourceAvailable(s.Structure.resourceFamily, s.Structure.takeResourceType) || s.Structure.inCarrier?.CanCarryItem() != true) return false;
            job.Start(BotJobKind.Deliver, s.InPoint.Transform.Position, tuning.Deliver.ArriveWithin, tuning.Deliver.GiveUpAfter);
            job.Structure = s;
            return true;
        }
        return false;
    }

    BotStructure? StructureGiving(ResourceTypes stage)
    {
        foreach (var s in map.Structures)
            if (s.Built && s.OutPoint != null && s.Cashier == null && s.Structure.giveResourceType == stage && s.Area?.Index == 0) return s;
        return null;
    }

    // Time enough to walk there and stand through every payment step (one a second) that is left.
    void StartPay(BotJob job, BuildStructure site, int owed)
    {
        int step = Math.Max(1, site.defaultPayAmount);
        float steps = Math.Min(BuildStructure.PaymentSteps + 1, (owed + step - 1) / step + 1);
        job.Start(BotJobKind.Pay, site.Transform.Position, tuning.Pay.ArriveWithin,
            Distance(site.Transform.Position) / tuning.TimeoutWalkSpeed + steps * tuning.PaymentStepSeconds + tuning.Pay.GiveUpAfter);
        job.Site = site;
    }

    // Praying pays when the walk there and back, with the prayer itself, leaves most of the doubled time for work.
    bool PlanPray(BotJob job)
    {
        var timer = map.PrayerTimer;
        var prayer = map.Prayer;
        var gameplay = Toolbox.Gameplay;
        if (timer == null || prayer == null || map.Mosque == null || gameplay == null) return false;
        if (!timer.timerEnded || prayer.IsPraying || gameplay.prayerRewardActivated) return false;
        var door = prayer.nearPos.Position;
        float walk = 2f * Distance(door) / tuning.WalkSpeed + prayer.prayerTime;
        if (walk > gameplay.maxPTime * tuning.PrayerWalkShare) return false;
        job.Start(BotJobKind.Pray, door, tuning.Pray.ArriveWithin, Distance(door) / tuning.TimeoutWalkSpeed + prayer.prayerTime + tuning.Pray.GiveUpAfter);
        job.Baseline = Toolbox.Prefs.namazCounter;
        return true;
    }

    bool PlanCollect(BotJob job, int cash, int owed)
    {
        // A bonus chest is worth a walk of its own: it goes away only when picked up, and is worth a share of a site.
        var chest = map.Chests?.Current;
        if (chest != null && chest.holdingMoney > 0)
        {
            job.Start(BotJobKind.Chest, chest.Transform.Position, tuning.Chest.ArriveWithin, tuning.Chest.GiveUpAfter);
            job.Chest = chest;
            return true;
        }
        MoneyCarrier? best = null;
        float bestScore = 0f;
        foreach (var area in map.Areas)
        {
            var pile = area.Pile;
            if (pile == null || !pile.IsActiveAndEnabled) continue;
            int money = pile.holdingMoney;
            if (money <= 0) continue;
            bool worth = money >= Math.Max(tuning.CollectAtLeast, owed / tuning.CollectOwedDivisor) || (owed > 0 && cash < owed && cash + money >= owed);
            if (!worth) continue;
            float score = money / (tuning.CollectDistanceBias + Distance(pile.Transform.Position));
            if (score > bestScore) { bestScore = score; best = pile; }
        }
        if (best == null) return false;
        job.Start(BotJobKind.Collect, best.Transform.Position, tuning.Collect.ArriveWithin, tuning.Collect.GiveUpAfter);
        job.Pile = best;
        return true;
    }

    bool PlanUpgrade(BotJob job, int cash, int sitePrice)
    {
        // Upgrades for one site's saving time may take only a share of its price, so the site is still reached.
        long budget = sitePrice == int.MaxValue ? cash : Math.Min(cash, (long)(sitePrice * tuning.UpgradeBudgetShare) - spentSinceSite);
        bestStructure = null;
        bestLine = BotUpgradeLine.Workers;
        bestPrice = 0;
        bestCost = float.MaxValue;
        foreach (var s in map.Structures)
        {
            // Until an area sells, more hands or speed there only pile goods up; and a structure whose goods have
            // nowhere to go gains nothing either.
            if (!s.Built || !Sells(s.Area)) continue;
            // A truck on the road has no dock to stop beside; it is upgraded when it waits for its load.
            if (s.InPoint != null && !s.InPoint.GameObject.ActiveInHierarchy) continue;
            if (s.Cashier == null && s.OutPoint != null && !Accepted(s.Structure.resourceFamily, s.Structure.giveResourceType, 0)) continue;
            var staff = s.Cashier != null ? s.Cashier.workers : s.Structure.workers;
            if (staff != null)
            {
                int hired = staff.curWorkersUnlocked;
                if (hired < staff.workersObj.Length) Consider(s, BotUpgradeLine.Workers, staff.workersUnlockPrice[hired], hired == 0 ? tuning.FirstWorkerWorth : tuning.WorkerWorth);
                int cap = staff.curCapacityLvl;
                if (hired > 0 && cap < staff.maxCapacity) Consider(s, BotUpgradeLine.Capacity, staff.workersCapacityPrice[cap], tuning.CapacityWorth);
            }
            var machine = s.Structure.machine;
            if (machine != null && machine.curSpeedLvl < machine.speedValue.Length - 1)
                Consider(s, BotUpgradeLine.Speed, machine.speedLvlPrice[machine.curSpeedLvl], tuning.SpeedWorth);
            var cashier = s.Cashier;
            if (cashier != null && cashier.earningLvl < cashier.earningsVal.Length - 1)
                Consider(s, BotUpgradeLine.Earnings, cashier.earningsPrice[cashier.earningLvl], tuning.EarningsWorth);
        }
        PlayerLine(out var line, out int price, out float weight);
        if (price > 0 && map.Workshop != null)
        {
            float cost = price / weight + Distance(map.Workshop.Transform.Position) * tuning.UpgradeWalkCost;
            if (cost < bestCost)
            {
                // The best buy is saved for: nothing lesser is bought meanwhile.
                if (price > budget) return false;
                job.Start(BotJobKind.PlayerUpgrade, map.Workshop.Transform.Position + new Vector3(0f, 0f, tuning.WorkshopStandOff),
                    tuning.Upgrade.ArriveWithin, tuning.Upgrade.GiveUpAfter);
                job.Line = line;
                job.Price = price;
                return true;
            }
        }
        if (bestStructure == null) return false;
        if (bestPrice > budget)
        {
            // Wanted but not affordable yet: a break pays for it when one is ready and the last was a while ago.
            if (bestPrice <= cash || !AdReady()) return false;
            StartUpgrade(job, bestStructure);
            job.ViaAd = true;
        }
        else StartUpgrade(job, bestStructure);
        job.Structure = bestStructure;
        job.Line = bestLine;
        job.Price = bestPrice;
        return true;
    }

    void StartUpgrade(BotJob job, BotStructure structure) =>
        job.Start(BotJobKind.Upgrade, UpgradeSpot(structure, tuning), tuning.Upgrade.ArriveWithin, tuning.Upgrade.GiveUpAfter);

    bool AdReady()
    {
        var ads = AdsManager.Of(map.Player.World);
        return ads != null && map.Player.World.Time.Elapsed - lastAdAt >= tuning.AdCooldown && ads.IsRewardedAdAvailable();
    }

    // The best candidate so far of the upgrade search: lowest price per unit of worth, walk included.
    BotStructure? bestStructure;
    BotUpgradeLine bestLine;
    int bestPrice;
    float bestCost;

    void Consider(BotStructure s, BotUpgradeLine line, int price, float weight)
    {
        if (price <= 0) return;
        float cost = price / weight + Distance(s.Structure.Transform.Position) * tuning.UpgradeWalkCost;
        if (cost >= bestCost) return;
        bestCost = cost;
        bestStructure = s;
        bestLine = line;
        bestPrice = price;
    }

    /// <summary>True once the area's market stands: from then on its chain turns wood into money.</summary>
    bool Sells(BotArea? area) =>
        area == null || (area.Sites.Count > tuning.MarketSiteIndex && BotMap.IsBuilt(area.Sites[tuning.MarketSiteIndex]));

    // The player's next upgrade: a sharper axe fells faster from the start; a bigger stack pays once wood is sold.
    void PlayerLine(out BotUpgradeLine line, out int price, out float weight)
    {
        line = BotUpgradeLine.AxePower;
        price = 0;
        weight = tuning.AxeWorth;
        var menu = map.PlayerMenu;
        if (menu == null || map.Workshop == null || !map.Workshop.GameObject.ActiveInHierarchy) return;
        var player = map.Player;
        int axe = player.player_AxePowerLvl;
        if (axe >= 0 && axe < menu.axePowerPrice.Length) price = menu.axePowerPrice[axe];
        int carry = player.player_CarryCapacity;
        bool selling = map.Areas.Count > 0 && Sells(map.Areas[0]);
        // The capacity table is indexed by the capacity itself; the stack must have a slot for one more.
        if (selling && carry >= 0 && carry < menu.capacityPrice.Length && carry < Stack.carryPoints.Count)
        {
            int carryPrice = menu.capacityPrice[carry];
            if (price == 0 || carryPrice / tuning.CarryWorth < price / tuning.AxeWorth)
            {
                line = BotUpgradeLine.CarryCapacity;
                price = carryPrice;
                weight = tuning.CarryWorth;
            }
        }
    }

    /// <summary>Where to stop so the structure counts the player as near but no transfer point is touched.</summary>
    public static Vector3 UpgradeSpot(BotStructure s, BotTuning tuning)
    {
        var t = s.Structure.Transform;
        if (s.InPoint != null && s.OutPoint != null)
            return (s.InPoint.Transform.Position + s.OutPoint.Transform.Position) * 0.5f + (t.Position - (s.InPoint.Transform.Position + s.OutPoint.Transform.Position) * 0.5f) * -tuning.BetweenPadsBack;
        if (s.InPoint != null)
        {
            var toward = s.InPoint.Transform.Position - t.Position;
            var side = new Vector3(-toward.Z, 0f, toward.X);
            if (side.LengthSquared() > 1e-4f) side = Vector3.Normalize(side) * tuning.InputPadSideStep;
            return s.InPoint.Transform.Position + side;
        }
        return t.Position + new Vector3(0f, 0f, -tuning.StructureStandOff);
    }

    bool PlanDeliver(BotJob job)
    {
        BotStructure? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in map.Structures)
        {
            // Before an area sells, carrying wood about earns nothing; felling does.
            if (!s.Built || !Sells(s.Area) || s.InPoint == null || !s.InPoint.IsActiveAndEnabled) continue;
            var into = s.Structure.inCarrier;
            if (into == null || !into.CanCarryItem()) continue;
            if (!Stack.IsResourceAvailable(s.Structure.resourceFamily, s.Structure.takeResourceType)) continue;
            float score = Distance(s.InPoint.Transform.Position) - tuning.DeliverStagePull * (int)s.Structure.takeResourceType;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best?.InPoint is not { } point) return false;
        job.Start(BotJobKind.Deliver, point.Transform.Position, tuning.Deliver.ArriveWithin, tuning.Deliver.GiveUpAfter);
        job.Structure = best;
        return true;
    }

    bool PlanTake(BotJob job)
    {
        BotStructure? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in map.Structures)
        {
            if (!s.Built || !Sells(s.Area) || s.OutPoint == null) continue;
            var from = s.Structure.outCarrier;
            if (from == null || from.holdingResources.Count < tuning.TakeAtLeast) continue;
            if (!Accepted(s.Structure.resourceFamily, s.Structure.giveResourceType, tuning.DeliverRoom)) continue;
            float score = Distance(s.OutPoint.Transform.Position) - tuning.TakeStagePull * (int)s.Structure.giveResourceType - from.holdingResources.Count;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best?.OutPoint is not { } point) return false;
        job.Start(BotJobKind.Take, point.Transform.Position, tuning.Take.ArriveWithin, tuning.Take.GiveUpAfter);
        job.Structure = best;
        return true;
    }

    /// <summary>True when a built structure takes items of this family and stage and has room.</summary>
    public bool Accepted(ResourceFamily family, ResourceTypes stage, int room = 2)
    {
        foreach (var s in map.Structures)
        {
            if (!s.Built || s.InPoint == null) continue;
            var into = s.Structure.inCarrier;
            if (into != null && s.Structure.resourceFamily == family && s.Structure.takeResourceType == stage && into.curIndex + room <= into.Capacity) return true;
        }
        return false;
    }

    bool PlanChop(BotJob job, BuildStructure? site)
    {
        var area = WorkArea(site);
        if (area == null) return false;
        Tree? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tree in area.Trees)
        {
            if (!tree.IsAlive || !tree.IsActiveAndEnabled) continue;
            float d = Distance(tree.Transform.Position) + random.Range(0f, tuning.ChopJitter);
            if (d < bestDistance) { bestDistance = d; best = tree; }
        }
        if (best == null) return false;
        var to = best.Transform.Position;
        var from = Here - to;
        from.Y = 0f;
        var offset = from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) * tuning.ChopStandOff : new Vector3(tuning.ChopStandOff, 0f, 0f);
        job.Start(BotJobKind.Chop, to + offset, tuning.Chop.ArriveWithin, tuning.Chop.GiveUpAfter);
        job.Tree = best;
        return true;
    }

    /// <summary>The area whose logs can be worked now: the newest one with a built first structure, else the first.</summary>
    BotArea? WorkArea(BuildStructure? site)
    {
        BotArea? work = map.Areas.Count > 0 ? map.Areas[0] : null;
        foreach (var area in map.Areas)
            if (area.Sites.Count > 0 && BotMap.IsBuilt(area.Sites[0])) work = area;
        var siteArea = site != null ? map.AreaOf(site) : null;
        // Before the new area's first building stands, its own trees still pay their felling.
        if (siteArea != null && !Stack.CanCarryItem()) return siteArea;
        return work;
    }

    float Distance(Vector3 p)
    {
        var d = p - Here;
        d.Y = 0f;
        return d.Length();
    }
}
