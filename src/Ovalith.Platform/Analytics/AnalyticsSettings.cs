namespace Ovalith.Platform.Analytics;

/// <summary>The analytics service's limits and timings; the defaults are the shipped ones (documented in the README).</summary>
public sealed record AnalyticsSettings
{
    /// <summary>The queue's file in the data directory.</summary>
    public string QueueFileName { get; init; } = "analytics-queue.json";

    /// <summary>
    /// Most events kept waiting on the device. Past it, new events are dropped (with one warning line until the
    /// queue has room again), so a device that stays offline for weeks does not fill its disk.
    /// </summary>
    public int MaxQueuedEvents { get; init; } = 5000;

    /// <summary>Most events handed to the backend in one batch.</summary>
    public int BatchSize { get; init; } = 25;

    /// <summary>The wait after the first failed batch; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How often to look again while there is no backend session yet.</summary>
    public TimeSpan NotReadyDelay { get; init; } = TimeSpan.FromSeconds(1);

    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(QueueFileName) || Path.GetFileName(QueueFileName) != QueueFileName)
            throw new ArgumentException("The analytics queue must be a plain file name.", nameof(QueueFileName));
        if (MaxQueuedEvents < 1) throw new ArgumentException("MaxQueuedEvents must be at least 1.", nameof(MaxQueuedEvents));
        if (BatchSize < 1) throw new ArgumentException("BatchSize must be at least 1.", nameof(BatchSize));
        if (FirstRetryDelay <= TimeSpan.Zero || MaxRetryDelay < FirstRetryDelay)
            throw new ArgumentException("The retry delays must be positive and the longest not shorter than the first.", nameof(MaxRetryDelay));
        if (NotReadyDelay <= TimeSpan.Zero) throw new ArgumentException("NotReadyDelay must be positive.", nameof(NotReadyDelay));
    }
}
