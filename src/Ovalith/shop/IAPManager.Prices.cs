namespace Ovalith.Shop;

public partial class IAPManager
{
    /// <summary>The product's localized price text, or "NULL" while billing is not initialised or knows no such
    /// product.</summary>
    public string GetProductPrice(string productId) => "NULL";
}
