using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Plays the game the way a person does: it pushes the on-screen joystick towards a target, lets go to stop and
/// interact, and presses UI buttons by path (the intro's pages, structure upgrade buttons and popups). It reads
/// the world to plan (<see cref="BotPlanner"/>) but calls no game operation itself. Call <see cref="Tick"/> once
/// between two frames; everything it decides depends only on the world and its seed.
/// </summary>
public sealed class AutoplayBot
{
    readonly World world;
    readonly ScriptedInput input;
    readonly BotRandom random;
    readonly BotJob job = new();
    BotMap? map;   // null until the game scene is up

    // The scene's parts, for the steps that run only once Tick has found them.
    BotMap Map => map ?? throw new InvalidOperationException("the bot has not found the game scene yet");
    BotPlanner planner = null!;
    float uiWait;
    float achievementsCooldown;
    float lastScroll = -1f;   // after a list whose waiting line could not be pressed
    float idle;
    int upgradeClicks;
    int levelBefore;
    AgeHandler? ageGate;
    bool ageMoved;
    Camera? camera;
    readonly List<Button> buttons = new();   // refilled for each press, so pressing makes no list

    /// <summary>A bot for <paramref name="world"/>, taking over its input.</summary>
    public AutoplayBot(World world, int seed)
    {
        this.world = world;
        input = new ScriptedInput(world);
        random = new BotRandom(seed);
    }

    /// <summary>The numbers the bot plays by (read when it first finds the map).</summary>
    public BotTuning Tuning { get; } = new();

    /// <summary>Upgrades bought so far.</summary>
    public int UpgradesBought { get; private set; }

    /// <summary>Cash spent on upgrades so far.</summary>
    public long UpgradeSpending { get; private set; }

    /// <summary>Achievement rewards claimed so far.</summary>
    public int AchievementsClaimed { get; private set; }

    /// <summary>Jobs planned so far.</summary>
    public int JobsStarted { get; private set; }

    /// <summary>The job in hand (for probes and tests).</summary>
    public BotJob Job => job;

    /// <summary>One decision step; call once between two frames.</summary>
    public void Tick()
    {
        float dt = world.Time.UnscaledDelta;
        if (uiWait > 0f) { uiWait -= dt; return; }
        if (HandleForms()) return;
        if (map == null || map.Player == null || map.Player.IsDestroyed)
        {
            map = BotMap.Find(world);
            if (map == null) return;
            planner = new BotPlanner(map, random, Tuning);
            ageGate = null;
        }
        if (HandleMenus()) return;
        if (job.Kind == BotJobKind.None)
        {
            idle += dt;
            if (idle < Tuning.PlanPause) return;
            idle = 0f;
            if (!planner.Plan(job, Toolbox.Prefs.cash)) return;
            JobsStarted++;
        }
        RunJob(dt);
    }

    // ---- menus -------------------------------------------------------------------------------------

    // The opening's age gate (press the slider, then Confirm) and the consent form (Accept), as a player answers them.
    bool HandleForms()
    {
        if (map == null && (ageGate == null || ageGate.IsDestroyed)) ageGate = world.FindObjectOfType<AgeHandler>();
        if (ageGate != null && !ageGate.IsDestroyed && ageGate.uiObj.ActiveInHierarchy)
        {
            uiWait = Tuning.UiPause;
            if (!ageMoved)
            {
                world.Ui.Click(ageGate.ageSlider);   // a press in the middle of the slider picks its middle age
                ageMoved = true;
            }
            else ClickNamed(ageGate.uiObj, "Confirm");
            return true;
        }
        var form = (world.Platform().Consent as StandInConsent)?.form;
        if (form != null && form.IsShowing)
        {
            Release();
            ClickNamed(form.GameObject, "Accept");
            return true;
        }
        return false;
    }

