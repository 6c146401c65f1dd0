using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;
using static Ovalith.ArtGen.Drawing.Shapes;

namespace Ovalith.ArtGen.Scenes;

/// <summary>
/// Backgrounds behind the egg, one per habitat group: jungle (carnivores), plains and forest (herbivores), sea
/// (aquatic) and sky with cliffs (fliers), in portrait for phones and tall windows and in landscape for wide ones.
/// The middle stays calm so the egg reads. Both are composed on a canvas 960 units high, as wide as the aspect
/// asks: what lines the sides stays at the sides, and what is spread across the scene is spread over the width.
/// </summary>
public sealed class BackgroundPainter
{
    public const int PortraitWidth = 540, PortraitHeight = 960;
    public const int LandscapeWidth = 1280, LandscapeHeight = 720;

    /// <summary>The scene's units: 960 high, and as wide as the picture's aspect.</summary>
    private const float Height = 960;
    private readonly float Width;

    /// <summary>The width in whole units, for the draws that pick whole positions.</summary>
    private int WholeWidth => (int)Width;

    private BackgroundPainter(float width) => Width = width;

    /// <summary>The portrait background of <paramref name="type"/> (540 × 960).</summary>
    public static SKBitmap Paint(DinosaurType type) => Paint(type, PortraitWidth, PortraitHeight, "background/");

    /// <summary>The landscape background of <paramref name="type"/> (1280 × 720), for wide windows.</summary>
    public static SKBitmap PaintLandscape(DinosaurType type) => Paint(type, LandscapeWidth, LandscapeHeight, "background-landscape/");

    private static SKBitmap Paint(DinosaurType type, int pixelWidth, int pixelHeight, string seed)
    {
        var bitmap = Creatures.CreatureArtist.NewBitmap(pixelWidth, pixelHeight);
        using var canvas = new SKCanvas(bitmap);
        canvas.Scale(pixelHeight / Height);
        new BackgroundPainter(Height * pixelWidth / pixelHeight).Draw(canvas, type, SeededRandom.For(seed + type));
        return bitmap;
    }

    /// <summary>How many of something spread across a portrait scene go across this one.</summary>
    private int Across(int portrait) => Math.Max(1, (int)MathF.Round(portrait * Width / PortraitWidth));

    private void Draw(SKCanvas canvas, DinosaurType type, SeededRandom rng)
    {
        var k = new Sketch(canvas, 1f, 4f);
        switch (type)
        {
            case DinosaurType.Carnivoro: Jungle(k, rng); break;
            case DinosaurType.Hervivoro: Plains(k, rng); break;
            case DinosaurType.Acuatico: Sea(k, rng); break;
            default: Sky(k, rng); break;
        }
        Vignette(canvas);
    }

