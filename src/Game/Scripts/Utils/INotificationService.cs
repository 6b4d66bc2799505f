namespace Sinkhole.Utils;

/// <summary>The platform's local notifications: permission, channels, scheduling, status and cancelling.</summary>
public interface INotificationService
{
    /// <summary>The answer so far; <see cref="NotificationPermission.Pending"/> while the user has not answered.</summary>
    NotificationPermission Permission { get; }

    /// <summary>The service's clock, in UTC: what a reminder's first showing is counted from.</summary>
    DateTime Now { get; }

    void RequestPermission();

    void RegisterChannelGroup(NotificationChannelGroup group);

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on a channel and returns its id.</summary>
    int Schedule(GameNotification notification, string channelId);

    /// <summary>Replaces the notification under <paramref name="id"/>, keeping the id.</summary>
    void Update(int id, GameNotification notification, string channelId);

    NotificationStatus GetStatus(int id);

    /// <summary>Takes the notification away: from the schedule, or from view if it was shown; it stops repeating.</summary>
    void Cancel(int id);

    void CancelAll();
}
