using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Reminders on a Linux desktop: a user-level timer (<c>systemd-run --user --on-active</c>) that shows a
/// freedesktop notification (<c>notify-send</c>, else <c>gdbus</c>) when it fires, so the reminder appears after
/// the game has quit. Cancelling stops every timer of the game, also those left by an earlier run. Where the
/// machine lacks the timer or a notifier, or a program fails, the reminder is only recorded, silently.
/// </summary>
public sealed class DesktopNotifications : RecordedNotifications
{
    /// <summary>Every timer unit the game starts is named with this prefix.</summary>
    public const string UnitPrefix = "larchmoor-reminder-";
    /// <summary>Name the notifications are shown under.</summary>
    public const string AppName = "Larchmoor";

    readonly IProgramRunner runner;
    readonly string? timer;
    readonly string? control;
    readonly string? notifySend;
    readonly string? gdbus;
    bool failed;

    /// <summary>A service for <paramref name="world"/> that starts its programs through <paramref name="runner"/>.</summary>
    public DesktopNotifications(World world, IProgramRunner runner) : base(world)
    {
        this.runner = runner;
        timer = runner.Find("systemd-run");
        control = runner.Find("systemctl");
        notifySend = runner.Find("notify-send");
        gdbus = notifySend == null ? runner.Find("gdbus") : null;
    }

    /// <summary>True when this machine has what a reminder needs and nothing has failed yet.</summary>
    public bool Available => !failed && timer != null && control != null && (notifySend != null || gdbus != null);

    /// <inheritdoc/>
    protected override bool Deliver(int id, string title, string text, TimeSpan delay)
    {
        if (!Available) return false;
        long seconds = Math.Max(1, (long)Math.Ceiling(delay.TotalSeconds));
        var unit = UnitPrefix + World.Time.Now.Ticks.ToString(CultureInfo.InvariantCulture) + "-" + id.ToString(CultureInfo.InvariantCulture);
        var args = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + unit,
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
        };
        args.AddRange(NotifyCommand(title, text));
        int code = runner.Run(timer!, args);
        if (code == 0) return true;
        failed = true;
        World.Log.Info($"The desktop's user timer refused the reminder (systemd-run exit {code}); reminders are recorded only from now on.");
        return false;
    }

    /// <inheritdoc/>
    protected override void CancelDelivered()
    {
        // Also runs where nothing was delivered this run: a reminder left by the last quit must go.
        if (control == null || timer == null) return;
        runner.Run(control, new[] { "--user", "stop", UnitPrefix + "*.timer" });
    }

    /// <summary>The program and arguments that show the notification when the timer fires.</summary>
    IEnumerable<string> NotifyCommand(string title, string text)
    {
        if (notifySend != null) return new[] { notifySend, "--app-name=" + AppName, "--urgency=normal", title, text };
        return new[]
        {
            gdbus!, "call", "--session", "--dest", "org.freedesktop.Notifications",
            "--object-path", "/org/freedesktop/Notifications", "--method", "org.freedesktop.Notifications.Notify",
            Quoted(AppName), "0", Quoted(""), Quoted(title), Quoted(text), "[]", "{}", "-1",
        };
    }

    // GVariant text form of a string, so any text reaches the service as one argument.
    static string Quoted(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
