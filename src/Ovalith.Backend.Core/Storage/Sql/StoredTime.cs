namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>Times are stored as whole milliseconds since 1970-01-01 UTC, in both databases.</summary>
internal static class StoredTime
{
    public static long ToDb(DateTime utc) => (long)(utc.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    public static DateTime FromDb(long milliseconds) =>
        DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(milliseconds), DateTimeKind.Utc);
}
