namespace Ovalith.Platform.Backend.Economy;

/// <summary>PurchaseItem: buys one item with virtual currency at the price the store (or catalogue) asks.</summary>
public sealed class PurchaseItemRequest
{
    public string? CatalogVersion { get; set; }
    public string? CharacterId { get; set; }
    public string? ItemId { get; set; }
    public int Price { get; set; }
    public string? StoreId { get; set; }
    public string? VirtualCurrency { get; set; }
}

public sealed class PurchaseItemResult
{
    public List<ItemInstance>? Items { get; set; }
}

/// <summary>One line of a started purchase.</summary>
public sealed class ItemPurchaseRequest
{
    public string? Annotation { get; set; }
    public string? ItemId { get; set; }
    public uint Quantity { get; set; }
    public List<string>? UpgradeFromItems { get; set; }
}

/// <summary>StartPurchase: opens an order for several items.</summary>
public sealed class StartPurchaseRequest
{
    public string? CatalogVersion { get; set; }
    public List<ItemPurchaseRequest>? Items { get; set; }
    public string? StoreId { get; set; }
}

public sealed class StartPurchaseResult
{
    public List<CartItem>? Contents { get; set; }
    public string? OrderId { get; set; }
    public List<PaymentOption>? PaymentOptions { get; set; }
    public Dictionary<string, int>? VirtualCurrencyBalances { get; set; }
}

/// <summary>A line of an order, with its prices.</summary>
public sealed class CartItem
{
    public string? Description { get; set; }
    public string? DisplayName { get; set; }
    public string? ItemClass { get; set; }
    public string? ItemId { get; set; }
    public string? ItemInstanceId { get; set; }
    public Dictionary<string, uint>? RealCurrencyPrices { get; set; }
    public Dictionary<string, uint>? VCAmount { get; set; }
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }
}

/// <summary>One way an order can be paid.</summary>
public sealed class PaymentOption
{
    public string? Currency { get; set; }
    public uint Price { get; set; }
    public string? ProviderName { get; set; }
    public uint StoreCredit { get; set; }
}

/// <summary>PayForPurchase: chooses how an order is paid.</summary>
public sealed class PayForPurchaseRequest
{
    public string? Currency { get; set; }
    public string? OrderId { get; set; }
    public string? ProviderName { get; set; }
    public string? ProviderTransactionId { get; set; }
}

public sealed class PayForPurchaseResult
{
    public uint CreditApplied { get; set; }
    public string? OrderId { get; set; }
    public string? ProviderData { get; set; }
    public string? ProviderToken { get; set; }
    public string? PurchaseConfirmationPageURL { get; set; }
    public string? PurchaseCurrency { get; set; }
    public uint PurchasePrice { get; set; }
    public string? Status { get; set; }
    public Dictionary<string, int>? VCAmount { get; set; }
    public Dictionary<string, int>? VirtualCurrency { get; set; }
}

/// <summary>ConfirmPurchase: closes a paid order and grants its items.</summary>
public sealed class ConfirmPurchaseRequest
{
    public string? OrderId { get; set; }
}

public sealed class ConfirmPurchaseResult
{
    public List<ItemInstance>? Items { get; set; }
    public string? OrderId { get; set; }
    public DateTime PurchaseDate { get; set; }
}

/// <summary>RedeemCoupon: grants the items of a coupon code.</summary>
public sealed class RedeemCouponRequest
{
    public string? CatalogVersion { get; set; }
    public string? CharacterId { get; set; }
    public string? CouponCode { get; set; }
}

public sealed class RedeemCouponResult
{
    public List<ItemInstance>? GrantedItems { get; set; }
}
