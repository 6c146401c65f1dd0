using System.Text.Json;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// The custom data of a catalogue item: a JSON object whose member "IDs" maps platform store names ("GooglePlay",
/// "AppleAppStore", ...) to the item's product id in that store. Other members (the game's "Payout") are the
/// game's own and not read here.
/// </summary>
public static class CatalogCustomData
{
    /// <summary>The product ids by store name; empty when there is no "IDs" member.</summary>
    /// <exception cref="TitleConfigurationException">The custom data is not a JSON object, or "IDs" is not an object of texts.</exception>
    public static Dictionary<string, string> StoreIds(string customData, string where)
    {
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(customData);
        }
        catch (JsonException)
        {
            throw new TitleConfigurationException($"{where}: \"CustomData\" is not JSON.");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new TitleConfigurationException($"{where}: \"CustomData\" must be a JSON object.");
            if (!document.RootElement.TryGetProperty("IDs", out var stores)) return ids;
            if (stores.ValueKind != JsonValueKind.Object)
                throw new TitleConfigurationException($"{where}: custom data \"IDs\" must be an object of texts.");
            foreach (var store in stores.EnumerateObject())
            {
                if (store.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(store.Value.GetString()))
                    throw new TitleConfigurationException($"{where}: custom data \"IDs\".\"{store.Name}\" must be a product id.");
                ids.TryAdd(store.Name, store.Value.GetString()!);
            }
        }
        return ids;
    }
}
