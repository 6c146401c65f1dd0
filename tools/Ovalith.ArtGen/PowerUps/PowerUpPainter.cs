using Ovalith.ArtGen.Drawing;
using SkiaSharp;
using static Ovalith.ArtGen.Drawing.Shapes;

namespace Ovalith.ArtGen.PowerUps;

/// <summary>
/// Draws the power-up pictures in the collection's cartoon style (shaded, outlined parts): for every type a free
/// badge (a coloured coin with its glyph), a shop badge (the glyph on a gold coin), a "super" badge (both together,
/// on a burst) and the three shop tiers (the shop badge with one to three stars); and the offer badge ("suerte"),
/// a lucky clover on a burst, with a sea variant in a bubble. Paths are in pixels of a 256 × 256 picture.
/// </summary>
public static class PowerUpPainter
{
    public const int Size = 256;

    /// <summary>The offer badge's size: shown at its native size on the main screen.</summary>
    public const int SuerteSize = 220;

    /// <summary>The power-up types, by their file stems, in type order.</summary>
    public static readonly string[] Types = ["tap", "passive", "drag", "auto_tap", "bomb"];

    private static readonly SKColor[] Coins =
    [
        SKColor.Parse("#FF8A3D"), SKColor.Parse("#9B5DE5"), SKColor.Parse("#2DB4F0"), SKColor.Parse("#5BC236"), SKColor.Parse("#FF5A5F"),
    ];

    /// <summary>Every picture by its path under the content folder.</summary>
    public static IReadOnlyDictionary<string, SKBitmap> PaintAll()
    {
        var all = new SortedDictionary<string, SKBitmap>(StringComparer.Ordinal);
        foreach (var (path, paint) in Pictures()) all[path] = paint();
        return all;
    }

    /// <summary>The paths of the pictures under the content folder (they are not listed in the data file: the game
    /// names them in its power-up content).</summary>
    public static IEnumerable<string> Paths() => Pictures().Select(p => p.Path);

    private static IEnumerable<(string Path, Func<SKBitmap> Paint)> Pictures()
    {
        for (var t = 0; t < Types.Length; t++)
        {
            var type = t;
            var stem = Types[t];
            yield return ($"art/powerups/{stem}.png", () => Badge(type, Coin.Free, 0));
            yield return ($"art/powerups/{stem}_shop.png", () => Badge(type, Coin.Shop, 0));
            if (stem != "bomb") yield return ($"art/powerups/{stem}_super.png", () => Badge(type, Coin.Super, 0));
            for (var tier = 1; tier <= 3; tier++)
            {
                var stars = tier;
                yield return ($"art/powerups/{stem}_tier{tier}.png", () => Badge(type, Coin.Shop, stars));
            }
        }
        yield return ("art/powerups/suerte.png", () => Suerte(aqua: false));
        yield return ("art/powerups/suerte_aqua.png", () => Suerte(aqua: true));
    }

    private enum Coin { Free, Shop, Super }

    private static SKBitmap Badge(int type, Coin coin, int stars)
    {
        var bitmap = NewBitmap(Size);
        using var canvas = new SKCanvas(bitmap);
        var s = new Sketch(canvas, 1f, 5f);
        var c = P(128, stars > 0 ? 116 : 128);
        var r = stars > 0 ? 92f : 104f;

        if (coin == Coin.Super)
        {
            using var burst = Star(P(128, 128), 126, 96, 12, -90);
            s.Part(burst, SKColor.Parse("#FFD23F"), outline: 0.8f, shade: 0.4f);
        }
        var face = coin switch { Coin.Free => Coins[type], Coin.Shop => SKColor.Parse("#FFC83D"), _ => Ink.Mix(Coins[type], SKColor.Parse("#FFD23F"), 0.25f) };
        using (var rim = Circle(c, r))
            s.Part(rim, coin == Coin.Free ? Ink.Darken(Coins[type], 0.12f) : SKColor.Parse("#E09A12"), outline: 1f, shade: 0.6f);
        using (var disc = Circle(c, r * 0.84f))
            s.Part(disc, face, outline: 0.6f, shade: 0.9f);
        // A shine across the top of the coin.
        using (var shine = Ellipse(P(c.X - r * 0.28f, c.Y - r * 0.5f), r * 0.34f, r * 0.13f, -28))
            s.Flat(shine, Ink.WithAlpha(SKColors.White, 0.45f));

        Glyph(s, type, c, r * 0.62f);

        if (coin == Coin.Super)
        {
            using var plus = Sparkle(P(200, 58), 26);
            s.Part(plus, SKColors.White, outline: 0.6f, shade: 0);
        }
        for (var i = 0; i < stars; i++)
        {
            var x = 128 + (i - (stars - 1) / 2f) * 52;
            using var star = Star(P(x, 224), 26, 11, 5);
            s.Part(star, SKColor.Parse("#FFD23F"), outline: 0.8f, shade: 0.5f);
        }
        return bitmap;
    }

