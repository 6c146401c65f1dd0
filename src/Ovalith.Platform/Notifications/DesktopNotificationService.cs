using System.Threading.Channels;
using Ovalith.Engine;

namespace Ovalith.Platform.Notifications;

/// <summary>
/// Local notifications on a Linux desktop: the schedule is kept in the data directory; a notification that falls
/// due while the game runs (minimised, say) is shown through the desktop's notification server on the D-Bus session
/// bus; at the game's end the notifications still pending are handed to the session's user timers
/// (<see cref="IUserTimerService"/>), which the next start takes back with <see cref="CancelAll"/>.
/// </summary>
/// <remarks>
/// The operations are called on the frame loop and answer at once from the schedule in memory; the file, the bus
/// and the timers are handled in order on one worker. Without a session bus, one line is logged and the game runs
/// on: the schedule still works, nothing is shown.
/// </remarks>
public sealed class DesktopNotificationService : INotificationService, IDisposable
{
    public const string ScheduleFileName = "notifications.json";

    private readonly object _gate = new();
    private readonly string? _busAddress;
    private readonly TimeProvider _clock;
    private readonly IUserTimerService? _timers;
    private readonly string _iconDirectory;
    private readonly Channel<Func<Task>> _work = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    private readonly NotificationSchedule _schedule;
    private readonly Dictionary<int, ITimer> _armed = [];
    private FreedesktopNotifications? _bus;
    private bool _busFailed;
    private bool _closed;

    /// <param name="busAddress">The session bus (<c>DBUS_SESSION_BUS_ADDRESS</c>); null when there is none.</param>
    /// <param name="iconDirectory">Where the icons named by notifications lie, as "name.png".</param>
    public DesktopNotificationService(string dataDirectory, string? busAddress, string iconDirectory,
        IUserTimerService? timers = null, TimeProvider? clock = null)
    {
        SchedulePath = Path.Combine(dataDirectory, ScheduleFileName);
        _busAddress = string.IsNullOrWhiteSpace(busAddress) ? null : busAddress;
        _iconDirectory = iconDirectory;
        _timers = timers;
        _clock = clock ?? TimeProvider.System;
        _schedule = NotificationScheduleFile.Load(SchedulePath);
        if (_busAddress is null)
            Log.Info("Notifications: there is no D-Bus session bus; reminders are kept but not shown on this desktop.");
        foreach (var entry in _schedule.Notifications.Where(e => !e.Delivered)) Arm(entry.Notification);
        _worker = Task.Run(RunAsync);
    }

    /// <summary>The session bus named by the environment, or null.</summary>
    public static string? SessionBusAddress => Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

    public string SchedulePath { get; }

    public DateTime UtcNow => _clock.GetUtcNow().UtcDateTime;

    /// <summary>For tests: the names of the user timers handed over and not yet taken back.</summary>
    public IReadOnlyList<string> HandedOverTimers
    {
        get { lock (_gate) return _schedule.Timers.ToList(); }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (_gate)
        {
            _schedule.Channels.RemoveAll(c => c.Id == channel.Id);
            _schedule.Channels.Add(channel);
        }
        Enqueue(SaveAsync);
    }

    public void Send(ScheduledNotification notification)
    {
        ScheduleEntry? replaced;
        lock (_gate)
        {
            replaced = Take(notification.Id);
            _schedule.Notifications.Add(new ScheduleEntry(notification, Delivered: false, DesktopId: 0));
            Arm(notification);
        }
        Enqueue(async () =>
        {
            if (replaced is { Delivered: true }) await CloseShownAsync(replaced.DesktopId).ConfigureAwait(false);
            await SaveAsync().ConfigureAwait(false);
        });
    }

    public NotificationStatus Status(int id)
    {
        lock (_gate)
        {
            var entry = _schedule.Notifications.Find(e => e.Notification.Id == id);
            return entry is null ? NotificationStatus.Unknown
                : entry.Delivered ? NotificationStatus.Delivered
                : NotificationStatus.Scheduled;
        }
    }

    public void Cancel(int id)
    {
        ScheduleEntry? removed;
        lock (_gate) removed = Take(id);
        if (removed is null) return;
        Enqueue(async () =>
        {
            if (removed.Delivered) await CloseShownAsync(removed.DesktopId).ConfigureAwait(false);
            await SaveAsync().ConfigureAwait(false);
        });
    }

    public void CancelAll()
    {
        List<ScheduleEntry> removed;
        List<string> timers;
        lock (_gate)
        {
            removed = _schedule.Notifications.ToList();
            foreach (var entry in removed) Take(entry.Notification.Id);
            timers = _schedule.Timers.ToList();
            _schedule.Timers.Clear();
        }
        Enqueue(async () =>
        {
            foreach (var name in timers) _timers?.Cancel(name);
            foreach (var entry in removed.Where(e => e.Delivered)) await CloseShownAsync(entry.DesktopId).ConfigureAwait(false);
            await SaveAsync().ConfigureAwait(false);
        });
    }

