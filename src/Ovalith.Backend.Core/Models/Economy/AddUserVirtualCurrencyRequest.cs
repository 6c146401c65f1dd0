namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>AddUserVirtualCurrency</c>.</summary>
public sealed class AddUserVirtualCurrencyRequest
{
    /// <summary>Required: a positive amount.</summary>
    public int Amount { get; set; }

    /// <summary>Required: the currency code.</summary>
    public string? VirtualCurrency { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
