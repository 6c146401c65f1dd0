using Ovalith.Backend.Core.Economy.Receipts;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>ValidateGooglePlayPurchase</c>: checks a Google Play receipt (<see cref="GooglePlayReceipts"/>) against the
/// title's key and package name, finds the catalogue item whose custom data "IDs" names its product id, and grants
/// that item, recording the receipt so that its purchase token and order id are accepted once, ever. No key
/// configured is MissingTitleGoogleProperties; a forged, altered, malformed or unfinished receipt InvalidReceipt;
/// a cancelled one ReceiptCancelled; an unknown product NoMatchingCatalogItemForReceipt; a used receipt
/// ReceiptAlreadyUsed; a currency code that is not ISO 4217 InvalidCurrencyCode. PurchasePrice (hundredths of
/// CurrencyCode) is recorded on the granted item.
/// </summary>
public sealed class ValidateGooglePlayPurchaseOperation : ClientOperation<ValidateGooglePlayPurchaseRequest>
{
    private readonly BackendServices _services;

    public ValidateGooglePlayPurchaseOperation(BackendServices services) => _services = services;

    public override string Name => "ValidateGooglePlayPurchase";

    protected override Task<OperationOutcome> HandleAsync(ValidateGooglePlayPurchaseRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrEmpty(request.ReceiptJson))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("ReceiptJson", "ReceiptJson is required."));
        if (string.IsNullOrEmpty(request.Signature))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Signature", "Signature is required."));
        if (ReceiptFulfillments.CheckCurrencyCode(request.CurrencyCode, required: false) is { } badCurrency)
            return Task.FromResult<OperationOutcome>(badCurrency);
        var economy = _services.Title.Economy;
        if (economy.Receipts.GooglePlay is not { } key)
            return Task.FromResult<OperationOutcome>(EconomyErrors.MissingTitleGoogleProperties());

        GooglePlayPurchase purchase;
        try
        {
            purchase = GooglePlayReceipts.Verify(key, request.ReceiptJson, request.Signature);
        }
        catch (EconomyRefusalException refusal)
        {
            return Task.FromResult<OperationOutcome>(refusal.Error);
        }
        var item = economy.ItemForProduct(economy.ResolveVersion(request.CatalogVersion), purchase.ProductId);
        if (item is null) return Task.FromResult<OperationOutcome>(EconomyErrors.NoMatchingCatalogItemForReceipt());

        var keys = GooglePlayReceipts.Keys(purchase);
        return EconomyUnits.RunAsync(_services, context, book => new ValidateGooglePlayPurchaseResult
        {
            Fulfillments = [ReceiptFulfillments.Fulfil(book, ReceiptStore.GooglePlay, keys, item, request.CurrencyCode, request.PurchasePrice ?? 0)],
        }, ct);
    }
}
