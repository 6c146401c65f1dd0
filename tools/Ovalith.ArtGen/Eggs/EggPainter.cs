using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;
using static Ovalith.ArtGen.Drawing.Shapes;

namespace Ovalith.ArtGen.Eggs;

/// <summary>
/// Draws an egg picture: its colour tells the group, its ornament the rarity — Common plain with spots,
/// Rare bands, Epic zig-zags and gems, Legendary gold filigree and glow, Mythic iridescence, runes and stars.
/// </summary>
public static class EggPainter
{
    public static SKBitmap Paint(EggDesign egg)
    {
        var bitmap = Creatures.CreatureArtist.NewBitmap(EggShape.Width, EggShape.Height);
        using var canvas = new SKCanvas(bitmap);
        var k = new Sketch(canvas, 1f, 5.5f);
        var shape = EggShape.Standard;
        var rng = SeededRandom.For(egg.Id);
        var baseColor = GroupStyle.Color(egg.Type);
        if (egg.Rarity == Rarity.Epic) baseColor = Ink.Darken(baseColor, 0.08f);
        if (egg.Rarity == Rarity.Mythic) baseColor = Ink.Darken(baseColor, 0.25f);
        using var path = shape.Path();

        if (egg.Rarity >= Rarity.Legendary)
        {
            var glow = egg.Rarity == Rarity.Legendary ? SKColor.Parse("#FFD54A") : Ink.Lighten(GroupStyle.Color(egg.Type), 0.45f);
            k.Glow(path, Ink.WithAlpha(glow, 0.9f), 16);
            k.Glow(path, Ink.WithAlpha(glow, 0.6f), 8);
        }
        else
        {
            using var shadow = Ellipse(new SKPoint(shape.Cx, shape.Bottom - 6), shape.W * 0.75f, 14);
            k.Glow(shadow, new SKColor(30, 20, 40, 60), 8);
        }

        using (var shader = SKShader.CreateRadialGradient(new SKPoint(shape.Cx - shape.W * 0.35f, shape.Top + shape.H * 0.55f), shape.H * 1.7f,
                   new[] { Ink.Lighten(baseColor, 0.4f), baseColor, Ink.Darken(baseColor, 0.35f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawPath(path, paint);

        k.Clipped(path, () =>
        {
            switch (egg.Rarity)
            {
                case Rarity.Common: Spots(k, shape, baseColor, rng, 16); break;
                case Rarity.Rare: Rare(k, shape, baseColor, rng); break;
                case Rarity.Epic: Epic(k, shape, baseColor, rng); break;
                case Rarity.Legendary: Legendary(k, shape, baseColor, rng); break;
                default: Mythic(k, shape, baseColor, rng); break;
            }
            Gloss(k, shape);
        });
        k.Outline(path, Ink.Outline(baseColor), 1f);
        if (egg.Rarity >= Rarity.Legendary)
            Sparkles(canvas, shape, rng, egg.Rarity == Rarity.Legendary ? SKColor.Parse("#FFF1A0") : SKColors.White);
        return bitmap;
    }

    private static void Gloss(Sketch k, EggShape e)
    {
        using var gloss = Ellipse(new SKPoint(e.Cx - e.W * 0.42f, e.Top + e.H * 0.55f), e.W * 0.16f, e.H * 0.3f, 18);
        k.Glow(gloss, Ink.WithAlpha(SKColors.White, 0.55f), 6);
        using var dot = Ellipse(new SKPoint(e.Cx - e.W * 0.3f, e.Top + e.H * 0.22f), e.W * 0.07f, e.H * 0.05f, 30);
        k.Flat(dot, Ink.WithAlpha(SKColors.White, 0.75f));
        using var rim = Ellipse(new SKPoint(e.Cx + e.W * 0.55f, e.Cy + e.H * 0.55f), e.W * 0.5f, e.H * 0.5f);
        k.Glow(rim, new SKColor(20, 0, 40, 50), 30);
    }

    private static void Spots(Sketch k, EggShape e, SKColor baseColor, SeededRandom rng, int count, float sizeScale = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            float y = e.Top + e.H * 2 * rng.Range(0.08f, 0.95f);
            var c = e.Across(rng.Range(-0.9f, 0.9f), y);
            float r = rng.Range(9, 24) * sizeScale;
            using var spot = Ellipse(c, r * rng.Range(1f, 1.4f), r, rng.Range(0, 180));
            var col = i % 3 == 0 ? Ink.Lighten(baseColor, 0.45f) : Ink.Darken(baseColor, 0.25f);
            k.Flat(spot, Ink.WithAlpha(col, 0.9f));
            using var shine = Circle(c + new SKPoint(-r * 0.3f, -r * 0.3f), r * 0.28f);
            k.Flat(shine, Ink.WithAlpha(SKColors.White, 0.25f));
        }
    }

    /// <summary>A wavy band around the egg at height <paramref name="y"/>.</summary>
    private static SKPath Band(EggShape e, float y, float thickness, float wave, int waves)
    {
        var top = new List<SKPoint>();
        var bottom = new List<SKPoint>();
        for (int i = 0; i <= 48; i++)
        {
            float u = -1.1f + 2.2f * i / 48;
            float x = e.Cx + u * e.W;
            float dy = MathF.Sin(u * MathF.PI * waves / 2f) * wave + u * u * 12;
            top.Add(new SKPoint(x, y + dy - thickness / 2));
            bottom.Add(new SKPoint(x, y + dy + thickness / 2));
        }
        var path = new SKPath();
        path.MoveTo(top[0]);
        AppendSmooth(path, top);
        bottom.Reverse();
        path.LineTo(bottom[0]);
        AppendSmooth(path, bottom);
        path.Close();
        return path;
    }

    private static void Rare(Sketch k, EggShape e, SKColor baseColor, SeededRandom rng)
    {
        Spots(k, e, baseColor, rng, 7, 0.8f);
        var cream = SKColor.Parse("#FFF4DC");
        var accent = Ink.Darken(baseColor, 0.35f);
        foreach (var (y, th) in new[] { (e.Cy - e.H * 0.18f, 34f), (e.Cy + e.H * 0.32f, 24f) })
        {
            using var band = Band(e, y, th, 7, 6);
            k.Fill(band, cream);
            k.Outline(band, Ink.Outline(baseColor), 0.7f);
            using var inner = Band(e, y, th * 0.3f, 7, 6);
            k.Flat(inner, accent);
        }
    }

    private static SKPath ZigZag(EggShape e, float y, float amplitude, float thickness, int teeth)
    {
        var top = new List<SKPoint>();
        var bottom = new List<SKPoint>();
        for (int i = 0; i <= teeth * 2; i++)
        {
            float u = -1.1f + 2.2f * i / (teeth * 2);
            float x = e.Cx + u * e.W;
            float dy = (i % 2 == 0 ? -amplitude : amplitude) + u * u * 12;
            top.Add(new SKPoint(x, y + dy - thickness / 2));
            bottom.Add(new SKPoint(x, y + dy + thickness / 2));
        }
        bottom.Reverse();
        return Polygon(top.Concat(bottom).ToArray());
    }

    private static void Gem(Sketch k, SKPoint c, float r, SKColor color)
    {
        using var gem = Polygon(c + new SKPoint(0, -r), c + new SKPoint(r * 0.8f, 0), c + new SKPoint(0, r), c + new SKPoint(-r * 0.8f, 0));
        k.Glow(gem, Ink.WithAlpha(Ink.Lighten(color, 0.3f), 0.7f), 5);
        k.Fill(gem, color);
        using var facet = Polygon(c + new SKPoint(0, -r), c + new SKPoint(r * 0.8f, 0), c);
        k.Flat(facet, Ink.WithAlpha(SKColors.White, 0.45f));
        using var facet2 = Polygon(c + new SKPoint(0, r), c + new SKPoint(-r * 0.8f, 0), c);
        k.Flat(facet2, Ink.WithAlpha(SKColors.Black, 0.2f));
        k.Outline(gem, Ink.Outline(color), 0.6f);
        using var glint = Sparkle(c + new SKPoint(-r * 0.2f, -r * 0.4f), r * 0.4f);
        k.Flat(glint, SKColors.White);
    }

    private static SKColor GemColor(SKColor baseColor)
    {
        baseColor.ToHsv(out float h, out _, out _);
        return Ink.FromHsv(h + 170, 0.75f, 0.95f);
    }

    private static void Epic(Sketch k, EggShape e, SKColor baseColor, SeededRandom rng)
    {
        Spots(k, e, baseColor, rng, 5, 0.6f);
        var light = Ink.Lighten(baseColor, 0.55f);
        using var zig = ZigZag(e, e.Cy - e.H * 0.05f, 16, 26, 7);
        k.Fill(zig, light);
        k.Outline(zig, Ink.Outline(baseColor), 0.7f);
        using var zig2 = ZigZag(e, e.Cy + e.H * 0.42f, 9, 12, 9);
        k.Fill(zig2, light);
        k.Outline(zig2, Ink.Outline(baseColor), 0.5f);
        using var zig3 = ZigZag(e, e.Cy - e.H * 0.5f, 8, 10, 6);
        k.Fill(zig3, light);
        k.Outline(zig3, Ink.Outline(baseColor), 0.5f);
        var gem = GemColor(baseColor);
        for (int i = -2; i <= 2; i++)
        {
            float u = i * 0.36f;
            var c = e.Across(u, e.Cy - e.H * 0.05f) + new SKPoint(0, u * u * 12);
            Gem(k, c, i == 0 ? 22 : 16, gem);
        }
    }

    private static void Scroll(Sketch k, SKPoint c, float r, int dir)
    {
        using var s = new SKPath();
        s.MoveTo(c);
        for (int i = 1; i <= 28; i++)
        {
            float t = i / 28f;
            float ang = dir * t * MathF.PI * 2.2f;
            float rr = r * (1 - t * 0.75f);
            s.LineTo(c.X + MathF.Cos(ang) * rr - r, c.Y + MathF.Sin(ang) * rr);
        }
        k.Stroke(s, Ink.GoldLine, 6f);
        k.Stroke(s, Ink.Gold, 3.8f);
        k.Stroke(s, Ink.GoldLight, 1.3f);
    }

    private static void GoldBand(Sketch k, EggShape e, float y, float th)
    {
        using var band = Band(e, y, th, 0, 1);
        k.Gold(band, 0.7f);
        for (int i = -4; i <= 4; i++)
        {
            var c = e.Across(i * 0.22f, y) + new SKPoint(0, (i * 0.22f) * (i * 0.22f) * 12);
            using var stud = Circle(c, th * 0.2f);
            k.Flat(stud, Ink.GoldLight);
        }
    }

    private static void Legendary(Sketch k, EggShape e, SKColor baseColor, SeededRandom rng)
    {
        var mid = e.Cy - e.H * 0.08f;
        for (int i = -2; i <= 2; i++)
        {
            float u = i * 0.4f;
            var above = e.Across(u, mid - 44);
            var below = e.Across(u, mid + 44);
            Scroll(k, above + new SKPoint(14, 0), 16, 1);
            Scroll(k, below + new SKPoint(14, 0), 16, -1);
            using var vine = new SKPath();
            vine.MoveTo(e.Across(u, mid - 20));
            vine.QuadTo(e.Across(u, mid - 90) + new SKPoint(24, 0), e.Across(u + 0.1f, mid - 130));
            vine.MoveTo(e.Across(u, mid + 20));
            vine.QuadTo(e.Across(u, mid + 90) + new SKPoint(-24, 0), e.Across(u - 0.1f, mid + 130));
            k.Stroke(vine, Ink.GoldLine, 5.5f);
            k.Stroke(vine, Ink.Gold, 3.2f);
            using var leafA = Leaf(e.Across(u + 0.1f, mid - 130), e.Across(u + 0.1f, mid - 130) + new SKPoint(18, -16), 7);
            k.Gold(leafA, 0.5f);
            using var leafB = Leaf(e.Across(u - 0.1f, mid + 130), e.Across(u - 0.1f, mid + 130) + new SKPoint(-18, 16), 7);
            k.Gold(leafB, 0.5f);
        }
        GoldBand(k, e, mid, 30);
        GoldBand(k, e, e.Top + e.H * 0.22f, 12);
        GoldBand(k, e, e.Bottom - e.H * 0.2f, 14);
        using var jewel = Circle(e.Across(0, mid), 17);
        k.Fill(jewel, SKColor.Parse("#E0344A"));
        k.Shade(jewel, 1.4f);
        k.Outline(jewel, Ink.GoldLine, 0.8f);
        using var shine = Circle(e.Across(0, mid) + new SKPoint(-5, -6), 5);
        k.Flat(shine, SKColors.White);
    }

    private static void Mythic(Sketch k, EggShape e, SKColor baseColor, SeededRandom rng)
    {
        var c = new SKPoint(e.Cx, e.Cy);
        var hues = Enumerable.Range(0, 7).Select(i => Ink.FromHsv(i * 60 + 200, 0.55f, 1f)).ToArray();
        using (var sweep = SKShader.CreateSweepGradient(c, hues, null))
        using (var paint = new SKPaint { IsAntialias = true, Shader = sweep, BlendMode = SKBlendMode.Overlay })
        {
            paint.Color = SKColors.White.WithAlpha(170);
            k.Canvas.DrawRect(new SKRect(0, 0, EggShape.Width, EggShape.Height), paint);
        }
        using (var sheen = SKShader.CreateLinearGradient(new SKPoint(e.Cx - e.W, e.Top), new SKPoint(e.Cx + e.W, e.Bottom),
                   new[] { Ink.WithAlpha(SKColor.Parse("#FF8AF0"), 0.3f), Ink.WithAlpha(SKColor.Parse("#7AF7FF"), 0.05f), Ink.WithAlpha(SKColor.Parse("#FFE27A"), 0.3f) },
                   null, SKShaderTileMode.Mirror))
        using (var paint = new SKPaint { IsAntialias = true, Shader = sheen, BlendMode = SKBlendMode.Screen })
            k.Canvas.DrawRect(new SKRect(0, 0, EggShape.Width, EggShape.Height), paint);

        for (int i = 0; i < 26; i++)
        {
            var p = e.Across(rng.Range(-0.9f, 0.9f), e.Top + 2 * e.H * rng.Range(0.06f, 0.94f));
            float r = rng.Range(3f, 9f);
            using var star = i % 3 == 0 ? Star(p, r * 1.3f, r * 0.5f, 5) : Sparkle(p, r);
            k.Glow(star, Ink.WithAlpha(SKColors.White, 0.8f), 3);
            k.Flat(star, SKColors.White);
        }
        var runeColor = SKColor.Parse("#9FFBFF");
        var mid = e.Cy - e.H * 0.05f;
        using var ring = Band(e, mid, 40, 0, 1);
        k.Flat(ring, Ink.WithAlpha(new SKColor(20, 0, 50), 0.5f));
        using var ringEdge = Band(e, mid, 40, 0, 1);
        k.GlowStroke(ringEdge, runeColor, 2f);
        for (int i = -3; i <= 3; i++)
        {
            float u = i * 0.27f;
            var p = e.Across(u, mid) + new SKPoint(0, u * u * 12);
            using var glyph = Creatures.Markings.Glyph(p, 14, (i + 3) % 6);
            k.GlowStroke(glyph, runeColor, 2.6f);
        }
        using var crescent = Difference(Circle(e.Across(0, e.Top + e.H * 0.42f), 26), Circle(e.Across(0.08f, e.Top + e.H * 0.4f), 22));
        k.Glow(crescent, Ink.WithAlpha(SKColor.Parse("#FFE27A"), 0.9f), 6);
        k.Flat(crescent, SKColor.Parse("#FFF1B0"));
        using var star2 = Star(e.Across(0, e.Bottom - e.H * 0.38f), 22, 9, 8);
        k.Glow(star2, Ink.WithAlpha(runeColor, 0.9f), 6);
        k.Flat(star2, SKColor.Parse("#E8FFFF"));
    }

    private static void Sparkles(SKCanvas canvas, EggShape e, SeededRandom rng, SKColor color)
    {
        for (int i = 0; i < 7; i++)
        {
            float ang = (i + rng.Range(0.2f, 0.8f)) / 7f * MathF.PI * 2;
            var p = new SKPoint(e.Cx + MathF.Cos(ang) * (e.W + 16), e.Cy + MathF.Sin(ang) * (e.H + 6));
            p = new SKPoint(Math.Clamp(p.X, 12, EggShape.Width - 12), Math.Clamp(p.Y, 12, EggShape.Height - 12));
            float r = rng.Range(6, 12);
            using var s = Sparkle(p, r);
            using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3))
            using (var halo = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(color, 0.8f), MaskFilter = blur })
                canvas.DrawPath(s, halo);
            using var paint = new SKPaint { IsAntialias = true, Color = color };
            canvas.DrawPath(s, paint);
        }
    }
}
