using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI.Screens;

/// <summary>
/// Pictures for the screens: the shipped PNG files of the content folder by their path inside it (shared with the
/// egg engine's pictures through <see cref="PictureFiles"/>), and gradients made in memory.
/// A picture that is missing is logged once and answered with none, so that a screen falls back to plain colours.
/// </summary>
public static class ArtLibrary
{
    private static readonly Dictionary<string, Sprite?> Files = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Color, Color), Sprite> Gradients = [];
    private static readonly object Gate = new();

    /// <summary>The folder the paths are relative to (the shipped content folder unless set otherwise).</summary>
    public static string ContentFolder { get; set; } = GameContent.ShippedFolder;

    /// <summary>The picture at <paramref name="relativePath"/> inside <see cref="ContentFolder"/>, or none.</summary>
    public static Sprite? Picture(string relativePath)
    {
        var path = Path.Combine(ContentFolder, relativePath);
        lock (Gate)
        {
            if (Files.TryGetValue(path, out var cached)) return cached;
            Sprite? sprite = null;
            try
            {
                sprite = PictureFiles.Load(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
            {
                Log.Warning($"The picture {path} cannot be used: {e.Message}");
            }
            Files[path] = sprite;
            return sprite;
        }
    }

    /// <summary>The habitat background of a dinosaur group.</summary>
    public static Sprite? Background(DinosaurType type) => Picture($"art/backgrounds/{type.ToString().ToLowerInvariant()}.png");

    /// <summary>The habitat background of a dinosaur group composed for wide windows.</summary>
    public static Sprite? LandscapeBackground(DinosaurType type)
        => Picture($"art/backgrounds/{type.ToString().ToLowerInvariant()}-landscape.png");

    /// <summary>The shipped egg picture of a rarity and group.</summary>
    public static Sprite? EggPicture(Rarity rarity, DinosaurType type)
        => Picture($"art/eggs/egg_{rarity.ToString().ToLowerInvariant()}_{type.ToString().ToLowerInvariant()}.png");

    /// <summary>A species' picture by its file name (without extension).</summary>
    public static Sprite? DinosaurPicture(string fileName) => Picture($"art/dinos/{fileName}.png");

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, stretched by the image that shows it.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom)
    {
        lock (Gate)
        {
            if (Gradients.TryGetValue((top, bottom), out var cached)) return cached;
            const int height = 256;
            var pixels = new byte[height * 4];
            for (var y = 0; y < height; y++)
            {
                var (r, g, b, a) = Color.Lerp(top, bottom, y / (height - 1f)).ToBytes();
                pixels[y * 4] = r;
                pixels[y * 4 + 1] = g;
                pixels[y * 4 + 2] = b;
                pixels[y * 4 + 3] = a;
            }
            var sprite = Sprite.FromTexture(Texture.FromPixels(1, height, pixels, "gradient"));
            Gradients[(top, bottom)] = sprite;
            return sprite;
        }
    }
}
