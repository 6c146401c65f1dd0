using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>GetUserInventory</c>: the logged-in player's items (oldest grant first), the balance of every currency of
/// the title (the initial deposit for one never touched, recharge counted to now), and for each recharging
/// currency when it next grows.
/// </summary>
public sealed class GetUserInventoryOperation : ClientOperation<GetUserInventoryRequest>
{
    private readonly BackendServices _services;

    public GetUserInventoryOperation(BackendServices services) => _services = services;

    public override string Name => "GetUserInventory";

    protected override async Task<OperationOutcome> HandleAsync(GetUserInventoryRequest request, OperationContext context,
        CancellationToken ct)
    {
        var snapshot = await _services.Store.ReadInventoryAsync(context.RequireCaller().AccountId, ct);
        var balances = new Dictionary<string, int>(StringComparer.Ordinal);
        var recharges = new Dictionary<string, VirtualCurrencyRechargeTime>(StringComparer.Ordinal);
        foreach (var currency in _services.Title.Economy.Currencies)
        {
            var stored = snapshot.Balances.FirstOrDefault(b => b.CurrencyCode == currency.CurrencyCode);
            var state = CurrencyRecharge.Current(currency, stored, snapshot.AccountCreatedAt, context.Now);
            balances[currency.CurrencyCode] = (int)state.Balance;
            if (CurrencyRecharge.NextRecharge(currency, state, context.Now) is { } next) recharges[currency.CurrencyCode] = next;
        }
        return OperationOutcome.Ok(new GetUserInventoryResult
        {
            Inventory = snapshot.Items.Select(EconomyBook.ToInstance).ToList(),
            VirtualCurrency = balances,
            VirtualCurrencyRechargeTimes = recharges,
        });
    }
}