    bool HandleMenus()
    {
        if (HandleBreak()) return true;
        var intro = Map.Intro;
        if (intro != null && intro.GameObject.ActiveInHierarchy)
        {
            var page = intro.currentMenuNum >= 0 && intro.currentMenuNum < intro.menuList.Length ? intro.menuList[intro.currentMenuNum] : null;
            if (page != null && page.ActiveInHierarchy)
            {
                Release();
                ClickFirstButton(page);
                return true;
            }
        }
        var reminder = Map.Reminder;
        if (reminder != null && reminder.IsShown)
        {
            // Yes: a player who leaves the game running idle is glad of the reminder.
            Release();
            ClickNamed(reminder.panel.GameObject, "Yes");
            return true;
        }
        var popups = Toolbox.UiManager?.popups;
        if (popups == null) return false;
        if (ShownPanel(popups, UIPopupList.OFFLINEREWARD) is { } reward)
        {
            Release();
            ClickNamed(reward, "Claim");
            return true;
        }
        if (ShownPanel(popups, UIPopupList.PRAYER) is { } prayer)
        {
            Release();
            if (job.Kind == BotJobKind.Pray && !job.Prayed && ClickNamed(prayer, "Pray")) job.Prayed = true;
            else
            {
                if (job.Kind == BotJobKind.Pray) job.Clear();
                ClickNamed(prayer, "Close");
            }
            return true;
        }
        var upgrade = Map.UpgradeMenu;
        if (upgrade != null && upgrade.GameObject.ActiveInHierarchy)
        {
            Release();
            BuyInUpgradeMenu(upgrade);
            return true;
        }
        var playerMenu = Map.PlayerMenu;
        if (playerMenu != null && playerMenu.GameObject.ActiveInHierarchy)
        {
            Release();
            BuyInPlayerMenu(playerMenu);
            return true;
        }
        if (HandleAchievements(popups)) return true;
        // Anything else that pops up (a message, the quit question, a rating request) is waved away: the bot
        // answers no, later or close, and only a popup with none of those gets its first button.
        for (int i = 0; i < popups.popups.Count; i++)
        {
            var panel = popups.popups[i];
            // A notification banner closes by itself and asks nothing: play on under it, as a person does.
            if (panel == null || i == (int)UIPopupList.NOTIFICATION || !panel.GameObject.ActiveInHierarchy || !panel.blocksRaycasts) continue;
            Release();
            if (!ClickNamed(panel.GameObject, "No") && !ClickNamed(panel.GameObject, "Later") && !ClickNamed(panel.GameObject, "Close"))
                ClickFirstButton(panel.GameObject);
            return true;
        }
        return false;
    }

    static bool IsShown(UIPopupManager popups, UIPopupList popup) => ShownPanel(popups, popup) != null;

    // The popup's panel object while it is on screen, else null.
    static GameObject? ShownPanel(UIPopupManager popups, UIPopupList popup)
    {
        int i = (int)popup;
        return i < popups.popups.Count && popups.popups[i] is { } panel && panel.GameObject.ActiveInHierarchy ? panel.GameObject : null;
    }

    // A reward waiting to be claimed: open the list from the HUD button its dot sits on, claim, close.
    bool HandleAchievements(UIPopupManager popups)
    {
        var list = Map.AchievementList;
        if (list != null && list.GameObject.ActiveInHierarchy)
        {
            Release();
            bool hidden = false;
            for (int i = 0; i < list.achievementBtns.Count; i++)
            {
                var claim = list.achievementBtns[i].claimBtn;
                if (claim == null || !claim.GameObject.ActiveInHierarchy || !claim.interactable) continue;
                if (Click(claim))
                {
                    AchievementsClaimed++;
                    return true;
                }
                hidden = true;
            }
            // A line below the fold: scroll the list with the wheel, as a person would, until the end of it.
            var scroller = list.content?.GameObject.GetComponent<VerticalList>();
            if (hidden && scroller != null && scroller.ScrollOffset < scroller.MaxScroll - 0.5f && scroller.ScrollOffset != lastScroll
                && OverLastVisibleLine(list, out var point))
            {
                lastScroll = scroller.ScrollOffset;
                input.MovePointer(point);
                input.Scroll(-Tuning.ScrollStep);
                uiWait = Tuning.UiPause;
                return true;
            }
            lastScroll = -1f;
            ClickNamed(list.GameObject, "Close");
            if (hidden) achievementsCooldown = Tuning.AchievementsCooldown;
            return true;
        }
        if (achievementsCooldown > 0f) { achievementsCooldown -= world.Time.UnscaledDelta; return false; }
        var dot = Map.Achievements?.claimButtonIndicator;
        if (dot == null || !dot.ActiveInHierarchy || popups.AnyShown(except: UIPopupList.NOTIFICATION)) return false;
        var button = dot.Transform.Parent?.GameObject.GetComponent<Button>();
        if (button == null || !button.IsInteractable()) return false;
        Release();
        Click(button);
        return true;
    }

    // The middle of the visible part of the lowest line in view: the wheel scrolls the list the pointer is over.
    static bool OverLastVisibleLine(AchievementsListner list, out Vector2 point)
    {
        point = default;
        var viewport = list.content.Parent?.GameObject.GetComponent<RectLayout>();
        if (viewport == null) return false;
        var view = viewport.ScreenRect;
        bool found = false;
        for (int i = 0; i < list.achievementBtns.Count; i++)
        {
            var rect = list.achievementBtns[i].GameObject.GetComponent<RectLayout>();
            if (rect == null) continue;
            var seen = rect.ScreenRect.Intersect(view);
            if (seen.Width <= 1f || seen.Height <= 8f) continue;
            point = new Vector2(seen.X + 4f, seen.Center.Y);
            found = true;
        }
        return found;
    }

