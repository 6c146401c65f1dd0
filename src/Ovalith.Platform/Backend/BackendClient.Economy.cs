using Ovalith.Backend.Core.Models.Economy;

namespace Ovalith.Platform.Backend;

/// <summary>The economy operations of the Client protocol: catalogue, stores, inventory, purchases, coupons,
/// receipts and virtual currency. Each needs a session.</summary>
public sealed partial class BackendClient
{
    public void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.GetCatalogItems, request, onResult, onError);

    public void GetStoreItems(GetStoreItemsRequest request, Action<GetStoreItemsResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.GetStoreItems, request, onResult, onError);

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.GetUserInventory, request, onResult, onError);

    public void ConsumeItem(ConsumeItemRequest request, Action<ConsumeItemResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.ConsumeItem, request, onResult, onError);

    public void UnlockContainerInstance(UnlockContainerInstanceRequest request, Action<UnlockContainerItemResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.UnlockContainerInstance, request, onResult, onError);

    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.PurchaseItem, request, onResult, onError);

    public void StartPurchase(StartPurchaseRequest request, Action<StartPurchaseResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.StartPurchase, request, onResult, onError);

    public void PayForPurchase(PayForPurchaseRequest request, Action<PayForPurchaseResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.PayForPurchase, request, onResult, onError);

    public void ConfirmPurchase(ConfirmPurchaseRequest request, Action<ConfirmPurchaseResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.ConfirmPurchase, request, onResult, onError);

    public void RedeemCoupon(RedeemCouponRequest request, Action<RedeemCouponResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.RedeemCoupon, request, onResult, onError);

    public void ValidateGooglePlayPurchase(ValidateGooglePlayPurchaseRequest request, Action<ValidateGooglePlayPurchaseResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.ValidateGooglePlayPurchase, request, onResult, onError);

    public void ValidateIOSReceipt(ValidateIOSReceiptRequest request, Action<ValidateIOSReceiptResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.ValidateIOSReceipt, request, onResult, onError);

    public void RestoreIOSPurchases(RestoreIOSPurchasesRequest request, Action<RestoreIOSPurchasesResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.RestoreIOSPurchases, request, onResult, onError);

    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.AddUserVirtualCurrency, request, onResult, onError);

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onResult, Action<BackendError>? onError) =>
        Call(EconomyOperations.SubtractUserVirtualCurrency, request, onResult, onError);
}

/// <summary>The names of the economy operations.</summary>
public static class EconomyOperations
{
    public const string GetCatalogItems = "GetCatalogItems";
    public const string GetStoreItems = "GetStoreItems";
    public const string GetUserInventory = "GetUserInventory";
    public const string ConsumeItem = "ConsumeItem";
    public const string UnlockContainerInstance = "UnlockContainerInstance";
    public const string PurchaseItem = "PurchaseItem";
    public const string StartPurchase = "StartPurchase";
    public const string PayForPurchase = "PayForPurchase";
    public const string ConfirmPurchase = "ConfirmPurchase";
    public const string RedeemCoupon = "RedeemCoupon";
    public const string ValidateGooglePlayPurchase = "ValidateGooglePlayPurchase";
    public const string ValidateIOSReceipt = "ValidateIOSReceipt";
    public const string RestoreIOSPurchases = "RestoreIOSPurchases";
    public const string AddUserVirtualCurrency = "AddUserVirtualCurrency";
    public const string SubtractUserVirtualCurrency = "SubtractUserVirtualCurrency";
}
