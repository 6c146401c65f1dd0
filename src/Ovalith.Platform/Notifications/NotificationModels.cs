namespace Ovalith.Platform.Notifications;

/// <summary>A notification channel as the game registers it (id, name, description, importance 0–4).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>
/// One notification to show at <see cref="FireTimeUtc"/> under the explicit id <see cref="Id"/>; a later one with
/// the same id replaces it. The icons name the game's pictures ("icon_small", "icon_large").
/// </summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, string SmallIcon, string LargeIcon,
    DateTime FireTimeUtc, string ChannelId);

/// <summary>Where a notification stands, with the numbers of the phone platform's service.</summary>
public enum NotificationStatus
{
    /// <summary>The service cannot tell (no desktop notification service).</summary>
    Unavailable = -1,

    /// <summary>No such notification is scheduled or shown.</summary>
    Unknown = 0,

    Scheduled = 1,

    /// <summary>Shown to the player.</summary>
    Delivered = 2,
}

/// <summary>The platform's local-notification service, as the game's notifications manager uses it.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/>, replacing any other with its id.</summary>
    void Send(ScheduledNotification notification);

    NotificationStatus Status(int id);

    void Cancel(int id);

    /// <summary>Cancels every scheduled notification of the game and takes back every one shown.</summary>
    void CancelAll();

    /// <summary>The moment the service counts fire times from.</summary>
    DateTime UtcNow { get; }
}
