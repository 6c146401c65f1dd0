using System.Security.Cryptography;
using System.Text.Json;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Economy.Receipts;

/// <summary>A Google Play purchase whose signature, app and state have been checked.</summary>
public sealed record GooglePlayPurchase(string OrderId, string ProductId, string PurchaseToken);

/// <summary>
/// The Google Play receipt form: the purchase data (JSON with orderId, packageName, productId, purchaseTime,
/// purchaseState, purchaseToken) signed as it is, byte for byte, with SHA1withRSA by the store's key. The signature
/// is checked before anything in the data is believed; then the package name must be the title's, the purchase
/// final (purchaseState 0; 1 is a cancelled purchase, anything else, such as a pending 4, not final yet), and the
/// order id and token present. Refusals name no part of the receipt.
/// </summary>
public static class GooglePlayReceipts
{
    public const int MaxReceiptLength = 16 * 1024;
    public const int MaxSignatureLength = 2048;

    public static GooglePlayPurchase Verify(StoreKeyConfiguration key, string receiptJson, string signature)
    {
        if (receiptJson.Length > MaxReceiptLength || signature.Length > MaxSignatureLength)
            throw Refuse("The receipt is larger than a store receipt can be.");
        ReceiptSignature.Verify(key.PublicKey, receiptJson, signature, HashAlgorithmName.SHA1);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(receiptJson);
        }
        catch (JsonException)
        {
            throw Refuse("The purchase data is not JSON.");
        }
        using (document)
        {
            var data = document.RootElement;
            if (data.ValueKind != JsonValueKind.Object) throw Refuse("The purchase data is not a JSON object.");
            var packageName = Text(data, "packageName");
            if (packageName != key.AppId) throw Refuse("The purchase is for another app.");
            if (!data.TryGetProperty("purchaseState", out var state) || !state.TryGetInt32(out var purchaseState))
                throw Refuse("The purchase data has no purchase state.");
            if (purchaseState == 1) throw new EconomyRefusalException(EconomyErrors.ReceiptCancelled());
            if (purchaseState != 0) throw Refuse("The purchase is not final.");
            var orderId = Text(data, "orderId") ?? throw Refuse("The purchase data has no order id.");
            var productId = Text(data, "productId") ?? throw Refuse("The purchase data has no product id.");
            var token = Text(data, "purchaseToken") ?? throw Refuse("The purchase data has no purchase token.");
            return new GooglePlayPurchase(orderId, productId, token);
        }
    }

    /// <summary>The keys a used Google Play receipt is remembered by: its token and its order id.</summary>
    public static IReadOnlyList<byte[]> Keys(GooglePlayPurchase purchase) =>
        [ReceiptKeys.Of("token", purchase.PurchaseToken), ReceiptKeys.Of("order", purchase.OrderId)];

    private static string? Text(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0
            ? value.GetString()
            : null;

    private static EconomyRefusalException Refuse(string why) => new(EconomyErrors.InvalidReceipt(why));
}
