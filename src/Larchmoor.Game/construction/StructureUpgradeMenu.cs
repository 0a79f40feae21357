using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The popup in which the player upgrades the production structure or cashier beside them: workers, worker
/// capacity, machine speed and cashier earnings. Each line shows its levels and either the paid button with its
/// price, the advertisement button when cash is short, or "Max". Every level is read from the upgraded
/// component each time; the menu keeps only who it was opened for.
/// </summary>
public sealed class StructureUpgradeMenu : Component, IContentCheck
{
    /// <summary>Shown when no rewarded advertisement can be played.</summary>
    public const string AdNotAvailableMessage = "Ad not available. Try again later.";

    /// <summary>Menu title: the name of the structure's object.</summary>
    public Text titleTxt = null!;
    /// <summary>The workers line.</summary>
    public UpgradeBtn worker = null!;
    /// <summary>The worker capacity line.</summary>
    public UpgradeBtn capacity = null!;
    /// <summary>The machine speed line.</summary>
    public UpgradeBtn speed = null!;
    /// <summary>The cashier earnings line.</summary>
    public UpgradeBtn earnings = null!;
    /// <summary>The production structure the menu was opened for, or null.</summary>
    public ResourceStructure? callingStructure;
    /// <summary>The cashier the menu was opened for, or null.</summary>
    public Cashier? callingCashier;

    /// <summary>Counted, in order, for every hire.</summary>
    static readonly string[] HiringAchievements = { "SMALLHIRING", "HIGHHIRING", "MEGAHIRING" };
    /// <summary>Counted for every capacity upgrade.</summary>
    const string CapacityAchievement = "MEGACARRIER";

    static int Cash => Toolbox.Prefs.cash;

    /// <summary>The workers of whoever the menu was opened for, or null.</summary>
    Workers? CallingWorkers => callingStructure != null ? callingStructure.workers : callingCashier?.workers;

    /// <summary>Opens the menu for a production structure.</summary>
    public void InitMenu(ResourceStructure? structure)
    {
        callingStructure = structure;
        callingCashier = null;
        if (structure != null) titleTxt.text = structure.GameObject.Name;
        UpdateMenu();
    }

    /// <summary>Opens the menu for a cashier.</summary>
    public void InitMenu(Cashier? structure)
    {
        callingCashier = structure;
        callingStructure = null;
        if (structure != null) titleTxt.text = structure.GameObject.Name;
        UpdateMenu();
    }

    /// <summary>Refreshes every line for the structure or cashier the menu was opened for.</summary>
    public void UpdateMenu()
    {
        if (callingStructure != null)
        {
            earnings.SetShown(false);
            var staff = callingStructure.workers;
            if (staff != null) ShowWorkerLines(staff);
            else
            {
                worker.SetShown(false);
                capacity.SetShown(false);
            }
            var machine = callingStructure.machine;
            if (machine != null)
            {
                speed.SetShown(true);
                RefreshSpeed(machine);
            }
            else speed.SetShown(false);
        }
        else if (callingCashier != null)
        {
            speed.SetShown(false);
            // A cashier without workers leaves those two lines as they are.
            if (callingCashier.workers != null) ShowWorkerLines(callingCashier.workers);
            earnings.SetShown(true);
            RefreshEarnings(callingCashier);
        }
    }

    void ShowWorkerLines(Workers staff)
    {
        var owner = staff.GameObject;
        int hired = staff.curWorkersUnlocked, count = staff.workersObj?.Length ?? 0;
        worker.SetShown(true);
        worker.SetCount(Format(hired), Format(count));
        RefreshLine(worker, hired, count, staff.workersUnlockPrice, owner, "workersUnlockPrice");
        int level = staff.curCapacityLvl;
        capacity.SetShown(true);
        capacity.SetCount(Format(level), Format(staff.maxCapacity));
        RefreshLine(capacity, level, staff.maxCapacity, staff.workersCapacityPrice, owner, "workersCapacityPrice");
    }

    string Format(int value) => AmountTexts.Of(World).Number(value);

