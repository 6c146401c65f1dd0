using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Leaderboards;

/// <summary>
/// <c>GetFriendLeaderboard</c>: the board of a statistic among the logged-in player and the players on their friends
/// list who have a value, ranked among themselves from 0, then up to MaxResultsCount rows (1 to 100, 10 when absent)
/// from StartPosition on. No Facebook or Steam account is ever linked here, so the include flags add nobody.
/// Refused as <see cref="GetLeaderboardOperation"/>.
/// </summary>
public sealed class GetFriendLeaderboardOperation : ClientOperation<GetFriendLeaderboardRequest>
{
    private readonly BackendServices _services;

    public GetFriendLeaderboardOperation(BackendServices services) => _services = services;

    public override string Name => "GetFriendLeaderboard";

    protected override async Task<OperationOutcome> HandleAsync(GetFriendLeaderboardRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (LeaderboardReads.Check(request.StatisticName, request.MaxResultsCount, request.StartPosition, request.ProfileConstraints)
            is { } refusal) return refusal;
        var (board, error) = await LeaderboardReads.OpenAsync(_services, request.StatisticName!, request.Version, context.Now, ct);
        if (board is null) return error!;

        var me = context.RequireCaller().AccountId;
        var friends = await _services.Store.ReadFriendsAsync(me, ct);
        var ranked = board.Index.RankAmong(friends.Select(f => f.Friend.Account.Id).Prepend(me));
        var rows = ranked.Skip(request.StartPosition).Take(request.MaxResultsCount ?? LeaderboardReads.DefaultResults).ToList();
        return OperationOutcome.Ok(new GetLeaderboardResult
        {
            Leaderboard = await LeaderboardReads.RowsAsync(_services, rows, request.ProfileConstraints, ct),
            Version = board.Version,
            NextReset = board.NextReset,
        });
    }
}
