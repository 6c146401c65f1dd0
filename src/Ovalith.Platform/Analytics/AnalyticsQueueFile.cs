using System.Text.Json;
using Ovalith.Engine;

namespace Ovalith.Platform.Analytics;

/// <summary>
/// The analytics queue on the device: a JSON array of the waiting events, oldest first, rewritten whole and
/// crash-safely (a temporary file flushed to the disk, then renamed over the queue), so a kill at any moment leaves
/// either the earlier or the new queue. A queue that cannot be read is moved aside and the service starts empty.
/// </summary>
internal static class AnalyticsQueueFile
{
    private const string What = "Analytics queue";

    private sealed record Entry(string Id, string Name, string Body, DateTime Timestamp);

    public static List<QueuedPlayerEvent> Load(string path)
    {
        var entries = AtomicFile.Read<List<Entry>>(DiskDataFileSystem.Instance, path, What, Parse);
        return entries?.Select(e => new QueuedPlayerEvent(e.Id, e.Name, e.Body, DateTime.SpecifyKind(e.Timestamp, DateTimeKind.Utc))).ToList() ?? [];
    }

    public static void Save(string path, IReadOnlyList<QueuedPlayerEvent> events)
    {
        var entries = new Entry[events.Count];
        for (var i = 0; i < events.Count; i++)
            entries[i] = new Entry(events[i].Id, events[i].Name, events[i].BodyJson, events[i].Timestamp);
        AtomicFile.Write(DiskDataFileSystem.Instance, path, JsonSerializer.SerializeToUtf8Bytes(entries), keepBackup: false);
    }

    private static List<Entry>? Parse(byte[] content, out string? problem)
    {
        try
        {
            var entries = JsonSerializer.Deserialize<List<Entry>>(content);
            if (entries is null || entries.Any(e => e is null || string.IsNullOrEmpty(e.Id) || string.IsNullOrEmpty(e.Name) || e.Body is null))
            {
                problem = "an entry lacks its id, name or body";
                return null;
            }
            problem = null;
            return entries;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
