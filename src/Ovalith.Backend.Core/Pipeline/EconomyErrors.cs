using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>The refusals of the economy operations (catalogue, inventory, currencies, coupons, receipts).</summary>
public static class EconomyErrors
{
    public static ApiError ItemNotFound(string field = "ItemId") =>
        new(400, ApiErrorCode.ItemNotFound, "Item not found",
            new Dictionary<string, IReadOnlyList<string>> { [field] = ["The catalogue or store has no such item."] });

    public static ApiError StoreNotFound() =>
        new(400, ApiErrorCode.StoreNotFound, "Store not found",
            new Dictionary<string, IReadOnlyList<string>> { ["StoreId"] = ["The catalogue has no store with this id."] });

    public static ApiError ItemNotOwned() =>
        new(400, ApiErrorCode.ItemNotOwned, "The player does not own this item instance",
            new Dictionary<string, IReadOnlyList<string>> { ["ItemInstanceId"] = ["No owned item has this instance id."] });

    public static ApiError NoRemainingUses() =>
        new(400, ApiErrorCode.NoRemainingUses, "The item has not that many uses left",
            new Dictionary<string, IReadOnlyList<string>> { ["ConsumeCount"] = ["More uses than the item has, or a durable item."] });

    public static ApiError InvalidContainerItem() =>
        new(400, ApiErrorCode.InvalidContainerItem, "The item is not a container");

    public static ApiError ContainerNotOwned() =>
        new(400, ApiErrorCode.ContainerNotOwned, "The player does not own this container",
            new Dictionary<string, IReadOnlyList<string>> { ["ContainerItemInstanceId"] = ["No owned item has this instance id."] });

    public static ApiError KeyNotOwned() =>
        new(400, ApiErrorCode.KeyNotOwned, "The player does not own the key of this container",
            new Dictionary<string, IReadOnlyList<string>> { ["KeyItemInstanceId"] = ["No owned key opens this container."] });

    public static ApiError InvalidVirtualCurrency(string field) =>
        new(400, ApiErrorCode.InvalidVirtualCurrency, "Invalid virtual currency",
            new Dictionary<string, IReadOnlyList<string>> { [field] = ["The title has no virtual currency with this code."] });

    public static ApiError WrongVirtualCurrency(string field) =>
        new(400, ApiErrorCode.WrongVirtualCurrency, "The item has no price in this currency",
            new Dictionary<string, IReadOnlyList<string>> { [field] = ["The item is not sold for this currency."] });

    public static ApiError WrongPrice(uint expected) =>
        new(400, ApiErrorCode.WrongPrice, $"The price is {expected}",
            new Dictionary<string, IReadOnlyList<string>> { ["Price"] = [$"The item costs {expected}."] });

    public static ApiError InsufficientFunds() =>
        new(400, ApiErrorCode.InsufficientFunds, "Insufficient funds");

    public static ApiError InvalidPaymentProvider() =>
        new(400, ApiErrorCode.InvalidPaymentProvider, "Invalid payment provider",
            new Dictionary<string, IReadOnlyList<string>> { ["ProviderName"] = ["No real-money payment provider is configured; pay with a virtual currency."] });

    public static ApiError PurchaseDoesNotExist() =>
        new(400, ApiErrorCode.PurchaseDoesNotExist, "The purchase order does not exist",
            new Dictionary<string, IReadOnlyList<string>> { ["OrderId"] = ["No order of this player has this id."] });

    public static ApiError InvalidPurchaseTransactionStatus(string status) =>
        new(400, ApiErrorCode.InvalidPurchaseTransactionStatus, $"The purchase order is {status}",
            new Dictionary<string, IReadOnlyList<string>> { ["OrderId"] = [$"The order's status is {status}."] });

    public static ApiError CouponCodeNotFound() =>
        new(400, ApiErrorCode.CouponCodeNotFound, "Coupon code not found",
            new Dictionary<string, IReadOnlyList<string>> { ["CouponCode"] = ["No coupon of this catalogue has this code."] });

    public static ApiError CouponAlreadyRedeemed() =>
        new(400, ApiErrorCode.CouponAlreadyRedeemed, "Coupon already redeemed",
            new Dictionary<string, IReadOnlyList<string>> { ["CouponCode"] = ["This code has already been used."] });

    /// <summary>A receipt that is forged, altered, malformed or not final; <paramref name="why"/> names no receipt text.</summary>
    public static ApiError InvalidReceipt(string why) =>
        new(400, ApiErrorCode.InvalidReceipt, "Invalid receipt",
            new Dictionary<string, IReadOnlyList<string>> { ["Receipt"] = [why] });

    public static ApiError ReceiptAlreadyUsed() =>
        new(400, ApiErrorCode.ReceiptAlreadyUsed, "Receipt already used");

    public static ApiError ReceiptCancelled() =>
        new(400, ApiErrorCode.ReceiptCancelled, "The purchase was cancelled");

    public static ApiError NoMatchingCatalogItemForReceipt() =>
        new(400, ApiErrorCode.NoMatchingCatalogItemForReceipt, "No catalogue item matches the receipt's product");

    public static ApiError InvalidCurrencyCode() =>
        new(400, ApiErrorCode.InvalidCurrencyCode, "Invalid currency code",
            new Dictionary<string, IReadOnlyList<string>> { ["CurrencyCode"] = ["Not an ISO 4217 code (three capital letters)."] });

    public static ApiError MissingTitleGoogleProperties() =>
        new(400, ApiErrorCode.MissingTitleGoogleProperties, "The title has no Google Play key configured");

    public static ApiError ReceiptDoesNotContainInAppItems() =>
        new(400, ApiErrorCode.ReceiptDoesNotContainInAppItems, "The receipt holds no in-app purchase");

    public static ApiError InvalidBundleID() =>
        new(400, ApiErrorCode.InvalidBundleID, "The receipt is not for this app's bundle id");

    public static ApiError NotEnabledForClient(string operation) =>
        new(403, ApiErrorCode.APINotEnabledForGameClientAccess, $"{operation} is not enabled for game clients in this title");
}
