using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// The pictures of the tap feedback, drawn in code: one texture holding the impact burst (a soft white core with
/// uneven white-to-yellow rays) in its left cell and a ring of debris shards and sparks in its right cell, and a
/// soft-edged strip for the finger trail. Drawn once per process; the pixels never change.
/// </summary>
internal static class SmashArt
{
    /// <summary>Side of each of the two square cells of the smash texture, pixels.</summary>
    public const int Cell = 128;

    /// <summary>Texture pixels per world unit: a burst is 1.28 units across.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Half width of a ray where it leaves the centre, pixels.</summary>
    private const float RayBase = 7f;

    private static readonly Color Core = new(1f, 1f, 1f);
    private static readonly Color Rim = new(1f, 0.84f, 0.22f);
    private static readonly Color Pale = new(1f, 0.97f, 0.78f);

    // Ray lengths (share of the cell's half side) and angles (degrees), irregular so the burst looks hand-made.
    private static readonly (float Angle, float Length)[] Rays =
    [
        (8, 0.97f), (47, 0.72f), (81, 0.92f), (122, 0.66f), (158, 0.95f),
        (197, 0.74f), (233, 0.9f), (268, 0.63f), (304, 0.96f), (338, 0.7f),
    ];

    // Debris shards: angle (degrees), distance from the centre and length (share of the half side), width (pixels).
    private static readonly (float Angle, float Radius, float Length, float Width)[] Shards =
    [
        (20, 0.62f, 0.2f, 9), (95, 0.7f, 0.16f, 7), (150, 0.58f, 0.22f, 10),
        (215, 0.68f, 0.15f, 7), (280, 0.6f, 0.21f, 9), (330, 0.74f, 0.14f, 6),
    ];

    private static readonly (float Angle, float Radius, float Size)[] Sparks =
    [
        (55, 0.86f, 3.5f), (128, 0.82f, 3f), (185, 0.88f, 3.5f), (250, 0.84f, 3f), (305, 0.9f, 2.5f), (0, 0.9f, 3f),
    ];

    private static readonly Lazy<Texture> SmashTexture = new(DrawSmash);
    private static readonly Lazy<Sprite> BurstSprite =
        new(() => new Sprite(SmashTexture.Value, new RectF(0, 0, Cell, Cell), pixelsPerUnit: PixelsPerUnit, name: "SmashBurst"));
    private static readonly Lazy<Sprite> DebrisSprite =
        new(() => new Sprite(SmashTexture.Value, new RectF(Cell, 0, Cell, Cell), pixelsPerUnit: PixelsPerUnit, name: "SmashDebris"));
    private static readonly Lazy<Sprite> StripSprite = new(() => new Sprite(DrawStrip(), pixelsPerUnit: PixelsPerUnit, name: "TrailStrip"));

    /// <summary>The burst picture (left cell of the smash texture), pivot at its centre.</summary>
    public static Sprite Burst => BurstSprite.Value;

    /// <summary>The debris ring (right cell of the smash texture), pivot at its centre.</summary>
    public static Sprite Debris => DebrisSprite.Value;

    /// <summary>A strip that is opaque along its length and fades out towards both long edges.</summary>
    public static Sprite TrailStrip => StripSprite.Value;

    private static Texture DrawSmash()
    {
        var width = Cell * 2;
        var px = new byte[width * Cell * 4];
        var half = Cell / 2f;
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                // Pixel centres relative to the cell centre, y up.
                var p = new Vector2(x + 0.5f - half, half - (y + 0.5f));
                Put(px, width, x, y, BurstAt(p, half));
                Put(px, width, x + Cell, y, DebrisAt(p, half));
            }
        }
        return Texture.FromPixels(width, Cell, px, "TapSmash");
    }

    private static Color BurstAt(Vector2 p, float half)
    {
        var r = p.Length();
        var t = r / half;
        var angle = MathF.Atan2(p.Y, p.X);

        // Rays: spikes from the centre, widest at the core and narrowing to a point at their length, with sides
        // about a pixel soft (the side distance is measured across the spike).
        var rays = 0f;
        foreach (var (deg, length) in Rays)
        {
            var d = WrapAngle(angle - deg * MathF.PI / 180f);
            if (MathF.Abs(d) >= MathF.PI / 2) continue;
            var along = r * MathF.Cos(d);
            var across = MathF.Abs(r * MathF.Sin(d));
            var reach = length * half;
            var halfWidth = RayBase * (1 - along / reach);
            rays = MathF.Max(rays, Math.Clamp((halfWidth - across) / 1.1f + 0.5f, 0, 1));
        }

        var core = Math.Clamp((half * 0.34f - r) / 5f, 0, 1);
        var glow = 0.4f * MathF.Pow(Math.Clamp(1 - t, 0, 1), 2.2f);
        var alpha = MathF.Max(MathF.Max(rays, core), glow);
        var colour = Color.Lerp(Core, Rim, SmoothStep(0.18f, 0.85f, t));
        return colour.WithAlpha(alpha);
    }

    private static Color DebrisAt(Vector2 p, float half)
    {
        var best = 0f;
        var colour = Pale;
        for (var i = 0; i < Shards.Length; i++)
        {
            var (deg, radius, length, width) = Shards[i];
            var a = deg * MathF.PI / 180f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var local = p - along * (radius * half);
            // A diamond stretched along the radius: |u|/L + |v|/W <= 1.
            var u = Vector2.Dot(local, along);
            var v = Vector2.Dot(local, new Vector2(-along.Y, along.X));
            var l = length * half;
            var w = width / 2f;
            var q = MathF.Abs(u) / l + MathF.Abs(v) / w;
            var value = Math.Clamp((1 - q) * w / 1.2f, 0, 1);
            if (value <= best) continue;
            best = value;
            colour = i % 2 == 0 ? Pale : Rim;
        }
        foreach (var (deg, radius, size) in Sparks)
        {
            var a = deg * MathF.PI / 180f;
            var centre = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius * half);
            var value = Math.Clamp((size - Vector2.Distance(p, centre)) / 1.5f, 0, 1);
            if (value <= best) continue;
            best = value;
            colour = Core;
        }
        return colour.WithAlpha(best);
    }

    private static Texture DrawStrip()
    {
        const int w = 8, h = 32;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // 0 at the middle row, 1 at the top and bottom edges.
            var e = MathF.Abs((y + 0.5f) / h * 2 - 1);
            var alpha = 1 - SmoothStep(0.35f, 1f, e);
            for (var x = 0; x < w; x++) Put(px, w, x, y, Core.WithAlpha(alpha));
        }
        return Texture.FromPixels(w, h, px, "TrailStrip");
    }

    private static void Put(byte[] px, int width, int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * width + x) * 4;
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
