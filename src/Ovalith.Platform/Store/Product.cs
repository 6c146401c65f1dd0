namespace Ovalith.Platform.Store;

/// <summary>A product of the started store: its definition, whether it can be bought, its localized price and the
/// receipt of its last purchase.</summary>
public sealed class Product
{
    internal Product(ProductDefinition definition, bool availableToPurchase, ProductMetadata metadata)
    {
        this.definition = definition;
        this.availableToPurchase = availableToPurchase;
        this.metadata = metadata;
    }

    public ProductDefinition definition { get; }

    public bool availableToPurchase { get; }

    public ProductMetadata metadata { get; }

    /// <summary>The unified receipt of the purchase being delivered (store, transaction id and payload); null before one.</summary>
    public string? receipt { get; internal set; }

    public string? transactionID { get; internal set; }

    public bool hasReceipt => !string.IsNullOrEmpty(receipt);
}

/// <summary>The store's texts and price of a product for the player's country and language.</summary>
public sealed record ProductMetadata(string localizedPriceString, string localizedTitle, string localizedDescription,
    string isoCurrencyCode, decimal localizedPrice);
