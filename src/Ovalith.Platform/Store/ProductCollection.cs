namespace Ovalith.Platform.Store;

/// <summary>The products of the started store, looked up by the game's id or by the store's id.</summary>
public sealed class ProductCollection
{
    private readonly List<Product> _all;

    internal ProductCollection(List<Product> products) => _all = products;

    public IReadOnlyList<Product> all => _all;

    /// <summary>The product with the game's id <paramref name="id"/>, or null.</summary>
    public Product? WithID(string? id) => id is null ? null : _all.FirstOrDefault(p => p.definition.id == id);

    /// <summary>The product with the store's id <paramref name="id"/>, or null.</summary>
    public Product? WithStoreSpecificID(string? id) => id is null ? null : _all.FirstOrDefault(p => p.definition.storeSpecificId == id);
}
