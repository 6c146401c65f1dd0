namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>SubtractUserVirtualCurrency</c>.</summary>
public sealed class SubtractUserVirtualCurrencyRequest
{
    /// <summary>Required: a positive amount, at most the balance.</summary>
    public int Amount { get; set; }

    /// <summary>Required: the currency code.</summary>
    public string? VirtualCurrency { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