    /// <summary>The type's glyph inside a circle of radius <paramref name="r"/>.</summary>
    private static void Glyph(Sketch s, int type, SKPoint c, float r)
    {
        var white = SKColor.Parse("#FFF9F0");
        switch (type)
        {
            case 0: // a finger tapping, with the tap's burst
                using (var burst = Star(P(c.X - r * 0.42f, c.Y - r * 0.48f), r * 0.42f, r * 0.2f, 8))
                    s.Part(burst, SKColor.Parse("#FFE45C"), outline: 0.6f, shade: 0);
                using (var finger = Tube.Build((c.X - r * 0.28f, c.Y - r * 0.36f, r * 0.17f), (c.X + r * 0.1f, c.Y + r * 0.04f, r * 0.2f)))
                using (var fist = Ellipse(P(c.X + r * 0.36f, c.Y + r * 0.38f), r * 0.5f, r * 0.42f, 40))
                using (var hand = Union(finger, fist))
                    s.Part(hand, white, outline: 0.9f, shade: 0.7f);
                using (var thumb = Tube.Build((c.X + r * 0.02f, c.Y + r * 0.46f, r * 0.13f), (c.X + r * 0.3f, c.Y + r * 0.2f, r * 0.14f)))
                    s.Part(thumb, white, outline: 0.8f, shade: 0.5f);
                for (var k = 0; k < 2; k++)
                {
                    using var crease = Tube.Build((c.X + r * (0.42f + k * 0.16f), c.Y + r * (0.02f + k * 0.14f), r * 0.02f),
                        (c.X + r * (0.62f + k * 0.12f), c.Y + r * (0.2f + k * 0.12f), r * 0.02f));
                    s.Flat(crease, SKColor.Parse("#B9A99A"));
                }
                using (var nail = Ellipse(P(c.X - r * 0.24f, c.Y - r * 0.3f), r * 0.09f, r * 0.06f, 45))
                    s.Flat(nail, SKColor.Parse("#F3C9B8"));
                break;
            case 1: // an hourglass
                using (var glass = Polygon(P(c.X - r * 0.55f, c.Y - r * 0.75f), P(c.X + r * 0.55f, c.Y - r * 0.75f),
                           P(c.X + r * 0.08f, c.Y), P(c.X + r * 0.55f, c.Y + r * 0.75f), P(c.X - r * 0.55f, c.Y + r * 0.75f), P(c.X - r * 0.08f, c.Y)))
                    s.Part(glass, white, outline: 0.9f, shade: 0.4f);
                using (var sand = Polygon(P(c.X - r * 0.36f, c.Y + r * 0.68f), P(c.X + r * 0.36f, c.Y + r * 0.68f), P(c.X, c.Y + r * 0.28f)))
                    s.Flat(sand, SKColor.Parse("#FFC83D"));
                using (var top = Polygon(P(c.X - r * 0.3f, c.Y - r * 0.45f), P(c.X + r * 0.3f, c.Y - r * 0.45f), P(c.X, c.Y - r * 0.08f)))
                    s.Flat(top, SKColor.Parse("#FFC83D"));
                foreach (var y in new[] { -0.82f, 0.82f })
                {
                    using var cap = RoundBar(c.X - r * 0.7f, c.Y + r * y - r * 0.1f, c.X + r * 0.7f, c.Y + r * y + r * 0.1f);
                    s.Part(cap, SKColor.Parse("#8C5A2B"), outline: 0.8f, shade: 0.5f);
                }
                break;
            case 2: // a swoosh arrow
                using (var swoosh = Tube.Build((c.X - r * 0.8f, c.Y + r * 0.45f, r * 0.06f), (c.X - r * 0.2f, c.Y + r * 0.2f, r * 0.2f),
                           (c.X + r * 0.35f, c.Y - r * 0.25f, r * 0.22f)))
                    s.Part(swoosh, white, outline: 0.9f, shade: 0.5f);
                using (var head = Polygon(P(c.X + r * 0.1f, c.Y - r * 0.55f), P(c.X + r * 0.85f, c.Y - r * 0.7f), P(c.X + r * 0.62f, c.Y + r * 0.05f)))
                    s.Part(head, white, outline: 0.9f, shade: 0.5f);
                break;
            case 3: // a lightning bolt
                using (var bolt = Polygon(P(c.X + r * 0.12f, c.Y - r * 0.9f), P(c.X - r * 0.5f, c.Y + r * 0.12f), P(c.X - r * 0.02f, c.Y + r * 0.12f),
                           P(c.X - r * 0.18f, c.Y + r * 0.9f), P(c.X + r * 0.52f, c.Y - r * 0.16f), P(c.X + r * 0.04f, c.Y - r * 0.16f)))
                    s.Part(bolt, SKColor.Parse("#FFE45C"), outline: 1f, shade: 0.6f);
                break;
            default: // a round bomb with its fuse and spark
                using (var body = Circle(P(c.X - r * 0.08f, c.Y + r * 0.14f), r * 0.68f))
                    s.Part(body, SKColor.Parse("#3B3355"), outline: 0.9f, shade: 1f);
                using (var neck = RoundBar(c.X + r * 0.12f, c.Y - r * 0.6f, c.X + r * 0.5f, c.Y - r * 0.36f))
                    s.Part(neck, SKColor.Parse("#7A7191"), outline: 0.8f, shade: 0.4f);
                using (var spark = Star(P(c.X + r * 0.66f, c.Y - r * 0.78f), r * 0.34f, r * 0.14f, 7))
                    s.Part(spark, SKColor.Parse("#FFD23F"), outline: 0.6f, shade: 0);
                using (var gleam = Ellipse(P(c.X - r * 0.34f, c.Y - r * 0.12f), r * 0.16f, r * 0.1f, -35))
                    s.Flat(gleam, Ink.WithAlpha(SKColors.White, 0.55f));
                break;
        }
    }

