using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Economy.Receipts;

/// <summary>One in-app purchase of an App Store receipt.</summary>
public sealed record AppleInAppPurchase(string ProductId, string TransactionId);

/// <summary>
/// The App Store receipt form this backend checks offline: ReceiptData is base64 of the JSON
/// <c>{ "Payload": "...", "Signature": "..." }</c>, where Payload is the receipt JSON
/// <c>{ "bundle_id": "...", "in_app": [ { "product_id": "...", "transaction_id": "..." }, ... ] }</c> and Signature
/// the base64 SHA256withRSA signature of Payload by the key configured for "AppleAppStore". A bundle id other
/// than the title's is InvalidBundleID, a receipt without purchases ReceiptDoesNotContainInAppItems, anything
/// malformed or forged InvalidReceipt.
/// </summary>
public static class AppleReceipts
{
    public const int MaxReceiptLength = 64 * 1024;

    public static IReadOnlyList<AppleInAppPurchase> Verify(StoreKeyConfiguration key, string receiptData)
    {
        if (receiptData.Length > MaxReceiptLength) throw Refuse("The receipt is larger than a store receipt can be.");
        string payload, signature;
        try
        {
            using var outer = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(receiptData.Trim())));
            payload = outer.RootElement.GetProperty("Payload").GetString() ?? throw Refuse("The receipt has no payload.");
            signature = outer.RootElement.GetProperty("Signature").GetString() ?? throw Refuse("The receipt has no signature.");
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw Refuse("The receipt is not of the App Store form.");
        }
        ReceiptSignature.Verify(key.PublicKey, payload, signature, HashAlgorithmName.SHA256);

        try
        {
            using var document = JsonDocument.Parse(payload);
            var root = document.RootElement;
            if (root.GetProperty("bundle_id").GetString() != key.AppId)
                throw new EconomyRefusalException(EconomyErrors.InvalidBundleID());
            var purchases = new List<AppleInAppPurchase>();
            if (root.TryGetProperty("in_app", out var inApp))
            {
                foreach (var entry in inApp.EnumerateArray())
                {
                    var product = entry.GetProperty("product_id").GetString();
                    var transaction = entry.GetProperty("transaction_id").GetString();
                    if (string.IsNullOrEmpty(product) || string.IsNullOrEmpty(transaction))
                        throw Refuse("A purchase of the receipt has no product or transaction id.");
                    purchases.Add(new AppleInAppPurchase(product, transaction));
                }
            }
            return purchases.Count > 0
                ? purchases
                : throw new EconomyRefusalException(EconomyErrors.ReceiptDoesNotContainInAppItems());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw Refuse("The receipt payload is not of the App Store form.");
        }
    }

    public static IReadOnlyList<byte[]> Keys(AppleInAppPurchase purchase) => [ReceiptKeys.Of("transaction", purchase.TransactionId)];

    private static EconomyRefusalException Refuse(string why) => new(EconomyErrors.InvalidReceipt(why));
}
