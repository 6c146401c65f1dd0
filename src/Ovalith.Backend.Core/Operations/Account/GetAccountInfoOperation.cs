using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary>
/// <c>GetAccountInfo</c>: the logged-in player's account, or another player's found by id, user name, e-mail
/// address or display name (in that order of preference), as far as another player may see it.
/// </summary>
public sealed class GetAccountInfoOperation : ClientOperation<GetAccountInfoRequest>
{
    private readonly BackendServices _services;

    public GetAccountInfoOperation(BackendServices services) => _services = services;

    public override string Name => "GetAccountInfo";

    protected override async Task<OperationOutcome> HandleAsync(GetAccountInfoRequest request, OperationContext context,
        CancellationToken ct)
    {
        var caller = context.RequireCaller();
        var named = AccountLookups.First(("PlayFabId", request.PlayFabId), ("Username", request.Username),
            ("Email", request.Email), ("TitleDisplayName", request.TitleDisplayName));
        var account = named is { } lookup
            ? await _services.Store.FindAccountDetailsAsync(lookup.Lookup, ct).ConfigureAwait(false)
            : await AccountLookups.CallerAsync(_services, context, ct).ConfigureAwait(false);
        if (account is null) return ApiErrors.AccountNotFound();

        var info = account.Account.Id == caller.AccountId ? AccountInfoViews.Own(account) : AccountInfoViews.Other(account);
        return OperationOutcome.Ok(new GetAccountInfoResult { AccountInfo = info });
    }
}
