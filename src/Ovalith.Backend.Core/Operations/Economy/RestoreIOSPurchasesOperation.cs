using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>RestoreIOSPurchases</c>: checks an App Store receipt (as ValidateIOSReceipt does) and grants again the
/// durable (non-consumable) items of its purchases that the player does not own; consumables are never restored.
/// Fulfillments lists what was restored (empty when the player owns everything already). Refusals as for
/// ValidateIOSReceipt, except that a receipt validated before is accepted.
/// </summary>
public sealed class RestoreIOSPurchasesOperation : ClientOperation<RestoreIOSPurchasesRequest>
{
    private readonly BackendServices _services;

    public RestoreIOSPurchasesOperation(BackendServices services) => _services = services;

    public override string Name => "RestoreIOSPurchases";

    protected override Task<OperationOutcome> HandleAsync(RestoreIOSPurchasesRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrEmpty(request.ReceiptData))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("ReceiptData", "ReceiptData is required."));
        var (items, error) = AppleReceiptItems.Read(_services, request.ReceiptData, request.CatalogVersion);
        if (error is not null) return Task.FromResult<OperationOutcome>(error);

        var durables = items.Select(i => i.Item).Where(i => i.Consumable?.UsageCount is null or 0).DistinctBy(i => i.ItemId).ToList();
        return EconomyUnits.RunAsync(_services, context, book => new RestoreIOSPurchasesResult
        {
            Fulfillments = durables
                .Where(item => book.Store.FirstItemOf(item.CatalogVersion!, item.ItemId!) is null)
                .Select(item => new PurchaseReceiptFulfillment { FulfilledItems = [book.Grant(item, "Restore")] })
                .ToList(),
        }, ct);
    }
}
