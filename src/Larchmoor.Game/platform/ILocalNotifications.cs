namespace Larchmoor.Game;

/// <summary>
/// The local-notification service with its permission: channels, one-shot notifications at a fire time and
/// withdrawing every pending one. Each world reaches its own through <c>World.Services</c>; with none installed
/// the game uses <see cref="RecordedNotifications"/>, which records and delivers nothing.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>True once the player allowed reminders.</summary>
    bool HasPermission { get; }

    /// <summary>True while a permission request waits for the player's answer.</summary>
    bool PermissionRequested { get; }

    /// <summary>Asks for the permission, unless the player has answered before.</summary>
    void RequestPermission();

    /// <summary>The player's answer (the in-game question or the settings toggle); remembered across runs.</summary>
    void AnswerPermission(bool allowed);

    /// <summary>Registers a group of channels.</summary>
    void RegisterChannelGroup(string id, string name, string description);

    /// <summary>Registers a channel notifications are sent on.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a one-shot notification on <paramref name="channelId"/> at <paramref name="fireTime"/> (local time); returns its id.</summary>
    int SendNotification(string channelId, string title, string text, DateTime fireTime);

    /// <summary>Withdraws every notification of the app that has not fired yet.</summary>
    void CancelAllScheduledNotifications();

    /// <summary>Every schedule and cancel of this run, oldest first.</summary>
    IReadOnlyList<NotificationRecord> Records { get; }
}

/// <summary>A notification channel as registered.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, string? Group, int Importance);

/// <summary>What a record is: a notification scheduled or every pending one cancelled.</summary>
public enum NotificationAction { Scheduled, Cancelled }

/// <summary>
/// One schedule or cancel: <see cref="At"/> is the game's clock when it was asked; a schedule has its id, fire
/// time, title and text and whether it was handed to the desktop (false without permission or without a service).
/// </summary>
public readonly record struct NotificationRecord(NotificationAction Action, int Id, DateTime At, DateTime FireTime, string Title, string Text, bool Delivered);
