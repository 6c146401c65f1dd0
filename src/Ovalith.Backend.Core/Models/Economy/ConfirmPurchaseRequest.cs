namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>ConfirmPurchase</c>.</summary>
public sealed class ConfirmPurchaseRequest
{
    /// <summary>Required.</summary>
    public string? OrderId { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