    private void Gradient(SKCanvas c, params string[] colors)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
            colors.Select(SKColor.Parse).ToArray(), null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, Width, Height, paint);
    }

    private void Vignette(SKCanvas c)
    {
        // A wide scene's vignette is an ellipse as wide as the scene, not a circle showing its rim.
        var centre = new SKPoint(Width / 2f, Height * 0.48f);
        var stretch = SKMatrix.CreateScale(MathF.Max(1, Width / Height), 1, centre.X, centre.Y);
        using var shader = SKShader.CreateRadialGradient(centre, Height * 0.75f,
            new[] { SKColors.Transparent, SKColors.Transparent, new SKColor(10, 0, 20, 90) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp,
            stretch);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, Width, Height, paint);
    }

    private void Rays(SKCanvas c, SKPoint from, SKColor color, int count, SeededRandom rng, float spread = 0.9f)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        for (int i = 0; i < count; i++)
        {
            float ang = MathF.PI / 2 + (i - (count - 1) / 2f) * spread / count + rng.Range(-0.05f, 0.05f);
            float w = rng.Range(18, 40);
            var far = new SKPoint(from.X + MathF.Cos(ang) * Height * 1.1f, from.Y + MathF.Sin(ang) * Height * 1.1f);
            var n = new SKPoint(-MathF.Sin(ang), MathF.Cos(ang));
            using var ray = Polygon(from + Scale(n, w * 0.2f), from - Scale(n, w * 0.2f), far - Scale(n, w * 2.5f), far + Scale(n, w * 2.5f));
            using var paint = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(color, rng.Range(0.08f, 0.16f)), MaskFilter = blur };
            c.DrawPath(ray, paint);
        }
    }

    private void Hills(Sketch k, float baseY, float amplitude, SKColor color, SeededRandom rng, int bumps, bool outline = false)
    {
        var pts = new List<SKPoint> { P(-20, Height + 20) };
        for (int i = 0; i <= bumps; i++)
            pts.Add(P(-20 + (Width + 40) * i / (float)bumps, baseY - rng.Range(0.3f, 1f) * amplitude));
        pts.Add(P(Width + 20, Height + 20));
        using var path = new SKPath();
        path.MoveTo(pts[0]);
        path.LineTo(pts[1]);
        AppendSmooth(path, pts.Skip(1).Take(pts.Count - 2).ToList());
        path.LineTo(pts[^1]);
        path.Close();
        k.Fill(path, color);
        if (outline) k.Outline(path, Ink.Darken(color, 0.3f), 0.6f);
    }

    private void Cloud(Sketch k, SKPoint c, float s, SKColor color)
    {
        using var a = Circle(c, 30 * s);
        using var b = Circle(c + P(34 * s, 8 * s), 24 * s);
        using var d = Circle(c + P(-34 * s, 10 * s), 22 * s);
        using var e = Ellipse(c + P(0, 18 * s), 62 * s, 16 * s);
        using var cloud = Union(a, b, d, e);
        k.Fill(cloud, color);
        k.Shade(cloud, 0.6f);
    }

    private void BigLeaf(Sketch k, SKPoint root, SKPoint tip, float width, SKColor color)
    {
        using var leaf = Leaf(root, tip, width, width * 0.2f);
        k.Part(leaf, color, _ =>
        {
            using var vein = new SKPath();
            vein.MoveTo(root);
            vein.LineTo(tip);
            k.Stroke(vein, Ink.Lighten(color, 0.25f), 3);
            for (int i = 1; i < 6; i++)
            {
                var p = Lerp(root, tip, i / 6.5f);
                var d = tip - root;
                var n = Scale(new SKPoint(-d.Y, d.X), 1f / d.Length);
                using var side = new SKPath();
                side.MoveTo(p);
                side.LineTo(p + Scale(n, width * 0.9f) + Scale(d, 0.08f));
                side.MoveTo(p);
                side.LineTo(p - Scale(n, width * 0.9f) + Scale(d, 0.08f));
                k.Stroke(side, Ink.WithAlpha(Ink.Lighten(color, 0.2f), 0.7f), 1.8f);
            }
        }, outline: 0.6f, shade: 0.7f);
    }

    private void Jungle(Sketch k, SeededRandom rng)
    {
        Gradient(k.Canvas, "#9ED89A", "#3F8F52", "#1D4F2E", "#123522");
        Rays(k.Canvas, P(Width * 0.7f, -80), SKColor.Parse("#FFF7C0"), 6, rng);
        for (int i = 0; i < Across(6); i++)
        {
            float x = rng.Range(0,  WholeWidth);
            using var trunk = Tube.Build(new[] { P(x, -20), P(x + rng.Range(-20, 20), Height * 0.5f), P(x + rng.Range(-30, 30), Height * 0.8f) }, new[] { 14f, 18f, 24f });
            k.Flat(trunk, Ink.WithAlpha(SKColor.Parse("#2D5E3A"), 0.55f));
        }
        Hills(k, Height * 0.78f, 40, SKColor.Parse("#2E6B3C"), rng, Across(6));
        for (int i = 0; i < Across(5); i++)
        {
            using var vine = new SKPath();
            float x = 40 + i * 110 + rng.Range(-20, 20);
            float len = rng.Range(120, 300);
            vine.MoveTo(x, -10);
            vine.CubicTo(x + 30, len * 0.3f, x - 30, len * 0.7f, x + 10, len);
            k.Stroke(vine, SKColor.Parse("#27502F"), 5);
            for (float t = 0.2f; t < 1f; t += 0.2f)
            {
                var p = P(x + MathF.Sin(t * 6) * 12, len * t);
                BigLeaf(k, p, p + P(rng.Chance(0.5f) ? 22 : -22, 16), 8, SKColor.Parse("#4FA45A"));
            }
        }
        Hills(k, Height * 0.88f, 30, SKColor.Parse("#3C7F3F"), rng, Across(5), outline: true);
        var greens = new[] { "#2F7D3E", "#3E9A4B", "#57B560", "#24683A" }.Select(SKColor.Parse).ToArray();
        for (int i = 0; i < 14; i++)
        {
            bool left = i % 2 == 0;
            float y = rng.Range(Height * 0.05f, Height * 0.98f);
            if (y > Height * 0.3f && y < Height * 0.7f && rng.Chance(0.6f)) y = rng.Chance(0.5f) ? rng.Range(0, Height * 0.25f) : rng.Range(Height * 0.75f, Height);
            var root = P(left ? -20 : Width + 20, y);
            var tip = root + P(left ? rng.Range(110, 190) : -rng.Range(110, 190), rng.Range(-70, 40));
            BigLeaf(k, root, tip, rng.Range(26, 40), greens[i % greens.Length]);
        }
        for (int i = 0; i < Across(9); i++)
        {
            var root = P(rng.Range(0,  WholeWidth), Height + 10);
            BigLeaf(k, root, root + P(rng.Range(-70, 70), -rng.Range(110, 170)), rng.Range(18, 28), greens[(i + 1) % greens.Length]);
        }
        for (int i = 0; i < Across(5); i++)
        {
            var c = P(rng.Range(30,  WholeWidth - 30), rng.Range(Height * 0.82f, Height * 0.95f));
            for (int j = 0; j < 5; j++)
            {
                using var petal = Ellipse(Polar(c, 8, j * 72), 7, 4.5f, j * 72);
                k.Flat(petal, SKColor.Parse("#FF7A8A"));
            }
            using var mid = Circle(c, 4);
            k.Flat(mid, SKColor.Parse("#FFE27A"));
        }
    }

    private void Plains(Sketch k, SeededRandom rng)
    {
        Gradient(k.Canvas, "#6EC3F2", "#A9DEF8", "#E6F6FF", "#FFF6D8");
        using (var sun = Circle(P(Width * 0.78f, Height * 0.12f), 50))
        {
            k.Glow(sun, Ink.WithAlpha(SKColor.Parse("#FFF1A0"), 0.9f), 30);
            k.Flat(sun, SKColor.Parse("#FFF6C8"));
        }
        for (int i = 0; i < Across(5); i++)
            Cloud(k, P(rng.Range(40,  WholeWidth - 40), rng.Range(60, Height * 0.35f)), rng.Range(0.7f, 1.3f), Ink.WithAlpha(SKColors.White, 0.92f));
        Hills(k, Height * 0.55f, 70, SKColor.Parse("#9CC7E0"), rng, Across(4));
        Hills(k, Height * 0.63f, 60, SKColor.Parse("#8CC46E"), rng, Across(5), outline: true);
        for (int i = 0; i < Across(7); i++)
        {
            float x = rng.Range(10,  WholeWidth - 10);
            float y = Height * 0.62f + rng.Range(-10, 30);
            Tree(k, P(x, y), rng.Range(0.6f, 1f), rng);
        }
        Hills(k, Height * 0.78f, 40, SKColor.Parse("#6FB352"), rng, Across(5), outline: true);
        Hills(k, Height * 0.9f, 25, SKColor.Parse("#5AA043"), rng, Across(6), outline: true);
        using var grass = new SKPath();
        for (int i = 0; i < Across(160); i++)
        {
            float x = rng.Range(0,  WholeWidth);
            float y = rng.Range(Height * 0.8f, Height);
            grass.MoveTo(x, y);
            grass.QuadTo(x + rng.Range(-4, 4), y - 10, x + rng.Range(-8, 8), y - rng.Range(12, 22));
        }
        k.Stroke(grass, SKColor.Parse("#3E8A35"), 2.2f);
        var flowers = new[] { "#FFFFFF", "#FFD94A", "#FF8FB1" }.Select(SKColor.Parse).ToArray();
        for (int i = 0; i < Across(24); i++)
        {
            var c = P(rng.Range(0,  WholeWidth), rng.Range(Height * 0.8f, Height * 0.98f));
            using var f = Circle(c, rng.Range(3, 5.5f));
            k.Flat(f, flowers[i % 3]);
        }
    }

    private void Tree(Sketch k, SKPoint foot, float s, SeededRandom rng)
    {
        using var trunk = Tube.Build(new[] { foot, foot + P(0, -60 * s) }, new[] { 8 * s, 6 * s });
        k.Part(trunk, SKColor.Parse("#8A5A3A"), outline: 0.5f, shade: 0.5f);
        using var a = Circle(foot + P(0, -88 * s), 34 * s);
        using var b = Circle(foot + P(-24 * s, -66 * s), 24 * s);
        using var c = Circle(foot + P(24 * s, -68 * s), 26 * s);
        using var crown = Union(a, b, c);
        k.Part(crown, rng.Chance(0.5f) ? SKColor.Parse("#4E9A3F") : SKColor.Parse("#3F8A45"), outline: 0.5f);
    }

    private void Sea(Sketch k, SeededRandom rng)
    {
        Gradient(k.Canvas, "#7FE0F5", "#2FA4D8", "#16649E", "#0B3566");
        Rays(k.Canvas, P(Width * 0.35f, -60), SKColors.White, 7, rng, 1.2f);
        using (var surface = new SKPath())
        {
            surface.MoveTo(0, 40);
            for (int i = 0; i <= (int)(Width / 45); i++)
                surface.QuadTo(i * 45 + 22, 30 + (i % 2) * 16, (i + 1) * 45, 40);
            k.Stroke(surface, Ink.WithAlpha(SKColors.White, 0.5f), 3);
        }
        Hills(k, Height * 0.86f, 30, SKColor.Parse("#E8D29A"), rng, Across(5), outline: true);
        for (int i = 0; i < 8; i++)
        {
            bool left = i % 2 == 0;
            float x = left ? rng.Range(10, 110) : rng.Range(WholeWidth - 110,  WholeWidth - 10);
            float h = rng.Range(220, 420);
            var pts = new List<SKPoint>();
            var radii = new List<float>();
            for (int j = 0; j <= 6; j++)
            {
                pts.Add(P(x + MathF.Sin(j * 0.9f + i) * 18, Height - 40 - h * j / 6f));
                radii.Add(j == 6 ? 2 : 9 - j);
            }
            using var kelp = Tube.Build(pts, radii);
            var col = i % 3 == 0 ? SKColor.Parse("#3FA06A") : SKColor.Parse("#2F8A5A");
            k.Part(kelp, col, outline: 0.5f);
            for (int j = 1; j < 6; j++)
                BigLeaf(k, pts[j], pts[j] + P(j % 2 == 0 ? 26 : -26, -18), 7, Ink.Lighten(col, 0.1f));
        }
        for (int i = 0; i < Across(4); i++)
        {
            var c = P(rng.Range(40,  WholeWidth - 40), Height - rng.Range(40, 90));
            for (int j = 0; j < 5; j++)
            {
                using var branch = Tube.Build(new[] { c, c + P((j - 2) * 14, -30 - (j % 2) * 16), c + P((j - 2) * 22, -54 - (j % 3) * 10) }, new[] { 7f, 5f, 4f });
                k.Part(branch, i % 2 == 0 ? SKColor.Parse("#FF7A8A") : SKColor.Parse("#FFA45A"), outline: 0.5f, shade: 0.5f);
            }
        }
        for (int i = 0; i < Across(5); i++)
        {
            using var rock = Ellipse(P(rng.Range(0,  WholeWidth), Height - rng.Range(10, 40)), rng.Range(24, 46), rng.Range(14, 24));
            k.Part(rock, SKColor.Parse("#7A8A9A"), outline: 0.5f);
        }
        for (int i = 0; i < Across(30); i++)
        {
            var c = P(rng.Range(0,  WholeWidth), rng.Range(60, Height * 0.9f));
            float r = rng.Range(3, 11);
            using var bubble = Circle(c, r);
            k.Flat(bubble, Ink.WithAlpha(SKColors.White, 0.15f));
            k.Stroke(bubble, Ink.WithAlpha(SKColors.White, 0.55f), 1.5f);
            using var shine = Circle(c + P(-r * 0.35f, -r * 0.35f), r * 0.25f);
            k.Flat(shine, Ink.WithAlpha(SKColors.White, 0.8f));
        }
    }

    private void Sky(Sketch k, SeededRandom rng)
    {
        Gradient(k.Canvas, "#6A5BC8", "#B27AD6", "#FF9FA0", "#FFD29A");
        using (var sun = Circle(P(Width * 0.5f, Height * 0.72f), 90))
        {
            k.Glow(sun, Ink.WithAlpha(SKColor.Parse("#FFE7A0"), 0.8f), 40);
            k.Flat(sun, Ink.WithAlpha(SKColor.Parse("#FFF0C0"), 0.9f));
        }
        for (int i = 0; i < Across(7); i++)
            Cloud(k, P(rng.Range(20,  WholeWidth - 20), rng.Range(60, Height * 0.65f)), rng.Range(0.6f, 1.2f), Ink.WithAlpha(SKColor.Parse("#FFE8F0"), 0.85f));
        for (int i = 0; i < Across(5); i++)
        {
            var c = P(rng.Range(120,  WholeWidth - 120), rng.Range(120, Height * 0.45f));
            float s = rng.Range(6, 12);
            using var bird = new SKPath();
            bird.MoveTo(c.X - s * 2, c.Y);
            bird.QuadTo(c.X - s, c.Y - s, c.X, c.Y + s * 0.3f);
            bird.QuadTo(c.X + s, c.Y - s, c.X + s * 2, c.Y);
            k.Stroke(bird, Ink.WithAlpha(SKColor.Parse("#4A2F6A"), 0.7f), 2.5f);
        }
        Cliff(k, left: true, rng);
        Cliff(k, left: false, rng);
        Hills(k, Height * 0.9f, 26, SKColor.Parse("#8A5A7A"), rng, Across(4), outline: true);
    }

    private void Cliff(Sketch k, bool left, SeededRandom rng)
    {
        float edge = left ? -10 : Width + 10;
        float dir = left ? 1 : -1;
        var pts = new List<SKPoint> { P(edge, Height + 10) };
        float y = Height;
        float x = edge + dir * rng.Range(110, 150);
        pts.Add(P(x, Height + 10));
        int steps = 7;
        for (int i = 0; i < steps; i++)
        {
            y -= rng.Range(70, 110);
            x += dir * rng.Range(-30, 20) - dir * 8;
            pts.Add(P(x, y));
            pts.Add(P(x + dir * rng.Range(-26, 8), y - rng.Range(10, 20)));
        }
        pts.Add(P(edge, y - 40));
        using var cliff = Polygon(pts.ToArray());
        var rock = left ? SKColor.Parse("#7A4F78") : SKColor.Parse("#6E4670");
        k.Part(cliff, rock, _ =>
        {
            for (int i = 0; i < 10; i++)
            {
                using var ledge = new SKPath();
                float ly = Height - i * 80 - rng.Range(0, 30);
                ledge.MoveTo(edge, ly);
                ledge.LineTo(edge + dir * rng.Range(60, 160), ly + rng.Range(-10, 10));
                k.Stroke(ledge, Ink.WithAlpha(Ink.Darken(rock, 0.35f), 0.7f), 3);
            }
            using var top = Ellipse(P(edge + dir * 60, y - 10), 90, 18);
            k.Flat(top, SKColor.Parse("#6FAE5A"));
        }, outline: 0.7f);
    }
}
