using Ovalith.Engine;

namespace Ovalith.Platform.Ads;

/// <summary>
/// One ad the network can serve: its pictures for a banner strip and for a full-screen ad held upright or sideways.
/// A picture that is missing is none; the layers then draw their plain look.
/// </summary>
public sealed class AdCreative(string id, Sprite? banner, Sprite? portrait, Sprite? landscape)
{
    public string Id { get; } = id;
    public Sprite? Banner { get; } = banner;
    public Sprite? Portrait { get; } = portrait;
    public Sprite? Landscape { get; } = landscape;

    /// <summary>An ad without pictures (a network that has no creatives on file).</summary>
    public static AdCreative Plain(string id) => new(id, null, null, null);

    /// <summary>The full-screen picture for a screen of this shape.</summary>
    public Sprite? FullScreenFor(int width, int height) => width > height ? Landscape ?? Portrait : Portrait ?? Landscape;
}
