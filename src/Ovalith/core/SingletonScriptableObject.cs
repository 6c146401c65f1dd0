using Ovalith.Engine;

namespace Ovalith.Core;

/// <summary>
/// A managed singleton: one loaded asset object of class <typeparamref name="T"/>, reached through
/// <see cref="Instance"/>. The accessor never creates one; it finds the loaded asset.
/// </summary>
public abstract class SingletonScriptableObject<T> : TessarySingleton where T : SingletonScriptableObject<T>
{
    // The manager of the running game (one per runtime).
    private static readonly RuntimeLocal<T?> Cached = new();

    /// <summary>Set by a manager once the data store has delivered its saved record, so that a save before the
    /// first load cannot overwrite stored data with defaults.</summary>
    protected bool isLoaded;

    /// <summary>
    /// The manager: the cached instance while it is alive; otherwise the first loaded object of type
    /// <typeparamref name="T"/> (asset objects included, whether or not a scene refers to them), which is cached.
    /// None when no such asset is loaded; a miss is not cached, so the next call searches again.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (Cached.Value is { IsAlive: true } cached) return cached;
            var found = EngineObject.FindObjectsOfTypeAll<T>();
            var instance = found.Length > 0 ? found[0] : null;
            Cached.Value = instance;
            return instance;
        }
    }
}