    /// <summary>The offer badge: a four-leaf clover on a golden burst; for sea eggs inside a bubble.</summary>
    private static SKBitmap Suerte(bool aqua)
    {
        var bitmap = NewBitmap(SuerteSize);
        using var canvas = new SKCanvas(bitmap);
        var s = new Sketch(canvas, 1f, 5f);
        var c = P(SuerteSize / 2f, SuerteSize / 2f);
        if (aqua)
        {
            using var bubble = Circle(c, 100);
            s.Part(bubble, SKColor.Parse("#7FD6F5"), outline: 0.9f, shade: 0.7f);
            using var gleam = Ellipse(P(c.X - 42, c.Y - 52), 26, 12, -35);
            s.Flat(gleam, Ink.WithAlpha(SKColors.White, 0.7f));
        }
        else
        {
            using var burst = Star(c, 106, 80, 14, -90);
            s.Part(burst, SKColor.Parse("#FFD23F"), outline: 0.9f, shade: 0.6f);
        }
        var leaf = aqua ? SKColor.Parse("#3FBF8F") : SKColor.Parse("#5BC236");
        using (var stem = Tube.Build((c.X, c.Y + 6, 7), (c.X + 14, c.Y + 44, 6), (c.X + 34, c.Y + 70, 5)))
            s.Part(stem, Ink.Darken(leaf, 0.15f), outline: 0.8f, shade: 0.3f);
        for (var i = 0; i < 4; i++)
        {
            var angle = 45 + i * 90;
            using var lobeA = Circle(Polar(c, 30, angle - 16), 24);
            using var lobeB = Circle(Polar(c, 30, angle + 16), 24);
            using var heart = Union(lobeA, lobeB, Polygon(c, Polar(c, 44, angle - 38), Polar(c, 44, angle + 38)));
            s.Part(heart, leaf, outline: 0.9f, shade: 0.8f);
        }
        using (var middle = Circle(c, 8))
            s.Flat(middle, Ink.Darken(leaf, 0.2f));
        foreach (var (x, y, size) in new[] { (c.X + 70f, c.Y - 70f, 18f), (c.X - 78f, c.Y + 52f, 13f) })
        {
            using var sparkle = Sparkle(P(x, y), size);
            s.Part(sparkle, SKColors.White, outline: 0.6f, shade: 0);
        }
        return bitmap;
    }

    private static SKPath RoundBar(float left, float top, float right, float bottom)
    {
        var path = new SKPath();
        var radius = MathF.Min(right - left, bottom - top) / 2;
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        return path;
    }

    private static SKBitmap NewBitmap(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }
}
