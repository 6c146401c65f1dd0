using Ovalith.Backend.Core.Models.Friends;
using Ovalith.Backend.Core.Operations.Account;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Friends;

/// <summary><c>SetFriendTags</c>: replaces the tags of one friend (rules in <see cref="FriendTags"/>; UserNotFriend when not on the list).</summary>
public sealed class SetFriendTagsOperation : ClientOperation<SetFriendTagsRequest>
{
    private readonly BackendServices _services;

    public SetFriendTagsOperation(BackendServices services) => _services = services;

    public override string Name => "SetFriendTags";

    protected override async Task<OperationOutcome> HandleAsync(SetFriendTagsRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.FriendPlayFabId))
            return ApiErrors.InvalidParams("FriendPlayFabId", "The FriendPlayFabId field is required.");
        var (tags, tagError) = FriendTags.Clean(request.Tags);
        if (tagError is not null) return tagError;
        var (friend, error) = await AccountLookups.ByIdAsync(_services, request.FriendPlayFabId, ct).ConfigureAwait(false);
        if (error is not null) return error;

        var set = await _services.Store.SetFriendTagsAsync(context.RequireCaller().AccountId, friend!.Account.Id, tags!, ct).ConfigureAwait(false);
        return set ? OperationOutcome.Ok(new SetFriendTagsResult()) : ApiErrors.UserNotFriend();
    }
}
