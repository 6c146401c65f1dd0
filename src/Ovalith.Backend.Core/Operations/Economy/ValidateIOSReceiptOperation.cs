using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Economy.Receipts;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>ValidateIOSReceipt</c>: checks an App Store receipt (<see cref="AppleReceipts"/>) and grants the catalogue
/// item of each of its purchases not validated before (each transaction id is accepted once, ever). No key
/// configured is InvalidReceipt; a receipt of another app InvalidBundleID; one without purchases
/// ReceiptDoesNotContainInAppItems; a product no catalogue item sells NoMatchingCatalogItemForReceipt; a receipt
/// all of whose purchases were validated before ReceiptAlreadyUsed; a missing or malformed CurrencyCode
/// InvalidCurrencyCode; a negative PurchasePrice InvalidParams.
/// </summary>
public sealed class ValidateIOSReceiptOperation : ClientOperation<ValidateIOSReceiptRequest>
{
    private readonly BackendServices _services;

    public ValidateIOSReceiptOperation(BackendServices services) => _services = services;

    public override string Name => "ValidateIOSReceipt";

    protected override Task<OperationOutcome> HandleAsync(ValidateIOSReceiptRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrEmpty(request.ReceiptData))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("ReceiptData", "ReceiptData is required."));
        if (ReceiptFulfillments.CheckCurrencyCode(request.CurrencyCode, required: true) is { } badCurrency)
            return Task.FromResult<OperationOutcome>(badCurrency);
        if (request.PurchasePrice < 0)
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("PurchasePrice", "PurchasePrice may not be negative."));

        var (items, error) = AppleReceiptItems.Read(_services, request.ReceiptData, request.CatalogVersion);
        if (error is not null) return Task.FromResult<OperationOutcome>(error);

        return EconomyUnits.RunAsync(_services, context, book =>
        {
            var fulfilled = items
                .Select(i => ReceiptFulfillments.TryFulfil(book, ReceiptStore.AppleAppStore, AppleReceipts.Keys(i.Purchase), i.Item,
                    request.CurrencyCode, (uint)request.PurchasePrice))
                .OfType<PurchaseReceiptFulfillment>()
                .ToList();
            return fulfilled.Count > 0
                ? new ValidateIOSReceiptResult { Fulfillments = fulfilled }
                : throw EconomyBook.Refuse(EconomyErrors.ReceiptAlreadyUsed());
        }, ct);
    }
}
