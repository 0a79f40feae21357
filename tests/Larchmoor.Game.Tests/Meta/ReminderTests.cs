/*
 * Follows the offline reminder from the moment it is scheduled to the command that would show it.
 * The first tests drive ScheduleNotification through pause, resume and quit against a recording
 * FakeNotifications. The middle ones use the whole game UI to check when the permission question
 * appears and how its answer is stored. The last ones give DesktopNotifications a FakeRunner,
 * which records command lines and starts no program, so the arguments can be checked exactly.
 */
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.SmallMenus;

namespace Larchmoor.Game.Tests.Meta;

public class ReminderTests
{
    static readonly TimeSpan ThreeHours = TimeSpan.FromHours(3);

    /// <summary>
    /// Builds a started reminder on a fake service. The service is registered before the component
    /// is created, so the component finds it at its start, and it reads the game's clock through a
    /// lambda, so later advances are seen. The caller owns the returned game and must dispose it.
    /// </summary>
    static (GameFixture game, FakeNotifications service, ScheduleNotification reminder) Start(bool permission = true)
    {
        var game = new GameFixture();
        var service = new FakeNotifications(() => game.Clock.Now) { Permission = permission };
        game.World.Services.Set<ILocalNotifications>(service);
        var reminder = new ScheduleNotification();
        game.Create("Meta", reminder);
        game.Step();
        return (game, service, reminder);
    }

    [Fact]
    public void Start_registers_the_channel_withdraws_what_the_last_run_left_and_asks_only_without_permission()
    {
        var (game, service, _) = Start(permission: false);
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // over the disposal.
        using var _g = game;
        var channel = Assert.Single(service.Channels);
        Assert.Equal(("reminder_channel", "Reminder Notifications", 3), (channel.Id, channel.Name, channel.Importance));
        // The withdrawal is the sole record, which also shows that starting schedules nothing.
        Assert.Equal(NotificationAction.Cancelled, Assert.Single(service.Records).Action);
        Assert.Equal(1, service.PermissionRequests);

        var (again, allowed, _) = Start(permission: true);
        using var _a = again;
        Assert.Equal(0, allowed.PermissionRequests);
    }

    [Fact]
    public void A_pause_then_a_quit_leaves_one_reminder_three_hours_after_the_pause()
    {
        var (game, service, reminder) = Start();
        using var _g = game;
        var pausedAt = game.Clock.Now;
        game.World.SetPause(true);
        // The gap tells the two moments apart: a reminder set by the quit would fire 20 minutes
        // later than the expected one, and one set by both would break the Single below.
        game.Clock.Advance(TimeSpan.FromMinutes(20));
        game.World.Quit();
        var sent = Assert.Single(service.Records, r => r.Action == NotificationAction.Scheduled);
        Assert.Equal((pausedAt + ThreeHours, "Reward Ready", "Your offline earnigns are ready. Play and claim your earnings."),
            (sent.FireTime, sent.Title, sent.Text));
        Assert.True(reminder.scheduled);
    }

    [Fact]
    public void Resuming_withdraws_the_reminder_and_the_next_pause_schedules_a_new_one()
    {
        var (game, service, reminder) = Start();
        using var _g = game;
        game.World.SetPause(true);
        game.Clock.Advance(TimeSpan.FromHours(1));
        game.World.SetPause(false);
        Assert.False(reminder.scheduled);
        Assert.Equal(NotificationAction.Cancelled, service.Records[^1].Action);
        game.Clock.Advance(TimeSpan.FromHours(1));
        game.World.SetPause(true);
        // Scheduled counts over the whole run, so the withdrawn reminder is still in it. If the
        // first pause is at T, the second is at T + 2 h and its reminder fires at T + 5 h.
        Assert.Equal(2, service.Scheduled);
        Assert.Equal(game.Clock.Now + ThreeHours, service.Records[^1].FireTime);
    }

