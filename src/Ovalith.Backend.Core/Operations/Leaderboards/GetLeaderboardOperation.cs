using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Leaderboards;

/// <summary>
/// <c>GetLeaderboard</c>: up to MaxResultsCount rows (1 to 100, 10 when absent) of a statistic's board from
/// StartPosition on (0 is the top), of the current version or of the Version asked for. Higher values rank first;
/// equal values get consecutive positions, the player who reached the value first ranking first. Refused: a missing
/// name, a count out of range or a negative start (InvalidParams), a statistic the title does not declare
/// (StatisticNotFound), a version the statistic never had (LeaderboardVersionNotAvailable), profile parts clients may
/// not see (RequestViewConstraintParamsNotAllowed).
/// </summary>
public sealed class GetLeaderboardOperation : ClientOperation<GetLeaderboardRequest>
{
    private readonly BackendServices _services;

    public GetLeaderboardOperation(BackendServices services) => _services = services;

    public override string Name => "GetLeaderboard";

    protected override async Task<OperationOutcome> HandleAsync(GetLeaderboardRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (LeaderboardReads.Check(request.StatisticName, request.MaxResultsCount, request.StartPosition, request.ProfileConstraints)
            is { } refusal) return refusal;
        var (board, error) = await LeaderboardReads.OpenAsync(_services, request.StatisticName!, request.Version, context.Now, ct);
        if (board is null) return error!;

        var rows = board.Index.Range(request.StartPosition, request.MaxResultsCount ?? LeaderboardReads.DefaultResults);
        return OperationOutcome.Ok(new GetLeaderboardResult
        {
            Leaderboard = await LeaderboardReads.RowsAsync(_services, rows, request.ProfileConstraints, ct),
            Version = board.Version,
            NextReset = board.NextReset,
        });
    }
}
