using Ovalith.Backend.Core.Models.Friends;
using Ovalith.Backend.Core.Operations.Account;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Friends;

/// <summary>
/// <c>AddFriend</c>: adds a player, named by PlayFab id, user name, e-mail address or display name (the first one
/// given counts), to the logged-in player's friends list. Lists are one-way: the friend's own list is unchanged.
/// An unknown player is AccountNotFound, one already on the list UsersAlreadyFriends, the player themselves
/// InvalidParams.
/// </summary>
public sealed class AddFriendOperation : ClientOperation<AddFriendRequest>
{
    private readonly BackendServices _services;

    public AddFriendOperation(BackendServices services) => _services = services;

    public override string Name => "AddFriend";

    protected override async Task<OperationOutcome> HandleAsync(AddFriendRequest request, OperationContext context,
        CancellationToken ct)
    {
        var named = AccountLookups.First(("FriendPlayFabId", request.FriendPlayFabId), ("FriendUsername", request.FriendUsername),
            ("FriendEmail", request.FriendEmail), ("FriendTitleDisplayName", request.FriendTitleDisplayName));
        if (named is not { } lookup)
            return ApiErrors.InvalidParams("FriendPlayFabId",
                "One of FriendPlayFabId, FriendUsername, FriendEmail or FriendTitleDisplayName is required.");

        var friend = await _services.Store.FindAccountDetailsAsync(lookup.Lookup, ct).ConfigureAwait(false);
        if (friend is null) return ApiErrors.AccountNotFound();
        var caller = context.RequireCaller();
        if (friend.Account.Id == caller.AccountId)
            return ApiErrors.InvalidParams(lookup.Field, "A player cannot be their own friend.");

        var added = await _services.Store.AddFriendAsync(caller.AccountId, friend.Account.Id, context.Now, ct).ConfigureAwait(false);
        return added == FriendAddResult.AlreadyFriends
            ? ApiErrors.UsersAlreadyFriends()
            : OperationOutcome.Ok(new AddFriendResult { Created = true });
    }
}
