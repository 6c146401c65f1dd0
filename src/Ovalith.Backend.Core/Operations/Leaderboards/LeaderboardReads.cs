using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Backend.Core.Models.Profile;
using Ovalith.Backend.Core.Operations.Account;
using Ovalith.Backend.Core.Operations.Statistics;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Statistics;

namespace Ovalith.Backend.Core.Operations.Leaderboards;

/// <summary>
/// What the three leaderboard reads share: the checks of their common fields, choosing the board (the current
/// version or the one asked for), and turning index rows into protocol rows with display names and, when asked
/// for, profiles.
/// </summary>
internal static class LeaderboardReads
{
    public const int DefaultResults = 10;
    public const int MaxResults = 100;

    /// <summary>A board to read: its index, its version and, for the current one, when it resets.</summary>
    public sealed record Board(RankIndex Index, int Version, DateTime? NextReset);

    /// <summary>Null when the fields are valid; otherwise the refusal of the first that is not.</summary>
    public static ApiError? Check(string? statisticName, int? maxResults, int startPosition, PlayerProfileViewConstraints? constraints)
    {
        if (string.IsNullOrWhiteSpace(statisticName)) return ApiErrors.InvalidParams("StatisticName", "The statistic name is required.");
        if (maxResults is < 1 or > MaxResults)
            return ApiErrors.InvalidParams("MaxResultsCount", $"MaxResultsCount must be from 1 to {MaxResults}.");
        if (startPosition < 0) return ApiErrors.InvalidParams("StartPosition", "StartPosition must not be negative.");
        return constraints is null ? null : ProfileViews.Check(constraints);
    }

    /// <summary>The board of the statistic at <paramref name="version"/> (absent: the current one), or the refusal.</summary>
    public static async Task<(Board? Board, ApiError? Error)> OpenAsync(BackendServices services, string name, int? version,
        DateTime now, CancellationToken ct)
    {
        var statistics = services.Statistics;
        if (!statistics.IsDeclared(name)) return (null, StatisticErrors.StatisticNotFound(name));
        var current = await statistics.CurrentAsync(name, now, ct);
        if (version is null || version == current.Version)
            return (new Board(current.Index, (int)current.Version, current.NextReset), null);
        if (version < 0) return (null, StatisticErrors.LeaderboardVersionNotAvailable(name, version.Value));
        var index = await statistics.BoardAsync(name, (uint)version.Value, now, ct);
        return index is null
            ? (null, StatisticErrors.LeaderboardVersionNotAvailable(name, version.Value))
            : (new Board(index, version.Value, null), null);
    }

    /// <summary>The protocol rows of <paramref name="rows"/>, in their order.</summary>
    public static async Task<List<PlayerLeaderboardEntry>> RowsAsync(BackendServices services, IReadOnlyList<RankedEntry> rows,
        PlayerProfileViewConstraints? constraints, CancellationToken ct)
    {
        var ids = rows.Select(r => r.AccountId).Distinct().ToList();
        var entries = new List<PlayerLeaderboardEntry>(rows.Count);
        if (constraints is null)
        {
            var players = await services.Store.ReadBoardPlayersAsync(ids, ct);
            foreach (var row in rows)
            {
                if (!players.TryGetValue(row.AccountId, out var player)) continue;
                entries.Add(new PlayerLeaderboardEntry
                {
                    PlayFabId = player.PlayFabId,
                    DisplayName = player.DisplayName,
                    Position = row.Position,
                    StatValue = row.Value,
                });
            }
            return entries;
        }

        var details = await services.Store.ReadAccountDetailsAsync(ids, ct);
        foreach (var row in rows)
        {
            if (!details.TryGetValue(row.AccountId, out var account)) continue;
            entries.Add(new PlayerLeaderboardEntry
            {
                PlayFabId = account.Account.PlayFabId,
                DisplayName = account.DisplayName,
                Position = row.Position,
                StatValue = row.Value,
                Profile = ProfileViews.Build(account, services.Title.TitleId, constraints),
            });
        }
        return entries;
    }
}
