using Microsoft.Extensions.Time.Testing;
using Ovalith.Engine;
using Ovalith.Platform.Notifications;
using Ovalith.Services;
using Ovalith.Tests.Game;

namespace Ovalith.Tests.Services;

/// <summary>
/// The reminder against a real D-Bus session bus started for these tests, with a recording notification server of
/// their own on it; the schedule's clock is a fake one the tests move.
/// </summary>
[Collection("Notification services")]
public sealed class NotificationTests : IClassFixture<SessionBus>, IDisposable
{
    private static readonly string IconFolder = Path.Combine(ContentFolder.Find(), "art", "notifications");

    private readonly SessionBus _bus;
    private readonly EggWorld _world = new();
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.Zero));
    private readonly RecordingTimers _timers = new();
    private readonly string _data;
    private RecordingNotificationServer? _server;

    public NotificationTests(SessionBus bus)
    {
        _bus = bus;
        _data = _world.Host.DataDirectory;
    }

    private async Task<RecordingNotificationServer> ServerAsync()
    {
        Skip.If(_bus.Address is null, "dbus-daemon is not installed (scripts/ensure-dbus.sh installs it)");
        return _server ??= await RecordingNotificationServer.StartAsync(_bus.Address!);
    }

    private (NotificationsManager Manager, DesktopNotificationService Service) Start(long delaySeconds = 5)
    {
        var service = new DesktopNotificationService(_data, _bus.Address, IconFolder, _timers, _clock);
        NotificationServices.Install(service);
        var manager = _world.Host.Runtime.Assets.Create<NotificationsManager>(author: m => m.reminderSeconds = delaySeconds);
        manager.Start();
        return (manager, service);
    }

    private static NotificationSchedule ScheduleOnDisk(DesktopNotificationService service) => NotificationScheduleFile.Load(service.SchedulePath);

    [SkippableFact]
    public async Task Minimised_past_the_delay_the_desktop_shows_one_reminder_and_restoring_takes_it_back()
    {
        var server = await ServerAsync();
        var (manager, service) = Start();

        manager.OnApplicationPause(true);
        Assert.Equal(NotificationStatus.Scheduled, service.Status(0));
        _clock.Advance(TimeSpan.FromSeconds(4));
        await service.DrainAsync();
        Assert.Empty(server.Notified);

        _clock.Advance(TimeSpan.FromSeconds(1));
        await WaitUntilAsync(() => service.Status(0) == NotificationStatus.Delivered);
        var shown = Assert.Single(server.Notified);
        Assert.Equal(("Ovalith", "Ovalith", EggWorld.T("Notification Back")), (shown.AppName, shown.Summary, shown.Body));
        Assert.Equal(Path.Combine(IconFolder, "icon_small.png"), shown.AppIcon);
        Assert.Equal(Path.Combine(IconFolder, "icon_large.png"), shown.ImagePath);

        manager.OnApplicationPause(false);
        await service.DrainAsync();
        Assert.Equal([shown.Id], server.Closed);
        Assert.Equal(NotificationStatus.Unknown, service.Status(0));
        Assert.Empty(ScheduleOnDisk(service).Notifications);
    }

    [SkippableFact]
    public async Task Restored_before_the_delay_nothing_is_shown_and_the_schedule_is_empty()
    {
        var server = await ServerAsync();
        var (manager, service) = Start();

        manager.OnApplicationPause(true);
        await service.DrainAsync();
        Assert.Single(ScheduleOnDisk(service).Notifications);
        _clock.Advance(TimeSpan.FromSeconds(3));
        manager.OnApplicationPause(false);
        _clock.Advance(TimeSpan.FromSeconds(10));
        await service.DrainAsync();

        Assert.Empty(server.Notified);
        Assert.Equal(NotificationStatus.Unknown, service.Status(0));
        Assert.Empty(ScheduleOnDisk(service).Notifications);
    }

    [SkippableFact]
    public async Task A_quit_hands_the_reminder_to_a_user_timer_and_the_next_start_cancels_it()
    {
        var server = await ServerAsync();
        var (manager, service) = Start(delaySeconds: 172800);
        manager.OnApplicationPause(true);
        manager.OnApplicationQuit(); // both in a row: one reminder, replaced
        Assert.True(service.Close(TimeSpan.FromSeconds(10)));

        var handed = Assert.Single(_timers.Scheduled);
        Assert.Equal(_clock.GetUtcNow().UtcDateTime.AddSeconds(172800), handed.Notification.FireTimeUtc);
        Assert.Equal(Path.Combine(IconFolder, "icon_small.png"), handed.SmallIcon);
        Assert.Equal([handed.Name], ScheduleOnDisk(service).Timers);

        // The next start: the schedule comes back from the data directory, and the start cancels all of it.
        var again = new DesktopNotificationService(_data, _bus.Address, IconFolder, _timers, _clock);
        Assert.Equal(NotificationStatus.Scheduled, again.Status(0));
        NotificationServices.Install(again);
        _world.Host.Runtime.Assets.Create<NotificationsManager>().Start();
        await again.DrainAsync();

        Assert.Equal([handed.Name], _timers.Cancelled);
        Assert.Equal(NotificationStatus.Unknown, again.Status(0));
        Assert.Empty(ScheduleOnDisk(again).Notifications);
        Assert.Empty(ScheduleOnDisk(again).Timers);
        _clock.Advance(TimeSpan.FromDays(3));
        await again.DrainAsync();
        Assert.Empty(server.Notified);
    }

    [Fact]
    public async Task Without_a_session_bus_one_line_is_logged_and_the_game_runs_on()
    {
        var service = new DesktopNotificationService(_data, busAddress: null, IconFolder, timers: null, _clock);
        NotificationServices.Install(service);
        var manager = _world.Host.Runtime.Assets.Create<NotificationsManager>(author: m => m.reminderSeconds = 5);
        manager.Start();
        manager.OnApplicationPause(true);
        _clock.Advance(TimeSpan.FromSeconds(10));
        await service.DrainAsync();

        Assert.Single(_world.Logs.Messages, m => m.StartsWith("Notifications: there is no D-Bus session bus", StringComparison.Ordinal));
        Assert.Empty(_world.Errors);
        Assert.Equal(NotificationStatus.Scheduled, service.Status(0));
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The desktop was not asked within 20 s.");
            await Task.Delay(5);
        }
    }

    public void Dispose()
    {
        NotificationServices.Install(null);
        _server?.Dispose();
        _world.Dispose();
    }

    private sealed class RecordingTimers : IUserTimerService
    {
        public List<(ScheduledNotification Notification, string? SmallIcon, string Name)> Scheduled { get; } = [];
        public List<string> Cancelled { get; } = [];

        public string? Schedule(ScheduledNotification notification, string? smallIconPath, string? largeIconPath)
        {
            var name = "test-reminder-" + notification.Id;
            lock (Scheduled) Scheduled.Add((notification, smallIconPath, name));
            return name;
        }

        public void Cancel(string name)
        {
            lock (Cancelled) Cancelled.Add(name);
        }
    }
}
