namespace Ovalith.Engine;

/// <summary>
/// Sprites of PNG files, one per file for each runtime: everything that shows the same picture shares one
/// texture, so the host uploads it once. Only the file's header is read here; the host loads the pixels when it
/// first draws them.
/// </summary>
public static class PictureFiles
{
    // Without a runtime (tools), pictures are shared by the process.
    private static readonly Dictionary<string, Sprite> Outside = new(StringComparer.Ordinal);

    /// <summary>The sprite of the PNG at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is not a PNG picture.</exception>
    public static Sprite Load(string path)
    {
        var full = Path.GetFullPath(path);
        var loaded = EngineRuntime.CurrentOrNull?.Registries.Pictures ?? Outside;
        lock (loaded)
        {
            if (loaded.TryGetValue(full, out var known)) return known;
            var sprite = Sprite.FromTexture(Texture.FromPng(full));
            loaded[full] = sprite;
            return sprite;
        }
    }
}
