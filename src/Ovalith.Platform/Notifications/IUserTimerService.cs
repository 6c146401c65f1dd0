namespace Ovalith.Platform.Notifications;

/// <summary>
/// The session's service of timers that outlive the game: a notification still pending when the game quits is
/// handed to it, and taken back at the next start.
/// </summary>
public interface IUserTimerService
{
    /// <summary>Arranges for <paramref name="notification"/> to be shown at its time; answers the timer's name, or null.</summary>
    string? Schedule(ScheduledNotification notification, string? smallIconPath, string? largeIconPath);

    /// <summary>Stops the timer named <paramref name="name"/> if it has not run yet.</summary>
    void Cancel(string name);
}
