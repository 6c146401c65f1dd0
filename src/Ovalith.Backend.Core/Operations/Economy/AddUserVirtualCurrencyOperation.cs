using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>AddUserVirtualCurrency</c>: adds a positive Amount to one of the player's balances and answers the new
/// balance. Only when title.json sets "AllowClientToAddVirtualCurrency" (a client that could add to its own balance
/// could buy anything); otherwise APINotEnabledForGameClientAccess. A balance past 2,147,483,647 is InvalidParams.
/// </summary>
public sealed class AddUserVirtualCurrencyOperation : ClientOperation<AddUserVirtualCurrencyRequest>
{
    private readonly BackendServices _services;

    public AddUserVirtualCurrencyOperation(BackendServices services) => _services = services;

    public override string Name => "AddUserVirtualCurrency";

    protected override Task<OperationOutcome> HandleAsync(AddUserVirtualCurrencyRequest request, OperationContext context,
        CancellationToken ct) =>
        ChangeUserVirtualCurrency.RunAsync(_services, context, Name,
            _services.Title.Economy.Configuration.AllowClientToAddVirtualCurrency, request.VirtualCurrency, request.Amount,
            subtract: false, ct);
}
