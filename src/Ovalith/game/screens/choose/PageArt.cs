using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Pictures of the egg choice drawn in memory once: the starfield of the Mythic page (stars of many sizes and a few
/// coloured ones on a clear ground, over the page's night colour) and the chevrons of the page buttons.
/// </summary>
public static class PageArt
{
    private static readonly object Gate = new();
    private static Sprite? _starfield;
    private static Sprite? _chevronRight;
    private static Sprite? _chevronLeft;

    public static Sprite Starfield()
    {
        lock (Gate)
        {
            if (_starfield is not null) return _starfield;
            const int size = 512;
            var pixels = new byte[size * size * 4];
            var random = new Random(4242);
            for (var n = 0; n < 260; n++)
            {
                var cx = random.NextSingle() * size;
                var cy = random.NextSingle() * size;
                // Most stars are faint specks; a few are bigger and brighter.
                var big = random.NextSingle();
                var radius = big > 0.93f ? 2.6f : big > 0.7f ? 1.6f : 1.0f;
                var brightness = 0.45f + 0.55f * random.NextSingle();
                var tint = random.NextSingle();
                var (r, g, b) = tint < 0.12f ? (1f, 0.75f, 0.95f) : tint < 0.3f ? (0.75f, 0.85f, 1f) : (1f, 1f, 1f);
                Splat(pixels, size, cx, cy, radius, brightness, r, g, b);
            }
            return _starfield = Sprite.FromTexture(Texture.FromPixels(size, size, pixels, "starfield"));
        }
    }

    /// <summary>A soft round star added over what is there (straight alpha, brightest colour wins).</summary>
    private static void Splat(byte[] pixels, int size, float cx, float cy, float radius, float brightness, float r, float g, float b)
    {
        var reach = (int)MathF.Ceiling(radius * 2.5f);
        for (var y = (int)cy - reach; y <= (int)cy + reach; y++)
        for (var x = (int)cx - reach; x <= (int)cx + reach; x++)
        {
            if (x < 0 || y < 0 || x >= size || y >= size) continue;
            var dx = x + 0.5f - cx;
            var dy = y + 0.5f - cy;
            var a = brightness * MathF.Exp(-(dx * dx + dy * dy) / (radius * radius));
            var i = (y * size + x) * 4;
            var old = pixels[i + 3] / 255f;
            if (a <= old) continue;
            pixels[i] = (byte)(r * 255);
            pixels[i + 1] = (byte)(g * 255);
            pixels[i + 2] = (byte)(b * 255);
            pixels[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
        }
    }

    /// <summary>A bold rounded chevron pointing right (or left).</summary>
    public static Sprite Chevron(bool right)
    {
        lock (Gate)
        {
            if (right) return _chevronRight ??= MakeChevron(true);
            return _chevronLeft ??= MakeChevron(false);
        }
    }

    private static Sprite MakeChevron(bool right) => GlowArt.Make(96, right ? "chevron-right" : "chevron-left", (x, y) =>
    {
        if (!right) x = -x;
        // Distance to the two strokes (-0.25,-0.55)→(0.3,0) and (0.3,0)→(-0.25,0.55).
        var d = MathF.Min(Segment(x, y, -0.25f, -0.55f, 0.3f, 0), Segment(x, y, 0.3f, 0, -0.25f, 0.55f));
        const float half = 0.15f;
        const float soft = 0.03f;
        return 1 - GlowArt.SmoothStep(half - soft, half + soft, d);
    });

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        var vx = bx - ax;
        var vy = by - ay;
        var t = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0, 1);
        var dx = px - (ax + t * vx);
        var dy = py - (ay + t * vy);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
