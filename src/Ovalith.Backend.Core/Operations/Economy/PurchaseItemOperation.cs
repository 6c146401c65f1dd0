using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>PurchaseItem</c>: buys one catalogue item with a virtual currency, at the store's price when StoreId is
/// given and the catalogue's otherwise; the currency is taken and the item granted in one unit. An unknown item
/// (or one the store does not offer) is ItemNotFound, an unknown store StoreNotFound, an unknown currency
/// InvalidVirtualCurrency, an item without a price in it WrongVirtualCurrency, a Price that differs from it
/// WrongPrice, a balance below it InsufficientFunds.
/// </summary>
public sealed class PurchaseItemOperation : ClientOperation<PurchaseItemRequest>
{
    private readonly BackendServices _services;

    public PurchaseItemOperation(BackendServices services) => _services = services;

    public override string Name => "PurchaseItem";

    protected override Task<OperationOutcome> HandleAsync(PurchaseItemRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.ItemId))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("ItemId", "ItemId is required."));
        if (string.IsNullOrWhiteSpace(request.VirtualCurrency))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("VirtualCurrency", "VirtualCurrency is required."));

        var (priced, error) = EconomyLookups.Priced(_services, request.CatalogVersion, request.StoreId, request.ItemId);
        if (error is not null) return Task.FromResult<OperationOutcome>(error);
        var currency = request.VirtualCurrency.Trim();
        if (EconomyLookups.CheckCurrency(_services, currency, "VirtualCurrency") is { } unknown)
            return Task.FromResult<OperationOutcome>(unknown);
        if (!priced.Prices.TryGetValue(currency, out var price))
            return Task.FromResult<OperationOutcome>(EconomyErrors.WrongVirtualCurrency("VirtualCurrency"));
        if (request.Price != price) return Task.FromResult<OperationOutcome>(EconomyErrors.WrongPrice(price));

        return EconomyUnits.RunAsync(_services, context, book =>
        {
            book.Debit(currency, price);
            return new PurchaseItemResult { Items = [book.Grant(priced.Item, "Purchase", currency, price)] };
        }, ct);
    }
}
