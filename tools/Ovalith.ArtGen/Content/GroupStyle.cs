using SkiaSharp;

namespace Ovalith.ArtGen.Content;

/// <summary>The colour of each habitat group (eggs and collection cells) and its background picture.</summary>
public static class GroupStyle
{
    public static SKColor Color(DinosaurType type) => type switch
    {
        DinosaurType.Carnivoro => SKColor.Parse("#D9483B"),
        DinosaurType.Hervivoro => SKColor.Parse("#5FAF45"),
        DinosaurType.Acuatico => SKColor.Parse("#2F8FD8"),
        _ => SKColor.Parse("#8C5BD6"),
    };

    public static string BackgroundPath(DinosaurType type) => $"art/backgrounds/{type.ToString().ToLowerInvariant()}.png";

    /// <summary>The background for wide windows.</summary>
    public static string LandscapeBackgroundPath(DinosaurType type) => $"art/backgrounds/{type.ToString().ToLowerInvariant()}-landscape.png";
}
