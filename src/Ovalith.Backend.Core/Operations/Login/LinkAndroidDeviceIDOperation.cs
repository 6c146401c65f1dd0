using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Login;

/// <summary>
/// <c>LinkAndroidDeviceID</c>: links a device to the logged-in player's account, so that the device's logins
/// reach it. A device linked to another account is refused unless ForceLink moves it.
/// </summary>
public sealed class LinkAndroidDeviceIDOperation : ClientOperation<LinkAndroidDeviceIDRequest>
{
    private readonly BackendServices _services;

    public LinkAndroidDeviceIDOperation(BackendServices services) => _services = services;

    public override string Name => "LinkAndroidDeviceID";

    protected override async Task<OperationOutcome> HandleAsync(LinkAndroidDeviceIDRequest request,
        OperationContext context, CancellationToken ct)
    {
        var refusal = LoginRequestChecks.Identifier(request.AndroidDeviceId, "AndroidDeviceId", _services.Settings.MaxIdentifierLength);
        if (refusal is not null) return refusal;

        var caller = context.RequireCaller();
        var result = await _services.Store.LinkAsync(new AccountRef(caller.AccountId, caller.PlayFabId),
            LinkKind.AndroidDevice, request.AndroidDeviceId!, request.ForceLink ?? false, context.Now, ct).ConfigureAwait(false);
        return result == LinkResult.LinkedToAnotherAccount
            ? ApiErrors.LinkedDeviceAlreadyClaimed()
            : OperationOutcome.Ok(new LinkAndroidDeviceIDResult());
    }
}
