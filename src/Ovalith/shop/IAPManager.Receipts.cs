using Ovalith.Engine;

namespace Ovalith.Shop;

public partial class IAPManager
{
    /// <summary>The store's receipt text: the store, the transaction and the store-specific payload.</summary>
    public class GooglePurchase
    {
        public PayloadData? PayloadData;
        public string Store = "";
        public string TransactionID = "";
        public string Payload = "";

        /// <summary>Reads the receipt, its payload and the purchase data inside it.</summary>
        /// <exception cref="RecordJsonException">The text, its payload or its purchase data is not valid.</exception>
        public static GooglePurchase FromJson(string text)
        {
            var purchase = RecordJson.FromJson<GooglePurchase>(text);
            purchase.PayloadData = PayloadData.FromJson(purchase.Payload);
            return purchase;
        }
    }

    /// <summary>Google Play's payload: the purchase data exactly as signed, and its signature.</summary>
    public class PayloadData
    {
        public JsonData? JsonData;
        public string signature = "";
        public string json = "";

        public static PayloadData FromJson(string text)
        {
            var payload = RecordJson.FromJson<PayloadData>(text);
            payload.JsonData = RecordJson.FromJson<JsonData>(payload.json);
            return payload;
        }
    }

    /// <summary>Google Play's purchase data.</summary>
    public class JsonData
    {
        /// <summary>The purchase state of a purchase that is not final yet.</summary>
        public const int NotFinal = 4;

        public string orderId = "";
        public string packageName = "";
        public string productId = "";
        public long purchaseTime;
        public int purchaseState;
        public string purchaseToken = "";
    }
}
