namespace Ovalith.Engine;

/// <summary>
/// A clock that moves only when told: <see cref="Advance"/> moves real time and the date-time together;
/// <see cref="SetDateTime"/> jumps the date-time alone (the app was closed for a while, the user changed
/// the device's clock).
/// </summary>
public sealed class ManualTimeSource(DateTime? startUtc = null, TimeSpan? localOffset = null) : ITimeSource
{
    private double _seconds;
    private DateTime _utc = DateTime.SpecifyKind(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc);

    public TimeSpan LocalOffset { get; set; } = localOffset ?? TimeSpan.Zero;

    public double RealSeconds => _seconds;
    public DateTime UtcNow => _utc;
    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time only moves forward.");
        _seconds += seconds;
        _utc = _utc.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }

    public void SetDateTime(DateTime utc) => _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
