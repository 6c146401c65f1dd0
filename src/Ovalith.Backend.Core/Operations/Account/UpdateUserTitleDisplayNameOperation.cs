using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary>
/// <c>UpdateUserTitleDisplayName</c>: sets the logged-in player's display name, following
/// <see cref="DisplayNameRules"/>: a malformed name is InvalidParams, one with a blocked word ProfaneDisplayName,
/// another player's name (in any case) NameNotAvailable. Setting one's own name again is accepted.
/// </summary>
public sealed class UpdateUserTitleDisplayNameOperation : ClientOperation<UpdateUserTitleDisplayNameRequest>
{
    private readonly BackendServices _services;

    public UpdateUserTitleDisplayNameOperation(BackendServices services) => _services = services;

    public override string Name => "UpdateUserTitleDisplayName";

    protected override async Task<OperationOutcome> HandleAsync(UpdateUserTitleDisplayNameRequest request,
        OperationContext context, CancellationToken ct)
    {
        var name = request.DisplayName;
        if (name is null) return ApiErrors.InvalidParams("DisplayName", "The DisplayName field is required.");
        if (DisplayNameRules.Problem(name) is { } problem) return ApiErrors.InvalidParams("DisplayName", problem);
        if (DisplayNameRules.ContainsBlockedWord(name, _services.Title.BlockedDisplayNameWords))
            return ApiErrors.ProfaneDisplayName();

        var caller = context.RequireCaller();
        var written = await _services.Store.SetDisplayNameAsync(caller.AccountId, name, DisplayNameRules.Key(name), ct).ConfigureAwait(false);
        return written == DisplayNameWriteResult.Taken
            ? ApiErrors.NameNotAvailable()
            : OperationOutcome.Ok(new UpdateUserTitleDisplayNameResult { DisplayName = name });
    }
}
