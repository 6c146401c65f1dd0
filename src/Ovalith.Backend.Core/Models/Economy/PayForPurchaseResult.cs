namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>PayForPurchase</c>.</summary>
public sealed class PayForPurchaseResult
{
    public uint CreditApplied { get; set; }

    public string? OrderId { get; set; }

    public string? ProviderData { get; set; }

    public string? ProviderToken { get; set; }

    public string? PurchaseConfirmationPageURL { get; set; }

    public string? PurchaseCurrency { get; set; }

    public uint PurchasePrice { get; set; }

    public TransactionStatus? Status { get; set; }

    public Dictionary<string, int>? VCAmount { get; set; }

    /// <summary>The player's balances after the payment.</summary>
    public Dictionary<string, int>? VirtualCurrency { get; set; }
}
