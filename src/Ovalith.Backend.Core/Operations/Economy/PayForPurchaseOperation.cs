using System.Text.Json;
using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>PayForPurchase</c>: pays a started order with a virtual currency: the order's total (at the prices of when
/// it was started) is taken and the order becomes Approved. An order that is not the player's is
/// PurchaseDoesNotExist, one already paid InvalidPurchaseTransactionStatus, a payment provider or real money
/// InvalidPaymentProvider (none is configured), a currency the order cannot be paid in WrongVirtualCurrency, a
/// balance below the total InsufficientFunds.
/// </summary>
public sealed class PayForPurchaseOperation : ClientOperation<PayForPurchaseRequest>
{
    private readonly BackendServices _services;

    public PayForPurchaseOperation(BackendServices services) => _services = services;

    public override string Name => "PayForPurchase";

    protected override Task<OperationOutcome> HandleAsync(PayForPurchaseRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.OrderId))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("OrderId", "OrderId is required."));
        if (string.IsNullOrWhiteSpace(request.Currency))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Currency", "Currency is required."));
        var currency = request.Currency.Trim();
        if (!string.IsNullOrWhiteSpace(request.ProviderName) || currency == Title.EconomyConfigurationReader.RealMoney)
            return Task.FromResult<OperationOutcome>(EconomyErrors.InvalidPaymentProvider());
        if (EconomyLookups.CheckCurrency(_services, currency, "Currency") is { } unknown)
            return Task.FromResult<OperationOutcome>(unknown);

        var orderId = request.OrderId.Trim();
        return EconomyUnits.RunAsync(_services, context, book =>
        {
            var order = book.Store.FindOrder(orderId) ?? throw EconomyBook.Refuse(EconomyErrors.PurchaseDoesNotExist());
            if (order.Status != TransactionStatus.Init)
                throw EconomyBook.Refuse(EconomyErrors.InvalidPurchaseTransactionStatus(order.Status.ToString()));
            var total = Total(order.CatalogVersion, order.StoreId, order.LinesJson, currency);
            book.Debit(currency, total);
            book.Store.UpdateOrder(orderId, TransactionStatus.Approved, currency, total, book.Now);
            return new PayForPurchaseResult
            {
                OrderId = orderId,
                PurchaseCurrency = currency,
                PurchasePrice = total,
                Status = TransactionStatus.Approved,
                CreditApplied = 0,
                VirtualCurrency = book.Balances(),
            };
        }, ct);
    }

    private uint Total(string catalogVersion, string? storeId, string linesJson, string currency)
    {
        ulong total = 0;
        foreach (var line in JsonSerializer.Deserialize<List<PurchaseOrderLine>>(linesJson)!)
        {
            var (priced, error) = EconomyLookups.Priced(_services, catalogVersion, storeId, line.ItemId);
            // An item taken off sale since the order was started cannot be paid for any more.
            if (error is not null) throw EconomyBook.Refuse(error);
            if (!priced.Prices.TryGetValue(currency, out var price))
                throw EconomyBook.Refuse(EconomyErrors.WrongVirtualCurrency("Currency"));
            total += (ulong)price * line.Quantity;
        }
        return total <= int.MaxValue ? (uint)total : throw EconomyBook.Refuse(EconomyErrors.InsufficientFunds());
    }
}
