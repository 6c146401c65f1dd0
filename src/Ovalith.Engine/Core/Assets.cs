namespace Ovalith.Engine;

/// <summary>The registry of loaded asset objects of one runtime.</summary>
public sealed class Assets
{
    private readonly List<AssetObject> _loaded = [];

    public IReadOnlyList<AssetObject> Loaded => _loaded;

    /// <summary>Creates an asset of type <typeparamref name="T"/>, lets <paramref name="author"/> fill in its
    /// authored values, and loads it.</summary>
    public T Create<T>(string? name = null, Action<T>? author = null) where T : AssetObject, new()
    {
        var asset = new T { Name = name ?? typeof(T).Name };
        author?.Invoke(asset);
        Load(asset);
        return asset;
    }

    /// <summary>Loads an asset made elsewhere into the registry (once).</summary>
    public T Load<T>(T asset) where T : AssetObject
    {
        if (!asset.IsAlive) throw new InvalidOperationException($"Asset '{asset.Name}' has been destroyed.");
        if (_loaded.Contains(asset)) return asset;
        _loaded.Add(asset);
        asset.NotifyLoaded();
        return asset;
    }

    /// <summary>Unloads an asset without destroying it (it can be loaded again).</summary>
    public void Unload(AssetObject asset) => _loaded.Remove(asset);

    internal void Forget(AssetObject asset) => _loaded.Remove(asset);

    internal void UnloadAll()
    {
        foreach (var a in _loaded.ToArray()) a.IsAlive = false;
        _loaded.Clear();
    }
}
