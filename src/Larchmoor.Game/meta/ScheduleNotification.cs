using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The reminder that earnings are waiting: asks once for the permission, registers the reminder channel, and
/// schedules one reminder three hours ahead when the app is paused or quits; withdraws it at start and when the
/// app resumes. Reaches the world's <see cref="ILocalNotifications"/>.
/// </summary>
public sealed class ScheduleNotification : Component
{
    /// <summary>Identifier of the reminder channel.</summary>
    public const string CHANNEL_ID = "reminder_channel";
    /// <summary>Title of the reminder.</summary>
    public const string ReminderTitle = "Reward Ready";
    /// <summary>Text of the reminder.</summary>
    public const string ReminderText = "Your offline earnigns are ready. Play and claim your earnings.";
    /// <summary>How far ahead the reminder fires.</summary>
    public static readonly TimeSpan ReminderDelay = TimeSpan.FromHours(3);

    /// <summary>True while a reminder this component scheduled is pending.</summary>
    public bool scheduled;

    /// <summary>The world's notification service (a recording one when the host installed none).</summary>
    public ILocalNotifications Service => Notifications.Of(World);

    protected override void Start()
    {
        var service = Service;
        if (!service.HasPermission) service.RequestPermission();
        service.RegisterChannelGroup("Main", "Main notifications", "");
        service.RegisterChannel(new NotificationChannel(CHANNEL_ID, "Reminder Notifications",
            "Notifications to remind you to come back to the app.", null, 3));
        service.CancelAllScheduledNotifications();
        scheduled = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ScheduleReminderNotification();
        else
        {
            Service.CancelAllScheduledNotifications();
            scheduled = false;
        }
    }

    protected override void OnApplicationQuit() => ScheduleReminderNotification();

    /// <summary>Schedules the reminder three hours from now, unless one is pending.</summary>
    public void ScheduleReminderNotification()
    {
        if (scheduled) return;
        Service.SendNotification(CHANNEL_ID, ReminderTitle, ReminderText, Time.Now + ReminderDelay);
        scheduled = true;
    }

    /// <summary>Withdraws every scheduled notification of the game.</summary>
    public void CancelScheduledNotification()
    {
        Service.CancelAllScheduledNotifications();
        scheduled = false;
    }
}

/// <summary>Where a world's notification service is found.</summary>
public static class Notifications
{
    /// <summary>The service installed on <paramref name="world"/>, or a recording one made on first use.</summary>
    public static ILocalNotifications Of(World world) =>
        world.Services.Get<ILocalNotifications>(w => new RecordedNotifications(w));
}
