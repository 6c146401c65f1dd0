using Ovalith.Platform.Notifications;

namespace Ovalith.Services;

/// <summary>
/// The composition point of local notifications: the platform's notification service that
/// <see cref="NotificationsManager"/> schedules its reminder with. On Linux the bootstrap installs the desktop's
/// (D-Bus session bus, systemd user timers); without one installed the manager does nothing.
/// </summary>
public static class NotificationServices
{
    private static readonly InstalledService<INotificationService> Installed = new();

    public static INotificationService? Current => Installed.Current;

    /// <summary>The desktop's service: the schedule in <paramref name="dataDirectory"/>, the icons of <paramref name="iconDirectory"/>.</summary>
    public static DesktopNotificationService CreateDesktop(string dataDirectory, string iconDirectory) =>
        new(dataDirectory, DesktopNotificationService.SessionBusAddress, iconDirectory,
            OperatingSystem.IsLinux() ? new SystemdUserTimers(TimerPrefix(dataDirectory)) : null);

    /// <summary>One name per data directory, so two players on one desktop keep their own reminders.</summary>
    private static string TimerPrefix(string dataDirectory)
    {
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(dataDirectory)));
        return "ovalith-reminder-" + Convert.ToHexString(hash, 0, 4).ToLowerInvariant();
    }

    /// <summary>Makes <paramref name="service"/> current; an earlier one is closed.</summary>
    public static void Install(INotificationService? service) => Installed.Install(service);

    /// <summary>Ends the service at the end of the process: pending reminders go to the user timers.</summary>
    public static void Shutdown()
    {
        var current = Installed.Take();
        (current as IDisposable)?.Dispose();
    }
}