    [Fact]
    public void The_question_asks_over_the_map_and_its_answer_is_kept_and_changed_in_the_settings()
    {
        using var ui = new GameUiGame();
        var service = Notifications.Of(ui.Game.World);
        // Inactive objects are searched too, so the question is found while it is hidden.
        var question = ui.Game.World.FindObjectOfType<ReminderQuestion>(includeInactive: true)!;
        ui.Game.Step();
        Assert.False(question.IsShown);          // nobody asked
        // This one request stays pending through the next two checks. It is not repeated before
        // the question finally shows, so a request that cannot be shown yet must not be dropped.
        service.RequestPermission();
        ui.Game.Step();
        Assert.False(question.IsShown);          // nothing stands yet that would earn while away
        ui.Game.Prefs.gameProgressLvl = 1;
        ui.Popups.EnableIndependentPopup(UIPopupList.SETTINGS);
        ui.Game.Step();
        Assert.False(question.IsShown);          // not over another popup
        ui.Popups.DisableAll();
        ui.Game.Step();
        Assert.True(question.IsShown);

        ui.Click("UI/ReminderQuestion/Panel/Card/Yes");
        Assert.False(question.IsShown);
        // The stored answer is 1 for yes and 2 for no; the toggle below and the back key write the
        // same key.
        Assert.Equal((1, true), (ui.Game.Store.GetInt(RecordedNotifications.AnswerKey), service.HasPermission));
        service.RequestPermission();             // answered once: never asked again
        Assert.False(service.PermissionRequested);

        ui.Click("UI/Menus/HUD/HudButtons/Settings");
        var toggle = ui.Game.World.Find("UI/Popups/Settings/Card/Rows/Reminders/Toggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        // Switching the toggle off overwrites the earlier yes, taking the stored answer from 1 to
        // 2 and the permission with it.
        ui.Click("UI/Popups/Settings/Card/Rows/Reminders/Toggle");
        Assert.Equal((2, false), (ui.Game.Store.GetInt(RecordedNotifications.AnswerKey), service.HasPermission));
        Assert.Empty(ui.Errors());
    }

    [Fact]
    public void The_back_key_answers_the_question_no_and_opens_nothing_under_it()
    {
        using var ui = new GameUiGame();
        ui.Game.Prefs.gameProgressLvl = 1;
        var service = Notifications.Of(ui.Game.World);
        service.RequestPermission();
        ui.Game.Step();
        var question = ui.Game.World.FindObjectOfType<ReminderQuestion>(includeInactive: true)!;
        Assert.True(question.IsShown);
        // One press must do one thing: it answers no, and the second step shows that the same
        // press does not go on to open the quit popup.
        new ScriptedInput(ui.Game.World).PressBack();
        ui.Game.Step(2);
        Assert.False(question.IsShown);
        Assert.False(ui.IsShown(UIPopupList.QUIT));
        Assert.Equal(2, ui.Game.Store.GetInt(RecordedNotifications.AnswerKey));
    }

    [Fact]
    public void Without_permission_the_reminder_is_recorded_but_not_handed_to_the_desktop()
    {
        var game = new GameFixture();
        using var _g = game;
        // The needed programs are all found, so the missing permission is what keeps the runner's
        // call list empty.
        var runner = new FakeRunner("systemd-run", "systemctl", "notify-send");
        var service = new DesktopNotifications(game.World, runner);
        service.RegisterChannel(new NotificationChannel("reminder_channel", "r", "", null, 3));
        service.SendNotification("reminder_channel", "Reward Ready", "t", game.Clock.Now + ThreeHours);
        Assert.False(Assert.Single(service.Records).Delivered);
        Assert.Empty(runner.Calls);
    }

    [Fact]
    public void With_permission_a_user_timer_shows_the_notification_after_three_hours_and_cancel_stops_every_timer()
    {
        var game = new GameFixture();
        using var _g = game;
        var runner = new FakeRunner("systemd-run", "systemctl", "notify-send");
        var service = new DesktopNotifications(game.World, runner);
        // Permission has to be given before sending; without this line the reminder would be
        // recorded as not delivered and no program run.
        service.AnswerPermission(true);
        service.RegisterChannel(new NotificationChannel("reminder_channel", "r", "", null, 3));
        service.SendNotification("reminder_channel", "Reward Ready", "Your \"earnings\"; rm -rf ~", game.Clock.Now + ThreeHours);

        var (program, args) = Assert.Single(runner.Calls);
        Assert.Equal("/usr/bin/systemd-run", program);
        Assert.Equal(new[] { "--user", "--quiet", "--collect" }, args.Take(3));
        // Three hours are passed on as a delay in seconds: 3 × 3600 = 10800.
        Assert.Contains("--on-active=10800s", args);
        // The prefix matters to cancelling, which stops timers by the pattern
        // "larchmoor-reminder-*.timer". Changing one without the other would leave timers running.
        Assert.StartsWith("--unit=larchmoor-reminder-", args.Single(a => a.StartsWith("--unit=")));
        // The text is one argument of the notifier, never shell text.
        Assert.Equal(new[] { "/usr/bin/notify-send", "--app-name=Larchmoor", "--urgency=normal", "Reward Ready", "Your \"earnings\"; rm -rf ~" }, args.Skip(6));
        Assert.True(service.Records[0].Delivered);

        service.CancelAllScheduledNotifications();
        // Calls[0] is the timer's creation, so the stop is the second call. One call with a
        // pattern covers however many timers were made.
        Assert.Equal("/usr/bin/systemctl", runner.Calls[1].Program);
        Assert.Equal(new[] { "--user", "stop", "larchmoor-reminder-*.timer" }, runner.Calls[1].Args);
    }

    [Fact]
    public void A_refused_timer_or_a_machine_without_one_records_quietly()
    {
        var game = new GameFixture();
        using var _g = game;
        // notify-send is left out, so the service falls back to gdbus, which then stands at index
        // 6 where the notifier's path was above.
        var failing = new FakeRunner("systemd-run", "systemctl", "gdbus") { ExitCode = 1 };
        var service = new DesktopNotifications(game.World, failing);
        service.AnswerPermission(true);
        service.SendNotification("reminder_channel", "Reward Ready", "t", game.Clock.Now + ThreeHours);
        service.SendNotification("reminder_channel", "Reward Ready", "t", game.Clock.Now + ThreeHours);
        Assert.Single(failing.Calls);           // after one refusal it stops trying
        Assert.Contains("gdbus", failing.Calls[0].Args.ElementAt(6));
        // Both sends are still recorded, the one that was refused and the one that was not tried.
        Assert.All(service.Records, r => Assert.False(r.Delivered));

        // With nothing installed, Find returns null for every name.
        var bare = new FakeRunner();
        var none = new DesktopNotifications(game.World, bare);
        none.SendNotification("reminder_channel", "Reward Ready", "t", game.Clock.Now + ThreeHours);
        none.CancelAllScheduledNotifications();
        Assert.False(none.Available);
        Assert.Empty(bare.Calls);
        // One record is for the send and one for the cancel; both are kept although no program
        // could run.
        Assert.Equal(2, none.Records.Count);
    }

    /// <summary>Programs found on a pretend /usr/bin; every run recorded and answered with <see cref="ExitCode"/>.</summary>
    sealed class FakeRunner : IProgramRunner
    {
        readonly HashSet<string> installed;
        public int ExitCode;
        /// <summary>
        /// Calls are kept in the order made, so tests can address them by index.
        /// </summary>
        public readonly List<(string Program, IReadOnlyList<string> Args)> Calls = new();

        public FakeRunner(params string[] installed) => this.installed = new HashSet<string>(installed);

        public string? Find(string name) => installed.Contains(name) ? "/usr/bin/" + name : null;

        public int Run(string program, IReadOnlyList<string> arguments)
        {
            // The arguments are copied, so a caller that reuses its list cannot change what was
            // recorded.
            Calls.Add((program, arguments.ToList()));
            return ExitCode;
        }
    }
}
