namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>A way to pay an order: a currency and the order's total in it.</summary>
public sealed class PaymentOption
{
    public string? Currency { get; set; }

    public uint Price { get; set; }

    public string? ProviderName { get; set; }

    public uint StoreCredit { get; set; }
}
