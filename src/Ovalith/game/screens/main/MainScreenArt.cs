using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>Pictures of the main egg screen drawn in code: the soft shadow the egg stands on. Drawn once per process.</summary>
internal static class MainScreenArt
{
    public const int ShadowWidth = 256, ShadowHeight = 72;

    private static readonly Lazy<Sprite> ShadowSprite = new(() => new Sprite(DrawShadow(), pixelsPerUnit: 100f, name: "EggShadow"));

    /// <summary>A dark, soft-edged ellipse, 2.56 × 0.72 world units, pivot at its centre.</summary>
    public static Sprite Shadow => ShadowSprite.Value;

    private static Texture DrawShadow()
    {
        var px = new byte[ShadowWidth * ShadowHeight * 4];
        for (var y = 0; y < ShadowHeight; y++)
        for (var x = 0; x < ShadowWidth; x++)
        {
            var dx = (x + 0.5f) / ShadowWidth * 2 - 1;
            var dy = (y + 0.5f) / ShadowHeight * 2 - 1;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var t = Math.Clamp((1 - d) / 0.75f, 0, 1);
            var alpha = t * t * (3 - 2 * t);
            var i = (y * ShadowWidth + x) * 4;
            px[i] = 40;
            px[i + 1] = 22;
            px[i + 2] = 48;
            px[i + 3] = (byte)MathF.Round(alpha * 255);
        }
        return Texture.FromPixels(ShadowWidth, ShadowHeight, px, "EggShadow");
    }
}
