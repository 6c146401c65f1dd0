using Ovalith.Backend.Core.Models.Friends;
using Ovalith.Backend.Core.Operations.Account;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Friends;

/// <summary><c>RemoveFriend</c>: takes a player off the logged-in player's friends list (UserNotFriend when not on it).</summary>
public sealed class RemoveFriendOperation : ClientOperation<RemoveFriendRequest>
{
    private readonly BackendServices _services;

    public RemoveFriendOperation(BackendServices services) => _services = services;

    public override string Name => "RemoveFriend";

    protected override async Task<OperationOutcome> HandleAsync(RemoveFriendRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.FriendPlayFabId))
            return ApiErrors.InvalidParams("FriendPlayFabId", "The FriendPlayFabId field is required.");
        var (friend, error) = await AccountLookups.ByIdAsync(_services, request.FriendPlayFabId, ct).ConfigureAwait(false);
        if (error is not null) return error;

        var removed = await _services.Store.RemoveFriendAsync(context.RequireCaller().AccountId, friend!.Account.Id, ct).ConfigureAwait(false);
        return removed ? OperationOutcome.Ok(new RemoveFriendResult()) : ApiErrors.UserNotFriend();
    }
}
