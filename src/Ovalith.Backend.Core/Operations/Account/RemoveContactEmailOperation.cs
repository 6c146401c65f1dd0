using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary><c>RemoveContactEmail</c>: forgets the logged-in player's contact address (a player without one is answered the same).</summary>
public sealed class RemoveContactEmailOperation : ClientOperation<RemoveContactEmailRequest>
{
    private readonly BackendServices _services;

    public RemoveContactEmailOperation(BackendServices services) => _services = services;

    public override string Name => "RemoveContactEmail";

    protected override async Task<OperationOutcome> HandleAsync(RemoveContactEmailRequest request, OperationContext context,
        CancellationToken ct)
    {
        await _services.Store.SetContactEmailAsync(context.RequireCaller().AccountId, null, ct).ConfigureAwait(false);
        return OperationOutcome.Ok(new RemoveContactEmailResult());
    }
}
