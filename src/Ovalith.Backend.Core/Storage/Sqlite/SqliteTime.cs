namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>Times are stored as whole milliseconds since 1970-01-01 UTC.</summary>
internal static class SqliteTime
{
    public static long ToDb(DateTime utc) => (long)(utc.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    public static DateTime FromDb(long milliseconds) =>
        DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(milliseconds), DateTimeKind.Utc);
}
