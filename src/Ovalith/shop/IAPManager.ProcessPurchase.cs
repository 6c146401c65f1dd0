using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Platform.Store;
using Ovalith.Server;

namespace Ovalith.Shop;

public partial class IAPManager
{
    /// <summary>
    /// A completed purchase (this run, or an earlier one the store delivers again). Its receipt goes to the backend
    /// for validation, and the store is told "pending" until the backend has accepted or definitively refused it: a
    /// purchase made while the backend cannot be reached stays with the store and is validated at the next start.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        var product = e.purchasedProduct;
        if (product is not null)
        {
            Log.Info("Purchase OK: " + product.definition.id);
            Log.Info("Receipt: " + DescribeReceipt(product.receipt));
        }
        purchaseInProgress = false;
        if (product is null)
        {
            Log.Warning("Attempted to process purchasewith unknown product. Ignoring");
            return PurchaseProcessingResult.Complete;
        }
        if (string.IsNullOrEmpty(product.receipt))
        {
            Log.Warning("Attempted to process purchase with no receipt: ignoring");
            return PurchaseProcessingResult.Complete;
        }

        GooglePurchase receipt;
        try
        {
            receipt = GooglePurchase.FromJson(product.receipt);
        }
        catch (RecordJsonException ex)
        {
            // A receipt that cannot be read can never be validated: nothing is granted, and the store forgets it.
            Log.Error("Purchase receipt could not be read: " + ex.Message);
            onPurchaseMade?.Invoke();
            return PurchaseProcessingResult.Complete;
        }
        var payload = receipt.PayloadData!;
        if (payload.JsonData!.purchaseState == JsonData.NotFinal) return PurchaseProcessingResult.Pending;

        if (TessaryServer.Login.isLogged)
        {
            var controller = _controller;
            TessaryServer.Economy.Purchase.Client.ValidateGooglePlayReceipt(product.metadata.isoCurrencyCode,
                Hundredths(product.metadata.localizedPrice), payload.json, payload.signature,
                () =>
                {
                    controller?.ConfirmPendingPurchase(product);
                    PayOut(product);
                },
                error =>
                {
                    if (!IsFinalRefusal(error)) return; // validated again at the next start
                    Log.Warning("Purchase refused by the backend: " + product.definition.id + " (" + error.Error + ")");
                    controller?.ConfirmPendingPurchase(product);
                });
        }
        else
        {
            Log.Warning("Purchase of " + product.definition.id + " kept with the store: no connection with the server to validate it");
        }
        onPurchaseMade?.Invoke();
        return PurchaseProcessingResult.Pending;
    }

    /// <summary>The backend accepted the receipt and put the bought item into the inventory: the scan grants it.</summary>
    private static void PayOut(Product product)
    {
        if (product.definition.payouts.Count == 0) return;
        Log.Info("Purchase complete, paying out based on defined payouts");
        foreach (var payout in product.definition.payouts) GetProductContent(payout);
    }

    private static void GetProductContent(PayoutDefinition payout) => ShopManager.Instance?.DetectInventoryItems();

    /// <summary>
    /// True when the backend answered and refused the receipt for good (forged, altered, already used, unknown
    /// product); false when it could not be asked (no answer, a server fault, an expired session, a refusal to serve
    /// right now, an operation it does not offer yet), so the purchase is kept for a later try.
    /// </summary>
    internal static bool IsFinalRefusal(BackendError error) =>
        error.HttpCode is >= 400 and < 500
        && error.Error is not (BackendClientErrors.ServiceUnavailable or BackendClientErrors.JsonParseError
            or "NotAuthenticated" or "InvalidSessionTicket" or "APIClientRequestRateLimitExceeded" or "InvalidAPIEndpoint"
            or "InternalServerError");

    // The receipt names its store and order only: its signature and purchase token are never written to the log.
    private static string DescribeReceipt(string? receiptText)
    {
        if (string.IsNullOrEmpty(receiptText)) return "none";
        try
        {
            var receipt = GooglePurchase.FromJson(receiptText);
            return receipt.Store + " order " + receipt.PayloadData?.JsonData?.orderId;
        }
        catch (RecordJsonException)
        {
            return "unreadable";
        }
    }
}
