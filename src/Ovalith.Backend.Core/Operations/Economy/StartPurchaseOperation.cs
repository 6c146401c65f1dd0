using System.Text.Json;
using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>StartPurchase</c>: opens an order for several items (at the store's prices when StoreId is given) and
/// answers its id, its contents, one payment option per virtual currency that every item has a price in (with the
/// order's total), and the player's balances. Nothing is paid or granted yet (PayForPurchase, then
/// ConfirmPurchase). No items, more than <see cref="MaxLines"/> lines or a quantity above
/// <see cref="MaxQuantity"/> is InvalidParams; an unknown item ItemNotFound; an unknown store StoreNotFound.
/// </summary>
public sealed class StartPurchaseOperation : ClientOperation<StartPurchaseRequest>
{
    public const int MaxLines = 25;
    public const uint MaxQuantity = 25;

    private readonly BackendServices _services;

    public StartPurchaseOperation(BackendServices services) => _services = services;

    public override string Name => "StartPurchase";

    protected override Task<OperationOutcome> HandleAsync(StartPurchaseRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (request.Items is not { Count: > 0 } lines || lines.Count > MaxLines || lines.Any(l => l is null))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Items", $"Items must hold 1 to {MaxLines} items."));
        if (lines.Any(l => l.Quantity > MaxQuantity))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Items", $"A quantity may be at most {MaxQuantity}."));

        var contents = new List<CartItem>();
        var stored = new List<PurchaseOrderLine>();
        Dictionary<string, ulong>? totals = null;
        string? version = null;
        foreach (var line in lines)
        {
            var (priced, error) = EconomyLookups.Priced(_services, request.CatalogVersion, request.StoreId, line.ItemId);
            if (error is not null) return Task.FromResult<OperationOutcome>(error);
            version = priced.Item.CatalogVersion;
            var quantity = Math.Max(1u, line.Quantity);
            // Only the title's virtual currencies can pay an order here; real money has no provider.
            var prices = priced.Prices.Where(p => _services.Title.Economy.Currency(p.Key) is not null)
                .ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            totals = totals is null
                ? prices.ToDictionary(p => p.Key, p => (ulong)p.Value * quantity, StringComparer.Ordinal)
                : totals.Where(t => prices.ContainsKey(t.Key))
                    .ToDictionary(t => t.Key, t => t.Value + (ulong)prices[t.Key] * quantity, StringComparer.Ordinal);
            for (var i = 0; i < quantity; i++)
            {
                contents.Add(new CartItem
                {
                    ItemId = priced.Item.ItemId, ItemClass = priced.Item.ItemClass, DisplayName = priced.Item.DisplayName,
                    Description = priced.Item.Description, ItemImageUrl = priced.Item.ItemImageUrl,
                    VirtualCurrencyPrices = new Dictionary<string, uint>(priced.Prices),
                });
            }
            stored.Add(new PurchaseOrderLine(priced.Item.ItemId!, quantity, line.Annotation));
        }

        var options = totals!.Where(t => t.Value <= int.MaxValue)
            .Select(t => new PaymentOption { Currency = t.Key, Price = (uint)t.Value, ProviderName = null, StoreCredit = 0 })
            .ToList();
        var orderId = EconomyBook.NewInstanceId();
        var storeId = string.IsNullOrWhiteSpace(request.StoreId) ? null : request.StoreId.Trim();
        return EconomyUnits.RunAsync(_services, context, book =>
        {
            book.Store.InsertOrder(new StoredOrder(orderId, version!, storeId, TransactionStatus.Init,
                JsonSerializer.Serialize(stored), null, 0, book.Now));
            return new StartPurchaseResult
            {
                OrderId = orderId,
                Contents = contents,
                PaymentOptions = options,
                VirtualCurrencyBalances = book.Balances(),
            };
        }, ct);
    }
}
