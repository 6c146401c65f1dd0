using Ovalith.Backend.Core.Models.Friends;
using Ovalith.Backend.Core.Operations.Account;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Friends;

/// <summary>
/// <c>GetFriendsList</c>: the logged-in player's friends in the order they were added, each with its user name,
/// display name and tags, and the profile parts asked for. No Facebook or Steam account is ever linked here, so
/// IncludeFacebookFriends and IncludeSteamFriends add nobody.
/// </summary>
public sealed class GetFriendsListOperation : ClientOperation<GetFriendsListRequest>
{
    private readonly BackendServices _services;

    public GetFriendsListOperation(BackendServices services) => _services = services;

    public override string Name => "GetFriendsList";

    protected override async Task<OperationOutcome> HandleAsync(GetFriendsListRequest request, OperationContext context,
        CancellationToken ct)
    {
        var constraints = request.ProfileConstraints;
        if (constraints is not null && ProfileViews.Check(constraints) is { } refusal) return refusal;

        var friends = await _services.Store.ReadFriendsAsync(context.RequireCaller().AccountId, ct).ConfigureAwait(false);
        return OperationOutcome.Ok(new GetFriendsListResult
        {
            Friends = friends.Select(entry => new FriendInfo
            {
                FriendPlayFabId = entry.Friend.Account.PlayFabId,
                Username = entry.Friend.Username,
                TitleDisplayName = entry.Friend.DisplayName,
                Tags = entry.Tags.ToList(),
                Profile = constraints is null ? null : ProfileViews.Build(entry.Friend, _services.Title.TitleId, constraints),
            }).ToList(),
        });
    }
}