    void RefreshSpeed(MachineController machine)
    {
        int level = machine.curSpeedLvl;
        int top = machine.speedValue.Length - 1;
        RefreshValueLine(speed, machine.speedValue, level, top, machine.speedLvlPrice, machine.GameObject, "speedLvlPrice");
    }

    void RefreshEarnings(Cashier cashier)
    {
        int level = cashier.earningLvl;
        int top = cashier.earningsVal.Length - 1;
        RefreshValueLine(earnings, cashier.earningsVal, level, top, cashier.earningsPrice, cashier.GameObject, "earningsPrice");
    }

    // Speed and earnings show the value of the level and of the next one (empty at the top).
    void RefreshValueLine(UpgradeBtn line, float[] values, int level, int top, int[] prices, GameObject owner, string priceField)
    {
        if (values.Length == 0) return;
        int shown = Math.Clamp(level, 0, values.Length - 1);
        var texts = AmountTexts.Of(World);
        line.SetValues(texts.Number(values[shown]), level < top ? texts.Number(values[shown + 1]) : "");
        RefreshLine(line, level, top, prices, owner, priceField);
    }

    /// <summary>Sets one line to Top, Affordable or Short of money from its level, top level and price list.</summary>
    void RefreshLine(UpgradeBtn line, int level, int top, int[] prices, GameObject owner, string priceField)
    {
        if (level >= top) { line.ShowTop(); return; }
        if (!TryPrice(prices, level, owner, priceField, out int price)) { line.ShowTop(); return; }
        string shown = Toolbox.GameManager.MinimizeAmount(price);
        if (Cash >= price) line.ShowAffordable(shown);
        else line.ShowShortOfMoney(shown);
    }

    // A price list shorter than the levels it must cover would throw; such a line reads as "Max".
    bool TryPrice(int[] prices, int level, GameObject owner, string priceField, out int price)
    {
        price = 0;
        if (prices != null && level >= 0 && level < prices.Length) { price = prices[level]; return true; }
        Log.ErrorOnce("price" + owner.Path + priceField + level, $"'{owner.Path}' has no {priceField} entry for level {level}: the upgrade is not offered.");
        return false;
    }

