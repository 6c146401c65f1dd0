using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Platform.Notifications;
using Ovalith.UI;

namespace Ovalith.Services;

/// <summary>
/// Local reminder notifications: whenever the app goes to the background or quits it schedules one reminder, due
/// 48 hours later, in the current language; whenever it starts or comes back it cancels all of the app's
/// notifications. It talks to the platform's notification service (<see cref="NotificationServices"/>); nothing goes
/// to the backend.
/// </summary>
public class NotificationsManager : SingletonScriptableObject<NotificationsManager>
{
    /// <summary>The explicit notification ids. Only <see cref="GO_BACK_TO_APP"/> is scheduled.</summary>
    public enum NotificationID
    {
        GO_BACK_TO_APP = 0,
        END_EGG = 1,
    }

    /// <summary>The notification channel's id.</summary>
    public static string channelId => "TessaryStudiosChannel";

    /// <summary>The reminder's delay in seconds: 48 hours as shipped; <c>--notify-delay</c> shortens it.</summary>
    public long reminderSeconds = 172800;

    public override void Start()
    {
        RegisterChannel();
        CancelAllNotifications();
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) SendAllNotifications();
        else CancelAllNotifications();
    }

    public override void OnApplicationQuit() => SendAllNotifications();

    /// <summary>Registers "Tessary Studios Channel" (high importance, every other option off).</summary>
    public void RegisterChannel() =>
        Service?.RegisterChannel(new NotificationChannel(channelId, "Tessary Studios Channel", "Notifications", Importance: 4));

    /// <summary>Schedules the reminder in the language selected now.</summary>
    public void SendAllNotifications()
    {
        var text = LanguageManager.Instance?.GetText("Notification Back") ?? "Notification Back";
        SendNotification("Ovalith", text, reminderSeconds, NotificationID.GO_BACK_TO_APP);
    }

    /// <summary>Schedules one notification under the explicit id <paramref name="ID"/>, replacing an earlier one.</summary>
    public void SendNotification(string title, string text, long timeToAppear, NotificationID ID)
    {
        if (Service is not { } service) return;
        service.Send(new ScheduledNotification((int)ID, title, text, "icon_small", "icon_large",
            service.UtcNow.AddSeconds(timeToAppear), channelId));
    }

    /// <summary>Cancels the notification <paramref name="ID"/> when it is scheduled or shown.</summary>
    public void CancelNotification(NotificationID ID)
    {
        if (Service is not { } service) return;
        var status = service.Status((int)ID);
        if (status is NotificationStatus.Scheduled or NotificationStatus.Delivered) service.Cancel((int)ID);
    }

    public void CancelAllNotifications() => Service?.CancelAll();

    public bool hasNotificationsEnabled() => true;

    private static INotificationService? Service => NotificationServices.Current;
}
