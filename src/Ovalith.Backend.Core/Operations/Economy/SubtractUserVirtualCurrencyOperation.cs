using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>SubtractUserVirtualCurrency</c>: takes a positive Amount from one of the player's balances and answers the new
/// balance; a balance never goes below zero (more than the balance is InsufficientFunds). Refused with
/// APINotEnabledForGameClientAccess when title.json sets "AllowClientToSubtractVirtualCurrency" to false.
/// </summary>
public sealed class SubtractUserVirtualCurrencyOperation : ClientOperation<SubtractUserVirtualCurrencyRequest>
{
    private readonly BackendServices _services;

    public SubtractUserVirtualCurrencyOperation(BackendServices services) => _services = services;

    public override string Name => "SubtractUserVirtualCurrency";

    protected override Task<OperationOutcome> HandleAsync(SubtractUserVirtualCurrencyRequest request, OperationContext context,
        CancellationToken ct) =>
        ChangeUserVirtualCurrency.RunAsync(_services, context, Name,
            _services.Title.Economy.Configuration.AllowClientToSubtractVirtualCurrency, request.VirtualCurrency, request.Amount,
            subtract: true, ct);
}
