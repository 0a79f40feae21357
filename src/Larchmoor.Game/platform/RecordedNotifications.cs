using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The notification service where the machine offers none (and in headless runs): the permission is the player's
/// stored answer (key <see cref="AnswerKey"/>), every schedule and cancel is recorded and logged, and nothing is
/// shown. <see cref="DesktopNotifications"/> builds on it to hand reminders to the desktop.
/// </summary>
public class RecordedNotifications : ILocalNotifications
{
    /// <summary>Global key of the player's answer: 0 not asked yet, 1 allowed, 2 refused.</summary>
    public const string AnswerKey = "reminderAnswer";

    readonly World world;
    readonly List<NotificationRecord> records = new();
    readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    int lastId;

    /// <summary>A service for <paramref name="world"/>: its store keeps the answer, its clock stamps the records.</summary>
    public RecordedNotifications(World world) => this.world = world;

    /// <summary>The world served.</summary>
    protected World World => world;

    /// <inheritdoc/>
    public bool HasPermission => Answer == 1;

    /// <inheritdoc/>
    public bool PermissionRequested { get; private set; }

    /// <inheritdoc/>
    public IReadOnlyList<NotificationRecord> Records => records;

    /// <summary>Channels registered so far, by id.</summary>
    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    int Answer => world.Store?.GetInt(AnswerKey) ?? 0;

    /// <inheritdoc/>
    public void RequestPermission()
    {
        if (Answer == 0) PermissionRequested = true;
    }

    /// <inheritdoc/>
    public void AnswerPermission(bool allowed)
    {
        PermissionRequested = false;
        world.Store?.SetInt(AnswerKey, allowed ? 1 : 2);
        world.Log.Info(allowed ? "Reminders allowed." : "Reminders refused.");
    }

    /// <inheritdoc/>
    public void RegisterChannelGroup(string id, string name, string description) { }

    /// <inheritdoc/>
    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    /// <inheritdoc/>
    public int SendNotification(string channelId, string title, string text, DateTime fireTime)
    {
        int id = ++lastId;
        if (!channels.ContainsKey(channelId))
            world.Log.ErrorOnce("nochannel:" + channelId, $"Notification sent on channel \"{channelId}\", which was never registered.");
        var now = world.Time.Now;
        // As on a phone, a refused permission drops the notification without telling anyone.
        bool delivered = HasPermission && Deliver(id, title, text, fireTime - now);
        records.Add(new NotificationRecord(NotificationAction.Scheduled, id, now, fireTime, title, text, delivered));
        world.Log.Info($"Notification {id} \"{title}\" scheduled for {fireTime:yyyy-MM-dd HH:mm:ss}{(delivered ? "" : " (recorded only)")}.");
        return id;
    }

    /// <inheritdoc/>
    public void CancelAllScheduledNotifications()
    {
        CancelDelivered();
        records.Add(new NotificationRecord(NotificationAction.Cancelled, 0, world.Time.Now, default, "", "", false));
        world.Log.Info("Scheduled notifications cancelled.");
    }

    /// <summary>Hands a notification to the desktop to show after <paramref name="delay"/>; false when it could not.</summary>
    protected virtual bool Deliver(int id, string title, string text, TimeSpan delay) => false;

    /// <summary>Withdraws what <see cref="Deliver"/> handed over, this run or an earlier one.</summary>
    protected virtual void CancelDelivered() { }
}
