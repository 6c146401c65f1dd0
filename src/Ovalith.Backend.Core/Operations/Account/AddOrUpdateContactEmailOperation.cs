using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary>
/// <c>AddOrUpdateContactEmail</c>: sets the logged-in player's contact address (trimmed), which is private and not a
/// login. An address that is not one is refused with InvalidEmailAddress.
/// </summary>
public sealed class AddOrUpdateContactEmailOperation : ClientOperation<AddOrUpdateContactEmailRequest>
{
    private readonly BackendServices _services;

    public AddOrUpdateContactEmailOperation(BackendServices services) => _services = services;

    public override string Name => "AddOrUpdateContactEmail";

    protected override async Task<OperationOutcome> HandleAsync(AddOrUpdateContactEmailRequest request,
        OperationContext context, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.EmailAddress))
            return ApiErrors.InvalidParams("EmailAddress", "The EmailAddress field is required.");
        if (!CredentialRules.IsEmailAddress(request.EmailAddress)) return ApiErrors.InvalidEmailAddress("EmailAddress");

        await _services.Store.SetContactEmailAsync(context.RequireCaller().AccountId, request.EmailAddress.Trim(), ct).ConfigureAwait(false);
        return OperationOutcome.Ok(new AddOrUpdateContactEmailResult());
    }
}
