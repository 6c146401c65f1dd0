using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary>
/// <c>AddUsernamePassword</c>: gives the logged-in player's account a user name, an e-mail address and a password
/// (all three required; rules in <see cref="CredentialRules"/>; the password is kept only as a slow salted hash).
/// A name or address of another account is refused as not available; an account that already has credentials is
/// refused with AccountAlreadyLinked, so that a session alone never replaces a password.
/// </summary>
public sealed class AddUsernamePasswordOperation : ClientOperation<AddUsernamePasswordRequest>
{
    private readonly BackendServices _services;

    public AddUsernamePasswordOperation(BackendServices services) => _services = services;

    public override string Name => "AddUsernamePassword";

    protected override async Task<OperationOutcome> HandleAsync(AddUsernamePasswordRequest request, OperationContext context,
        CancellationToken ct)
    {
        var caller = context.RequireCaller();
        var refusal = await _services.Credentials.AddFirstUsernamePasswordAsync(new AccountRef(caller.AccountId, caller.PlayFabId),
            request.Username, request.Email, request.Password, ct).ConfigureAwait(false);
        return refusal is not null
            ? refusal
            : OperationOutcome.Ok(new AddUsernamePasswordResult { Username = CredentialRules.Normalise(request.Username!) });
    }
}
