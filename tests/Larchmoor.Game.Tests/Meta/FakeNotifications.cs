/*
 * Stands in for the notification service, keeping each send and cancel as a record in call order,
 * while the test sets the permission by hand.
 */
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Meta;

/// <summary>A notification service a test scripts: the permission it reports, and every call it received.</summary>
public sealed class FakeNotifications : ILocalNotifications
{
    readonly List<NotificationRecord> records = new();
    /// <summary>
    /// A delegate, so each record is stamped with the time of its own call.
    /// </summary>
    readonly Func<DateTime> now;

    public FakeNotifications(Func<DateTime> now) => this.now = now;

    public bool Permission;
    public int PermissionRequests;
    public readonly List<NotificationChannel> Channels = new();

    public bool HasPermission => Permission;
    public bool PermissionRequested { get; private set; }
    public IReadOnlyList<NotificationRecord> Records => records;

    public void RequestPermission() { PermissionRequests++; PermissionRequested = true; }
    /// <summary>
    /// A request stays pending until the test answers it here.
    /// </summary>
    public void AnswerPermission(bool allowed) { Permission = allowed; PermissionRequested = false; }
    public void RegisterChannelGroup(string id, string name, string description) { }
    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    /// <summary>
    /// The id is the record's 1-based place in the list, and cancels take places too: send, cancel,
    /// send returns 1, then 3.
    /// </summary>
    public int SendNotification(string channelId, string title, string text, DateTime fireTime)
    {
        records.Add(new NotificationRecord(NotificationAction.Scheduled, records.Count + 1, now(), fireTime, title, text, Permission));
        return records.Count;
    }

    public void CancelAllScheduledNotifications() =>
        records.Add(new NotificationRecord(NotificationAction.Cancelled, 0, now(), default, "", "", false));

    /// <summary>
    /// Counts sends ever made; a cancel adds a record and removes none.
    /// </summary>
    public int Scheduled => records.Count(r => r.Action == NotificationAction.Scheduled);
}