    // A break on screen is watched to the end, then closed to collect.
    bool HandleBreak()
    {
        var brk = (world.Platform().AdNetwork as StandInAdNetwork)?.adBreak;
        if (brk == null || !brk.IsShowing) return false;
        Release();
        if (brk.Finished) ClickNamed(brk.GameObject, "Close");
        return true;
    }

    void BuyInUpgradeMenu(StructureUpgradeMenu menu) =>
        BuyOrClose(job.Kind == BotJobKind.Upgrade ? LineOf(menu, job.Line) : null, menu.GameObject);

    void BuyInPlayerMenu(PlayerUpgradeMenu menu) =>
        BuyOrClose(job.Kind == BotJobKind.PlayerUpgrade
            ? (job.Line == BotUpgradeLine.AxePower ? menu.axePowerBtn : menu.capacityBtn) : null, menu.GameObject);

    /// <summary>Presses the planned line once while it is buyable; otherwise ends the job and closes the menu.</summary>
    void BuyOrClose(UpgradeBtn? line, GameObject menu)
    {
        if (upgradeClicks == 0 && job.ViaAd && line != null && line.adBtn != null && line.adBtn.GameObject.ActiveInHierarchy
            && line.adBtn.interactable)
        {
            levelBefore = Level(job);
            planner.WatchedAd((float)world.Time.Elapsed);
            if (Click(line.adBtn)) upgradeClicks++;
            return;
        }
        if (upgradeClicks == 0 && !job.ViaAd && line != null && line.upgradeBtn != null && line.upgradeBtn.GameObject.ActiveInHierarchy
            && line.upgradeBtn.interactable && Toolbox.Prefs.cash >= job.Price)
        {
            levelBefore = Level(job);
            if (Click(line.upgradeBtn)) upgradeClicks++;
            return;
        }
        FinishUpgrade();
        ClickNamed(menu, "Close");
    }

    void FinishUpgrade()
    {
        if (upgradeClicks > 0 && Level(job) > levelBefore)
        {
            UpgradesBought++;
            if (!job.ViaAd)
            {
                UpgradeSpending += job.Price;
                planner.Spent(job.Price);
            }
        }
        upgradeClicks = 0;
        job.Clear();
    }

    static UpgradeBtn? LineOf(StructureUpgradeMenu menu, BotUpgradeLine line) => line switch
    {
        BotUpgradeLine.Workers => menu.worker,
        BotUpgradeLine.Capacity => menu.capacity,
        BotUpgradeLine.Speed => menu.speed,
        BotUpgradeLine.Earnings => menu.earnings,
        _ => null,
    };

    int Level(BotJob j)
    {
        var s = j.Structure;
        var staff = s == null ? null : s.Cashier != null ? s.Cashier.workers : s.Structure.workers;
        return j.Line switch
        {
            BotUpgradeLine.Workers => staff?.curWorkersUnlocked ?? 0,
            BotUpgradeLine.Capacity => staff?.curCapacityLvl ?? 0,
            BotUpgradeLine.Speed => s?.Structure.machine?.curSpeedLvl ?? 0,
            BotUpgradeLine.Earnings => s?.Cashier?.earningLvl ?? 0,
            BotUpgradeLine.AxePower => Map.Player.player_AxePowerLvl,
            _ => Map.Player.player_CarryCapacity,
        };
    }

    // ---- jobs --------------------------------------------------------------------------------------