    /// <summary>Decimal values in their shortest form: 2 → "2", 1.5 → "1.5".</summary>
    public static string FormatValue(float value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- paid upgrades ----------------------------------------------------------------------------

    /// <summary>Paid hire of the next worker; marks offline earnings as enabled whether or not it succeeds.</summary>
    public void Press_UpgradeWorkers()
    {
        Toolbox.Prefs.enableOfflineEarning = 1;
        var staff = CallingWorkers;
        if (staff == null) return;
        if (!Charge(staff.workersUnlockPrice, staff.curWorkersUnlocked, staff.workersObj?.Length ?? 0, "No enough Money")) return;
        UpgradeWorkers();
    }

    /// <summary>Paid raise of the workers' capacity.</summary>
    public void Press_UpgradeCapacity()
    {
        var staff = CallingWorkers;
        if (staff == null) return;
        if (!Charge(staff.workersCapacityPrice, staff.curCapacityLvl, staff.maxCapacity, "No enough Money")) return;
        UpgradeCapacity();
    }

    /// <summary>Paid speed upgrade of the structure's machine.</summary>
    public void Press_UpgradeEfficiency()
    {
        var machine = callingStructure?.machine;
        if (machine == null || machine.speedValue == null) return;
        if (!Charge(machine.speedLvlPrice, machine.curSpeedLvl, machine.speedValue.Length - 1, "Not enough Money")) return;
        UpgradeEfficiency();
    }

    /// <summary>Paid earnings upgrade of the cashier.</summary>
    public void Press_UpgradeEarnings()
    {
        var cashier = callingCashier;
        if (cashier == null || cashier.earningsVal == null) return;
        if (!Charge(cashier.earningsPrice, cashier.earningLvl, cashier.earningsVal.Length - 1, "No enough Money")) return;
        UpgradeEarnings();
    }

    // Takes the price of the next level; refuses at the top, where the upgrade would do nothing for the money.
    bool Charge(int[] prices, int level, int top, string shortMessage)
    {
        if (level >= top || prices == null || level < 0 || level >= prices.Length) return false;
        int price = prices[level];
        if (Cash < price)
        {
            Log.Info(shortMessage);
            return false;
        }
        Toolbox.GameManager.DeductCash(price);
        return true;
    }

    // ---- applying an upgrade (after payment, or as an advertisement's reward) ---------------------

    /// <summary>One more worker, free of charge.</summary>
    public void UpgradeWorkers()
    {
        PlayUpgrade();
        var staff = CallingWorkers;
        if (staff != null)
        {
            int before = staff.curWorkersUnlocked;
            staff.UpgradeWorkers();
            // A reward that arrives after the last hire hires nobody and must not count as one.
            if (staff.curWorkersUnlocked > before)
                for (int i = 0; i < HiringAchievements.Length; i++) AchievementSteps.Inc(World, HiringAchievements[i]);
        }
        Finish(UpgradeWorkers);
    }

    /// <summary>One worker capacity level more, free of charge.</summary>
    public void UpgradeCapacity()
    {
        PlayUpgrade();
        var staff = CallingWorkers;
        if (staff != null)
        {
            int before = staff.curCapacityLvl;
            staff.UpgradeCapacity();
            if (staff.curCapacityLvl > before) AchievementSteps.Inc(World, CapacityAchievement);
        }
        Finish(UpgradeCapacity);
    }

    /// <summary>One machine speed level more, free of charge.</summary>
    public void UpgradeEfficiency()
    {
        var machine = callingStructure?.machine;
        if (callingStructure != null) PlayUpgrade();
        machine?.UpgradeSpeed();
        Finish(UpgradeEfficiency);
    }

    /// <summary>One earnings level more, free of charge.</summary>
    public void UpgradeEarnings()
    {
        if (callingCashier != null)
        {
            PlayUpgrade();
            callingCashier.UpgradeEarnings();
        }
        Finish(UpgradeEarnings);
    }

    void Finish(SimpleFunction payout)
    {
        World.Platform().Ads.onReward -= payout;
        UpdateMenu();
    }

    static void PlayUpgrade() => ButtonSound.Upgrade();

    // ---- advertisements ---------------------------------------------------------------------------

    /// <summary>Free upgrade for watching an advertisement: 0 workers, 1 capacity, 2 speed, 3 earnings.</summary>
    public void Press_WatchAd(int val)
    {
        var ads = World.Platform().Ads;
        if (!ads.IsRewardedAdAvailable())
        {
            Toolbox.UiManager?.popups?.ShowMessageBox(AdNotAvailableMessage);
            return;
        }
        var payout = Payout(val);
        if (payout != null)
        {
            ads.onReward += payout;
            ads.onReward -= RewardClaimed;
            ads.onReward += RewardClaimed;
        }
        ads.Show_RAD(0, 0);
    }

    // The claim's burst over the screen, once per reward.
    void RewardClaimed()
    {
        World.Platform().Ads.onReward -= RewardClaimed;
        Toolbox.GameManagerOrNull?.Instantiate_Reward();
    }

    SimpleFunction? Payout(int val) => val switch
    {
        0 => UpgradeWorkers,
        1 => UpgradeCapacity,
        2 => UpgradeEfficiency,
        3 => UpgradeEarnings,
        _ => null,
    };

    // ---- closing ----------------------------------------------------------------------------------

    /// <summary>Hides the popup; who it was opened for is kept until the next opening.</summary>
    public void Close() => Toolbox.UiManager?.popups?.DisableIndependentPopup(UIPopupList.STRUCTUREUPGRAGE);

    /// <summary>Plays the back clip.</summary>
    public void BackSound() => ButtonSound.Back();

    /// <summary>The title and all four lines, each with its advertisement button, must be set.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(titleTxt), titleTxt);
        RequireLine(check, nameof(worker), worker);
        RequireLine(check, nameof(capacity), capacity);
        RequireLine(check, nameof(speed), speed);
        RequireLine(check, nameof(earnings), earnings);
    }

    static void RequireLine(ContentCheck check, string field, UpgradeBtn? line)
    {
        check.Require(field, line);
        if (line != null && line.adBtn == null) check.Fail(field, "its line has no adBtn");
    }
}
