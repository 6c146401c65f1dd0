using System.Collections;

namespace Ovalith.Platform.Store;

/// <summary>A product's ids in each platform store, by store name ("GooglePlay", "AppleAppStore").</summary>
public sealed class IDs : IEnumerable<KeyValuePair<string, string>>
{
    private readonly Dictionary<string, string> _ids = new(StringComparer.Ordinal);

    /// <summary>Sets the product's id in <paramref name="store"/>.</summary>
    public void Add(string id, string store)
    {
        ArgumentException.ThrowIfNullOrEmpty(store);
        _ids[store] = id ?? "";
    }

    /// <summary>The id in <paramref name="store"/>, or null.</summary>
    public string? For(string store) => _ids.GetValueOrDefault(store);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _ids.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
