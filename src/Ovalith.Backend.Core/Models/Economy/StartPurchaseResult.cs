namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>StartPurchase</c>.</summary>
public sealed class StartPurchaseResult
{
    public List<CartItem>? Contents { get; set; }

    public string? OrderId { get; set; }

    /// <summary>The currencies every item of the order has a price in, with the order's total in each.</summary>
    public List<PaymentOption>? PaymentOptions { get; set; }

    public Dictionary<string, int>? VirtualCurrencyBalances { get; set; }
}
