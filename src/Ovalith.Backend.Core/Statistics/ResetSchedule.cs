using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Statistics;

/// <summary>The moments, in UTC, at which statistics of each reset period start a new version.</summary>
public static class ResetSchedule
{
    /// <summary>The first reset strictly after <paramref name="time"/>; null for <see cref="StatisticResetPeriod.Never"/>.</summary>
    public static DateTime? NextAfter(StatisticResetPeriod period, DateTime time)
    {
        var t = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        return period switch
        {
            StatisticResetPeriod.Never => null,
            StatisticResetPeriod.Hour => new DateTime(t.Year, t.Month, t.Day, t.Hour, 0, 0, DateTimeKind.Utc).AddHours(1),
            StatisticResetPeriod.Day => t.Date.AddDays(1),
            // Monday 00:00: days until the next Monday, a full week when today is Monday.
            StatisticResetPeriod.Week => t.Date.AddDays(((int)DayOfWeek.Monday - (int)t.DayOfWeek + 7) % 7 is var d && d == 0 ? 7 : d),
            StatisticResetPeriod.Month => new DateTime(t.Year, t.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(1),
            _ => throw new ArgumentOutOfRangeException(nameof(period)),
        };
    }

    /// <summary>The last reset at or before <paramref name="now"/> that comes after <paramref name="activated"/>, or null.</summary>
    public static DateTime? LatestDue(StatisticResetPeriod period, DateTime activated, DateTime now)
    {
        if (NextAfter(period, activated) is not { } due || due > now) return null;
        while (NextAfter(period, due) is { } next && next <= now) due = next;
        return due;
    }
}
