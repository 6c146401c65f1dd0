using System.Numerics;

namespace Ovalith.Engine;

/// <summary>A region of a texture with a pivot and a pixels-per-unit scale (for world-space drawing).
/// An optional nine-slice border (left, top, right, bottom, in texture pixels) lets UI images stretch.</summary>
public sealed class Sprite : AssetObject
{
    public Sprite(Texture texture, RectF? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    /// <summary>Region of the texture in pixels, top-left origin.</summary>
    public RectF Region { get; }
    /// <summary>Pivot as a fraction of the region, (0,0) top left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice border in texture pixels (left, top, right, bottom); zero for none.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public static Sprite FromTexture(Texture t, float pixelsPerUnit = 100f) => new(t, pixelsPerUnit: pixelsPerUnit);
}
