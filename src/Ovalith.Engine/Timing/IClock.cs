namespace Ovalith.Engine;

/// <summary>The source of time of a runtime: a monotonic real-time counter and the device's date-time.
/// The desktop host uses <see cref="SystemTimeSource"/>; tests use <see cref="ManualTimeSource"/>.</summary>
public interface ITimeSource
{
    /// <summary>Seconds since some fixed start, monotonic.</summary>
    double RealSeconds { get; }

    /// <summary>The device's current UTC date-time.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device's current local date-time.</summary>
    DateTime Now { get; }
}
