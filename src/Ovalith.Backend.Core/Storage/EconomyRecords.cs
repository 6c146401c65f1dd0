using Ovalith.Backend.Core.Models.Economy;

namespace Ovalith.Backend.Core.Storage;

/// <summary>An owned item as stored: what the catalogue said of it when it was granted, and how it was granted.</summary>
public sealed record StoredItem(
    string InstanceId,
    string ItemId,
    string CatalogVersion,
    string? ItemClass,
    string? DisplayName,
    int? RemainingUses,
    DateTime PurchaseDate,
    string? UnitCurrency,
    uint UnitPrice,
    string? Annotation,
    string? BundleParent);

/// <summary>
/// A stored currency balance and the moment its recharge was last counted up to. A currency the player has never
/// touched has no row: its balance is the currency's initial deposit, recharging from the account's creation.
/// </summary>
public sealed record StoredBalance(string CurrencyCode, long Balance, DateTime RechargeAnchor);

/// <summary>One player's owned items (oldest grant first) and stored balances, read together.</summary>
public sealed record InventorySnapshot(IReadOnlyList<StoredItem> Items, IReadOnlyList<StoredBalance> Balances,
    DateTime AccountCreatedAt);

/// <summary>A purchase order of StartPurchase / PayForPurchase / ConfirmPurchase; its lines as JSON.</summary>
public sealed record StoredOrder(
    string OrderId,
    string CatalogVersion,
    string? StoreId,
    TransactionStatus Status,
    string LinesJson,
    string? Currency,
    uint Price,
    DateTime CreatedAt);

/// <summary>The platform stores whose receipts are recorded as used.</summary>
public enum ReceiptStore
{
    GooglePlay = 1,
    AppleAppStore = 2,
}
