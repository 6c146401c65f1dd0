namespace Ovalith.Engine;

/// <summary>
/// Sprites of PNG files, one per file for the whole program: everything that shows the same picture shares one
/// texture, so the host uploads it once. Only the file's header is read here; the host loads the pixels when it
/// first draws them.
/// </summary>
public static class PictureFiles
{
    private static readonly Dictionary<string, Sprite> Loaded = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The sprite of the PNG at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is not a PNG picture.</exception>
    public static Sprite Load(string path)
    {
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            if (Loaded.TryGetValue(full, out var known)) return known;
            var sprite = Sprite.FromTexture(Texture.FromPng(full));
            Loaded[full] = sprite;
            return sprite;
        }
    }
}