    void RunJob(float dt)
    {
        float gameDt = world.Time.Delta;
        job.TimeLeft -= gameDt;
        if (job.TimeLeft <= 0f || Finished())
        {
            if (job.Kind is BotJobKind.Upgrade or BotJobKind.PlayerUpgrade) upgradeClicks = 0;
            job.Clear();
            Release();
            return;
        }
        if (!job.Arrived)
        {
            var to = job.Goal - Map.Player.Transform.Position;
            to.Y = 0f;
            float distance = to.Length();
            if (distance <= job.Radius && job.Best == float.MaxValue && job.Kind is BotJobKind.Upgrade or BotJobKind.PlayerUpgrade or BotJobKind.Pray)
            {
                // Already standing there: the structure only notices a player who comes to a stop.
                job.Goal += new Vector3(Tuning.RestartStep, 0f, 0f);
                job.Best = distance + 10f;
                return;
            }
            if (job.Kind is BotJobKind.Collect or BotJobKind.Chest && job.Best == float.MaxValue && distance < Tuning.InsidePile)
            {
                // A pile pays when walked into: from inside it, step out and come back.
                job.Return = job.Goal;
                job.Goal += new Vector3(0f, 0f, -Tuning.PileStepOut);
                job.Best = distance + 10f;
                return;
            }
            if (distance <= job.Radius && job.Return.HasValue)
            {
                job.Goal = job.Return.Value;
                job.Return = null;
                job.Best = float.MaxValue - 1f;
                return;
            }
            if (distance <= job.Radius)
            {
                job.Arrived = true;
                Release();
                return;
            }
            if (distance < job.Best - 0.05f) { job.Best = distance; job.Stuck = 0f; }
            else if ((job.Stuck += gameDt) > Tuning.StuckAfter) { job.Clear(); Release(); return; }
            Push(to / distance);
            return;
        }
        Act();
    }

    // While standing: the game does the work; the bot only presses what a person would press.
    void Act()
    {
        if (job.Kind == BotJobKind.Pray)
        {
            // Open the prayer popup from the mosque's panel; once prayed, stand through the prayer.
            var panel = Map.Mosque?.canvas;
            if (!job.Prayed && panel != null && panel.ActiveInHierarchy) ClickFirstButton(panel);
            return;
        }
        if (job.Kind is BotJobKind.Upgrade or BotJobKind.PlayerUpgrade)
        {
            var button = job.Kind == BotJobKind.Upgrade ? job.Structure?.Structure.uiObj ?? job.Structure?.Cashier?.uiObj : Map.Workshop?.canvas;
            if (button != null && button.ActiveInHierarchy) ClickFirstButton(button);
        }
    }

    bool Finished()
    {
        var stack = Map.Player.myResourceHandler.myCarrier;
        switch (job.Kind)
        {
            case BotJobKind.Chop:
                // A job whose target is missing has nothing left to do.
                return job.Tree is not { } tree || (!tree.IsAlive && job.Arrived);
            case BotJobKind.Deliver:
            {
                if (job.Structure is not { InPoint: { } point, Structure: { inCarrier: { } bed } s }) return true;
                return job.Arrived && (!stack.IsResourceAvailable(s.resourceFamily, s.takeResourceType) || !bed.CanCarryItem()
                    || !point.IsActiveAndEnabled);
            }
            case BotJobKind.Take:
                if (job.Structure?.Structure.outCarrier is not { } from) return true;
                return job.Arrived && (!stack.CanCarryItem() || !from.hasItems());
            case BotJobKind.Pay:
                return job.Site is not { } site || BotMap.IsBuilt(site) || (job.Arrived && Toolbox.Prefs.cash <= 0);
            case BotJobKind.Collect:
                return job.Pile is not { } pile || pile.holdingMoney <= 0 || job.Arrived;
            case BotJobKind.Chest:
                return job.Chest is not { } chest || chest.GameObject.IsDestroyed || chest.holdingMoney <= 0 || job.Arrived;
            case BotJobKind.Pray:
                return job.Prayed && Toolbox.Prefs.namazCounter > job.Baseline;
            default:
                return false;
        }
    }

    // ---- input -------------------------------------------------------------------------------------

    void Push(Vector3 worldDirection)
    {
        if (camera == null || camera.IsDestroyed) camera = world.MainCamera;
        var cam = camera;
        Vector2 stick;
        if (cam != null)
        {
            var forward = Flat(cam.Transform.Forward);
            var right = Flat(cam.Transform.Right);
            stick = new Vector2(Vector3.Dot(worldDirection, right), Vector3.Dot(worldDirection, forward));
        }
        else stick = new Vector2(worldDirection.X, worldDirection.Z);
        if (stick.LengthSquared() > 1e-6f) stick = Vector2.Normalize(stick);
        input.PushJoystick(stick);
    }

    void Release() => input.ReleaseJoystick();

    bool Click(Selectable target)
    {
        uiWait = Tuning.UiPause;
        return world.Ui.Click(target);
    }

    void ClickFirstButton(GameObject root)
    {
        root.GetComponentsInChildren(buttons);
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].interactable && Click(buttons[i])) return;
        uiWait = Tuning.UiPause;
    }

    bool ClickNamed(GameObject root, string name)
    {
        root.GetComponentsInChildren(buttons);
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].GameObject.Name == name && Click(buttons[i])) return true;
        uiWait = Tuning.UiPause;
        return false;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}
