using System.Text.Json;
using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>ConfirmPurchase</c>: completes a paid order: grants its items (each line's quantity) and marks it Succeeded,
/// once. An order that is not the player's is PurchaseDoesNotExist; one not paid, or already confirmed,
/// InvalidPurchaseTransactionStatus.
/// </summary>
public sealed class ConfirmPurchaseOperation : ClientOperation<ConfirmPurchaseRequest>
{
    private readonly BackendServices _services;

    public ConfirmPurchaseOperation(BackendServices services) => _services = services;

    public override string Name => "ConfirmPurchase";

    protected override Task<OperationOutcome> HandleAsync(ConfirmPurchaseRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.OrderId))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("OrderId", "OrderId is required."));

        var orderId = request.OrderId.Trim();
        var economy = _services.Title.Economy;
        return EconomyUnits.RunAsync(_services, context, book =>
        {
            var order = book.Store.FindOrder(orderId) ?? throw EconomyBook.Refuse(EconomyErrors.PurchaseDoesNotExist());
            if (order.Status != TransactionStatus.Approved)
                throw EconomyBook.Refuse(EconomyErrors.InvalidPurchaseTransactionStatus(order.Status.ToString()));
            var items = new List<ItemInstance>();
            var lines = JsonSerializer.Deserialize<List<PurchaseOrderLine>>(order.LinesJson)!;
            foreach (var line in lines)
            {
                var item = economy.Item(order.CatalogVersion, line.ItemId) ?? throw EconomyBook.Refuse(EconomyErrors.ItemNotFound("OrderId"));
                for (var i = 0; i < line.Quantity; i++)
                    items.Add(book.Grant(item, line.Annotation ?? "Purchase", order.Currency, UnitPrice(order, lines)));
            }
            book.Store.UpdateOrder(orderId, TransactionStatus.Succeeded, order.Currency, order.Price, book.Now);
            return new ConfirmPurchaseResult { OrderId = orderId, Items = items, PurchaseDate = book.Now };
        }, ct);
    }

    /// <summary>The price recorded on each granted instance: the order's total shared over its items.</summary>
    private static uint UnitPrice(Storage.StoredOrder order, List<PurchaseOrderLine> lines)
    {
        var count = lines.Sum(l => (long)l.Quantity);
        return count == 0 ? 0 : (uint)(order.Price / count);
    }
}
