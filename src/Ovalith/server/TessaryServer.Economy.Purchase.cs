using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Backend.Core.Models.Economy;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    public static partial class Economy
    {
        /// <summary>Groups the purchases client.</summary>
        public static class Purchase
        {
            /// <summary>
            /// Purchases with virtual currency, orders, coupon codes and real-money receipts. Calls need the session and
            /// return at once. Failures are logged as "Error: " + report (a refused Google Play receipt as
            /// "Validation failed: " + report, at info level); only <see cref="RedeemCoupon"/> tells its caller, and
            /// the Google Play validation when asked to through its failure callback.
            /// </summary>
            public static class Client
            {
                /// <summary>Buys <paramref name="itemId"/> with virtual currency at <paramref name="price"/>.</summary>
                public static void Purchase(string catalog, string store, string itemId, int price, string virtualCurrency)
                {
                    var request = new PurchaseItemRequest
                    {
                        CatalogVersion = catalog, StoreId = store, ItemId = itemId, Price = price, VirtualCurrency = virtualCurrency,
                    };
                    Backend.PurchaseItem(request, _ => Log.Info("Purchased Made"), LogError);
                }

                /// <summary>Opens an order for <paramref name="items"/>; the callback gets its order id.</summary>
                public static void MultiplePurchase(string catalog, string store, List<ItemPurchaseRequest> items, Action<string> resultCallback)
                {
                    var request = new StartPurchaseRequest { CatalogVersion = catalog, StoreId = store, Items = items };
                    Backend.StartPurchase(request, result =>
                    {
                        Log.Info("Purchased Started");
                        resultCallback(result.OrderId ?? "");
                    }, LogError);
                }

                /// <summary>Pays order <paramref name="orderId"/> with the virtual currency <paramref name="currencyKey"/>.</summary>
                public static void DefinePaymentCurrency(string orderId, string currencyKey)
                {
                    var request = new PayForPurchaseRequest { OrderId = orderId, Currency = currencyKey };
                    Backend.PayForPurchase(request, _ => Log.Info("Purchased Payment Defined"), LogError);
                }

                /// <summary>Closes a paid order; its items are granted.</summary>
                public static void FinishPurchase(string orderId) =>
                    Backend.ConfirmPurchase(new ConfirmPurchaseRequest { OrderId = orderId }, _ => Log.Info("Purchased Finished"), LogError);

                /// <summary>Redeems <paramref name="couponCode"/>; the callback gets exactly the items it granted.</summary>
                public static void RedeemCoupon(string catalog, string couponCode, Action<List<ItemInstance>> resultCallback, Action? errorCallback)
                {
                    var request = new RedeemCouponRequest { CatalogVersion = catalog, CouponCode = couponCode };
                    Backend.RedeemCoupon(request, result =>
                    {
                        Log.Info("Coupen redeemed");
                        resultCallback(result.GrantedItems ?? []);
                    }, error => LogErrorThen(error, errorCallback));
                }

                /// <summary>Grants again what an App Store restore receipt lists.</summary>
                public static void RestoreIOSPurchases(string receiptData) =>
                    Backend.RestoreIOSPurchases(new RestoreIOSPurchasesRequest { ReceiptData = receiptData },
                        _ => Log.Info("Purchases Restored"), LogError);

                /// <summary>Has an App Store receipt validated; <paramref name="succesResult"/> runs if it is accepted.</summary>
                public static void ValidateIOSReceipt(string receiptData, int price, string currencyCode, Action? succesResult)
                {
                    var request = new ValidateIOSReceiptRequest { ReceiptData = receiptData, PurchasePrice = price, CurrencyCode = currencyCode };
                    Backend.ValidateIOSReceipt(request, _ =>
                    {
                        Log.Info("iOS Validate completed");
                        succesResult?.Invoke();
                    }, LogError);
                }

                /// <summary>
                /// Has a Google Play purchase validated: <paramref name="receiptJson"/> and <paramref name="signature"/> go
                /// to the backend untouched; <paramref name="succesResult"/> runs if it accepts them. A refusal is only
                /// logged. The receipt, its signature and its token are never written to the log.
                /// </summary>
                public static void ValidateGooglePlayReceipt(string currencyCode, uint price, string receiptJson, string signature, Action? succesResult) =>
                    ValidateGooglePlayReceipt(currencyCode, price, receiptJson, signature, succesResult, null);

                /// <summary>
                /// The same, and <paramref name="failureCallback"/> hears of a failure with the backend's error, so that the
                /// billing manager can tell a refused receipt (final) from a backend it could not reach (try again later).
                /// </summary>
                public static void ValidateGooglePlayReceipt(string currencyCode, uint price, string receiptJson, string signature,
                    Action? succesResult, Action<BackendError>? failureCallback)
                {
                    var request = new ValidateGooglePlayPurchaseRequest
                    {
                        CurrencyCode = currencyCode, PurchasePrice = price, ReceiptJson = receiptJson, Signature = signature,
                    };
                    Backend.ValidateGooglePlayPurchase(request, _ =>
                    {
                        Log.Info("Validation successful!");
                        succesResult?.Invoke();
                    }, error =>
                    {
                        Log.Info("Validation failed: " + error.GenerateErrorReport());
                        failureCallback?.Invoke(error);
                    });
                }
            }
        }
    }
}
