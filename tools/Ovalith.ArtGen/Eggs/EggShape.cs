using SkiaSharp;

namespace Ovalith.ArtGen.Eggs;

/// <summary>The egg outline shared by every egg picture and its crack overlays.</summary>
public sealed class EggShape
{
    public const int Width = 384;
    public const int Height = 480;

    public static readonly EggShape Standard = new(Width / 2f, 254, 150, 206);

    public EggShape(float cx, float cy, float halfWidth, float halfHeight)
    {
        Cx = cx;
        Cy = cy;
        W = halfWidth;
        H = halfHeight;
    }

    public float Cx { get; }
    public float Cy { get; }
    public float W { get; }
    public float H { get; }

    public float Top => Cy - H;
    public float Bottom => Cy + H;

    /// <summary>Half the egg's width at height <paramref name="y"/> (0 outside it); widest a little below the middle.</summary>
    public float HalfWidthAt(float y)
    {
        float v = (y - Cy) / H;
        if (v <= -1 || v >= 1) return 0;
        return W * MathF.Sqrt(1 - v * v) * (1 + 0.17f * v) / 1.02f;
    }

    /// <summary>The outline, scaled about the centre by <paramref name="scale"/> (below 1 for an inset).</summary>
    public SKPath Path(float scale = 1f)
    {
        var pts = new List<SKPoint>();
        const int steps = 90;
        for (int i = 0; i <= steps; i++)
        {
            float y = Top + 2 * H * i / steps;
            pts.Add(new SKPoint(Cx + HalfWidthAt(y) * scale, Cy + (y - Cy) * scale));
        }
        for (int i = steps - 1; i > 0; i--)
        {
            float y = Top + 2 * H * i / steps;
            pts.Add(new SKPoint(Cx - HalfWidthAt(y) * scale, Cy + (y - Cy) * scale));
        }
        return Drawing.Shapes.SmoothClosed(pts);
    }

    /// <summary>A point on the egg's surface band: <paramref name="u"/> across (-1 left edge … 1 right edge) at height <paramref name="y"/>.</summary>
    public SKPoint Across(float u, float y) => new(Cx + u * HalfWidthAt(y), y);
}