    /// <summary>Removes a notification of the schedule and stops its timer (caller holds the gate).</summary>
    private ScheduleEntry? Take(int id)
    {
        var entry = _schedule.Notifications.Find(e => e.Notification.Id == id);
        if (entry is not null) _schedule.Notifications.Remove(entry);
        if (_armed.Remove(id, out var timer)) timer.Dispose();
        return entry;
    }

    private void Arm(ScheduledNotification notification)
    {
        if (_armed.Remove(notification.Id, out var earlier)) earlier.Dispose();
        var wait = notification.FireTimeUtc - UtcNow;
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        _armed[notification.Id] = _clock.CreateTimer(_ => Enqueue(() => DeliverAsync(notification)), null, wait, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Shows a notification that fell due, unless it was cancelled or replaced meanwhile.</summary>
    private async Task DeliverAsync(ScheduledNotification notification)
    {
        lock (_gate)
        {
            if (_closed || !_schedule.Notifications.Any(e => ReferenceEquals(e.Notification, notification) && !e.Delivered)) return;
        }
        uint shown = 0;
        if (await BusAsync().ConfigureAwait(false) is { } bus)
        {
            try
            {
                shown = await bus.NotifyAsync("Ovalith", 0, IconPath(notification.SmallIcon) ?? notification.SmallIcon, notification.Title,
                    notification.Text, IconPath(notification.LargeIcon), HighImportance(notification.ChannelId)).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Warning($"Notifications: the desktop did not show the reminder: {e.Message}");
                return;
            }
        }
        else
        {
            return;
        }
        bool stillWanted;
        lock (_gate)
        {
            var index = _schedule.Notifications.FindIndex(e => ReferenceEquals(e.Notification, notification));
            stillWanted = index >= 0;
            if (stillWanted) _schedule.Notifications[index] = new ScheduleEntry(notification, Delivered: true, DesktopId: shown);
            _armed.Remove(notification.Id);
        }
        if (!stillWanted) await CloseShownAsync(shown).ConfigureAwait(false); // cancelled while it was being shown
        await SaveAsync().ConfigureAwait(false);
    }

    private bool HighImportance(string channelId)
    {
        lock (_gate) return _schedule.Channels.Find(c => c.Id == channelId) is { Importance: >= 4 };
    }

    private string? IconPath(string name)
    {
        var path = Path.Combine(_iconDirectory, name + ".png");
        return File.Exists(path) ? Path.GetFullPath(path) : null;
    }

    private async Task CloseShownAsync(uint desktopId)
    {
        if (desktopId == 0 || await BusAsync().ConfigureAwait(false) is not { } bus) return;
        try
        {
            await bus.CloseAsync(desktopId).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warning($"Notifications: the desktop did not take the reminder back: {e.Message}");
        }
    }

    /// <summary>The connection to the notification server, made on first use; null without a bus (logged once).</summary>
    private async Task<FreedesktopNotifications?> BusAsync()
    {
        if (_bus is not null || _busAddress is null || _busFailed) return _bus;
        try
        {
            _bus = await FreedesktopNotifications.ConnectAsync(_busAddress).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _busFailed = true;
            Log.Info($"Notifications: the D-Bus session bus cannot be reached ({e.Message}); reminders are not shown.");
        }
        return _bus;
    }

    private Task SaveAsync()
    {
        try
        {
            lock (_gate) NotificationScheduleFile.Save(SchedulePath, _schedule);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications: cannot write the schedule {SchedulePath}: {e.Message}");
        }
        return Task.CompletedTask;
    }

    private void Enqueue(Func<Task> work) => _work.Writer.TryWrite(work);

    private async Task RunAsync()
    {
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Warning($"Notifications: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Ends the service at the game's end: the notifications still pending are handed to the user timers (so the
    /// reminder comes while the game is closed), the schedule is written, and the worker is given
    /// <paramref name="timeout"/> to finish. Off the frame loop.
    /// </summary>
    public bool Close(TimeSpan timeout)
    {
        List<ScheduledNotification> pending;
        lock (_gate)
        {
            if (_closed) return true;
            _closed = true;
            foreach (var timer in _armed.Values) timer.Dispose();
            _armed.Clear();
            pending = _schedule.Notifications.Where(e => !e.Delivered).Select(e => e.Notification).ToList();
        }
        Enqueue(async () =>
        {
            if (_timers is not null)
            {
                foreach (var notification in pending)
                {
                    if (_timers.Schedule(notification, IconPath(notification.SmallIcon), IconPath(notification.LargeIcon)) is { } name)
                        lock (_gate) _schedule.Timers.Add(name);
                }
            }
            await SaveAsync().ConfigureAwait(false);
        });
        _work.Writer.TryComplete();
        var finished = _worker.Wait(timeout);
        _bus?.Dispose();
        return finished;
    }

    public void Dispose() => Close(TimeSpan.FromSeconds(5));

    /// <summary>For tests: waits until the worker has done everything asked of it so far.</summary>
    internal Task DrainAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_work.Writer.TryWrite(() => { done.TrySetResult(); return Task.CompletedTask; })) done.TrySetResult();
        return done.Task;
    }
}
