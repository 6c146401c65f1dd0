namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>PayForPurchase</c>.</summary>
public sealed class PayForPurchaseRequest
{
    /// <summary>Required: the currency to pay with.</summary>
    public string? Currency { get; set; }

    /// <summary>Required.</summary>
    public string? OrderId { get; set; }

    /// <summary>A real-money payment provider; none is configured in this backend.</summary>
    public string? ProviderName { get; set; }

    public string? ProviderTransactionId { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
