namespace Ovalith.Shop;

public partial class IAPManager
{
    /// <summary>The product's localized price text (currency symbol and format included), or "NULL" while billing
    /// is not initialised or knows no such product.</summary>
    public string GetProductPrice(string productId)
    {
        var product = _controller?.products.WithID(productId);
        if (product is null || !product.availableToPurchase || string.IsNullOrEmpty(product.metadata.localizedPriceString)) return NoPrice;
        return product.metadata.localizedPriceString;
    }

    /// <summary>The price in hundredths of the currency unit, exactly (1.99 is 199); the fraction of a hundredth is dropped.</summary>
    public static uint Hundredths(decimal price) => price <= 0 ? 0 : (uint)decimal.Truncate(price * 100m);
}
