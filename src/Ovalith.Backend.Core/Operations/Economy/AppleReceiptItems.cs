using Ovalith.Backend.Core.Economy.Receipts;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>An App Store receipt checked and each of its purchases matched to its catalogue item.</summary>
internal static class AppleReceiptItems
{
    public static (List<(AppleInAppPurchase Purchase, CatalogItem Item)> Items, ApiError? Error) Read(BackendServices services,
        string receiptData, string? catalogVersion)
    {
        var economy = services.Title.Economy;
        if (economy.Receipts.AppleAppStore is not { } key)
            return ([], EconomyErrors.InvalidReceipt("The title accepts no App Store receipts."));
        IReadOnlyList<AppleInAppPurchase> purchases;
        try
        {
            purchases = AppleReceipts.Verify(key, receiptData);
        }
        catch (EconomyRefusalException refusal)
        {
            return ([], refusal.Error);
        }
        var version = economy.ResolveVersion(catalogVersion);
        var items = new List<(AppleInAppPurchase, CatalogItem)>();
        foreach (var purchase in purchases)
        {
            var item = economy.ItemForProduct(version, purchase.ProductId);
            if (item is null) return ([], EconomyErrors.NoMatchingCatalogItemForReceipt());
            items.Add((purchase, item));
        }
        return (items, null);
    }
}
