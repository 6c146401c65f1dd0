using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Statistics;

/// <summary>The refusals of the statistics and leaderboard operations, each with its protocol code and HTTP status.</summary>
internal static class StatisticErrors
{
    public static ApiError StatisticNotFound(string name) =>
        new(400, ApiErrorCode.StatisticNotFound, "Statistic not found",
            new Dictionary<string, IReadOnlyList<string>> { ["StatisticName"] = [$"The title has no statistic '{Shown(name)}'."] });

    /// <summary>The hosted service's answer to a client post of a statistic the title keeps to the server.</summary>
    public static ApiError ClientPostNotAllowed(string name) =>
        new(400, ApiErrorCode.APINotEnabledForGameClientAccess, "The API is not enabled for game client access",
            new Dictionary<string, IReadOnlyList<string>> { ["Statistics"] = [$"Clients may not post the statistic '{Shown(name)}'."] });

    public static ApiError VersionClosedForWrites(string name, uint version) =>
        new(400, ApiErrorCode.StatisticVersionClosedForWrites, "Statistic version closed for writes",
            new Dictionary<string, IReadOnlyList<string>> { ["Version"] = [$"Version {version} of '{Shown(name)}' has ended."] });

    public static ApiError VersionInvalid(string name, uint version) =>
        new(400, ApiErrorCode.StatisticVersionInvalid, "Statistic version invalid",
            new Dictionary<string, IReadOnlyList<string>> { ["Version"] = [$"'{Shown(name)}' has no version {version} yet."] });

    public static ApiError DuplicateStatisticName(string name) =>
        new(400, ApiErrorCode.DuplicateStatisticName, "Duplicate statistic name",
            new Dictionary<string, IReadOnlyList<string>> { ["Statistics"] = [$"'{Shown(name)}' is named twice."] });

    public static ApiError AggregationOverflow(string name) =>
        new(400, ApiErrorCode.StatisticValueAggregationOverflow, "Statistic value aggregation overflow",
            new Dictionary<string, IReadOnlyList<string>> { ["Statistics"] = [$"The sum of '{Shown(name)}' would leave the 32-bit range."] });

    public static ApiError LeaderboardVersionNotAvailable(string name, int version) =>
        new(400, ApiErrorCode.LeaderboardVersionNotAvailable, "Leaderboard version not available",
            new Dictionary<string, IReadOnlyList<string>> { ["Version"] = [$"'{Shown(name)}' has no version {version}."] });

    /// <summary>A name echoed in a message: at most 64 characters, control characters dropped.</summary>
    private static string Shown(string name) => new(name.Where(c => !char.IsControl(c)).Take(64).ToArray());
}
