using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Statistics;

namespace Ovalith.Backend.Core.Operations.Leaderboards;

/// <summary>
/// <c>GetLeaderboardAroundPlayer</c>: MaxResultsCount rows (1 to 100, 10 when absent) of a statistic's board with the
/// player named by PlayFabId (absent: the logged-in player) among them, as many before as after (one fewer before
/// for an even count) and moved where the board starts or ends. A player without a value is shown last, below
/// every ranked player, with the value 0. Refused as <see cref="GetLeaderboardOperation"/>, and AccountNotFound for an
/// unknown PlayFabId.
/// </summary>
public sealed class GetLeaderboardAroundPlayerOperation : ClientOperation<GetLeaderboardAroundPlayerRequest>
{
    private readonly BackendServices _services;

    public GetLeaderboardAroundPlayerOperation(BackendServices services) => _services = services;

    public override string Name => "GetLeaderboardAroundPlayer";

    protected override async Task<OperationOutcome> HandleAsync(GetLeaderboardAroundPlayerRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (LeaderboardReads.Check(request.StatisticName, request.MaxResultsCount, 0, request.ProfileConstraints) is { } refusal)
            return refusal;
        var accountId = context.RequireCaller().AccountId;
        if (!string.IsNullOrEmpty(request.PlayFabId))
        {
            var account = await _services.Store.FindAccountAsync(request.PlayFabId, ct);
            if (account is null) return ApiErrors.AccountNotFound();
            accountId = account.Id;
        }
        var (board, error) = await LeaderboardReads.OpenAsync(_services, request.StatisticName!, request.Version, context.Now, ct);
        if (board is null) return error!;

        var count = request.MaxResultsCount ?? LeaderboardReads.DefaultResults;
        var rows = board.Index.Around(accountId, count) ?? Unranked(board.Index, accountId, count);
        return OperationOutcome.Ok(new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = await LeaderboardReads.RowsAsync(_services, rows, request.ProfileConstraints, ct),
            Version = board.Version,
            NextReset = board.NextReset,
        });
    }

    /// <summary>The end of the board and, after it, the player who has no value there.</summary>
    private static List<RankedEntry> Unranked(RankIndex index, long accountId, int count)
    {
        var size = index.Count;
        var rows = index.Range(Math.Max(0, size - (count - 1)), count - 1);
        rows.Add(new RankedEntry(rows.Count == 0 ? size : rows[^1].Position + 1, accountId, 0));
        return rows;
    }
}
