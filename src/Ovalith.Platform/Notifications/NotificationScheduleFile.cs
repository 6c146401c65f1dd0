using System.Text.Json;
using Ovalith.Engine;

namespace Ovalith.Platform.Notifications;

/// <summary>One notification of the schedule file: what to show and when, and whether and under which id it was shown.</summary>
internal sealed record ScheduleEntry(ScheduledNotification Notification, bool Delivered, uint DesktopId);

/// <summary>The schedule as kept in the data directory, so status and cancel work across restarts.</summary>
internal sealed record NotificationSchedule(List<ScheduleEntry> Notifications, List<string> Timers, List<NotificationChannel> Channels)
{
    public static NotificationSchedule Empty() => new([], [], []);
}

/// <summary>The schedule's file, written crash-safely (a flushed temporary file renamed over it).</summary>
internal static class NotificationScheduleFile
{
    private const string What = "Notification schedule";

    public static NotificationSchedule Load(string path) =>
        AtomicFile.Read<NotificationSchedule>(DiskDataFileSystem.Instance, path, What, Parse) ?? NotificationSchedule.Empty();

    public static void Save(string path, NotificationSchedule schedule) =>
        AtomicFile.Write(DiskDataFileSystem.Instance, path, JsonSerializer.SerializeToUtf8Bytes(schedule), keepBackup: false);

    private static NotificationSchedule? Parse(byte[] content, out string? problem)
    {
        try
        {
            var schedule = JsonSerializer.Deserialize<NotificationSchedule>(content);
            if (schedule?.Notifications is null || schedule.Timers is null || schedule.Channels is null
                || schedule.Notifications.Any(e => e?.Notification is null))
            {
                problem = "it lacks its lists";
                return null;
            }
            problem = null;
            return schedule;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
