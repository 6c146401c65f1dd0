using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ovalith.Platform.Store;

/// <summary>One purchase the store made, as it keeps it in its record until the game has confirmed it.</summary>
public sealed class StorePurchase
{
    /// <summary>Google Play's purchase state of a paid purchase.</summary>
    public const int Purchased = 0;

    /// <summary>The purchase state of a purchase that is not final yet (the payment is waiting).</summary>
    public const int NotFinal = 4;

    public string OrderId { get; set; } = "";
    public string ProductId { get; set; } = "";
    public string PurchaseToken { get; set; } = "";
    public long PurchaseTime { get; set; }
    public int PurchaseState { get; set; }
    public bool Consumable { get; set; }
    /// <summary>The game confirmed it (a confirmed consumable leaves the record; a non-consumable stays owned).</summary>
    public bool Confirmed { get; set; }
    /// <summary>With a pending answer: the real time (seconds since start-up of this run) at which it becomes final.</summary>
    [JsonIgnore] public double FinalAt { get; set; }

    /// <summary>The purchase data that is signed: Google Play's field names, in Google Play's order.</summary>
    public string PurchaseJson(string packageName) => JsonSerializer.Serialize(new PurchaseData(
        OrderId, packageName, ProductId, PurchaseTime, PurchaseState, PurchaseToken, 1, false), StoreJson.Options);

    private sealed record PurchaseData(
        [property: JsonPropertyName("orderId")] string OrderId,
        [property: JsonPropertyName("packageName")] string PackageName,
        [property: JsonPropertyName("productId")] string ProductId,
        [property: JsonPropertyName("purchaseTime")] long PurchaseTime,
        [property: JsonPropertyName("purchaseState")] int PurchaseState,
        [property: JsonPropertyName("purchaseToken")] string PurchaseToken,
        [property: JsonPropertyName("quantity")] int Quantity,
        [property: JsonPropertyName("acknowledged")] bool Acknowledged);
}

/// <summary>The store's JSON: compact, text escaped only as JSON requires.</summary>
internal static class StoreJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };
}
