using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>Eyes, mouths, nostrils, cheeks, teeth and claws shared by every body plan.</summary>
public static class Face
{
    private static readonly SKColor EyeLine = SKColor.Parse("#24161E");

    /// <summary>A big friendly eye looking forward (to the right).</summary>
    public static void Eye(Sketch k, SKPoint c, float r, SKColor iris, bool glowing, float lid = 0f, SKColor? lidColor = null)
    {
        r = MathF.Max(r, 3.4f * k.Px);
        using var sclera = Shapes.Ellipse(c, r * 0.88f, r);
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            k.Canvas.DrawPath(sclera, paint);

        k.Clipped(sclera, () =>
        {
            var ic = c + new SKPoint(r * 0.26f, r * 0.08f);
            if (glowing)
            {
                using var glowDisk = Shapes.Circle(ic, r * 0.66f);
                k.Glow(glowDisk, iris, 4f);
            }
            using var irisDisk = Shapes.Circle(ic, r * 0.6f);
            using (var shader = SKShader.CreateRadialGradient(ic + new SKPoint(0, r * 0.2f), r * 0.6f,
                       new[] { Ink.Lighten(iris, 0.35f), iris, Ink.Darken(iris, 0.35f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
                k.Canvas.DrawPath(irisDisk, paint);
            using var pupil = glowing
                ? Shapes.Ellipse(ic, r * 0.14f, r * 0.42f)
                : Shapes.Circle(ic, r * 0.34f);
            k.Flat(pupil, glowing ? Ink.Darken(iris, 0.75f) : SKColor.Parse("#1A1016"));
            using var shine = Shapes.Circle(ic + new SKPoint(-r * 0.2f, -r * 0.24f), r * 0.2f);
            k.Flat(shine, SKColors.White);
            using var shine2 = Shapes.Circle(ic + new SKPoint(r * 0.22f, r * 0.22f), r * 0.09f);
            k.Flat(shine2, Ink.WithAlpha(SKColors.White, 0.85f));
            if (lid > 0 && lidColor is { } lc)
            {
                using var lidPath = new SKPath();
                lidPath.AddRect(new SKRect(c.X - r * 1.2f, c.Y - r * 1.3f, c.X + r * 1.2f, c.Y - r + lid * r * 2f));
                k.Fill(lidPath, lc);
                using var lidEdge = new SKPath();
                lidEdge.MoveTo(c.X - r, c.Y - r + lid * r * 2f);
                lidEdge.LineTo(c.X + r, c.Y - r + lid * r * 2f);
                k.Stroke(lidEdge, Ink.Outline(lc), 1.6f);
            }
        });
        k.Outline(sclera, EyeLine, 0.7f);
    }

    /// <summary>A short, slightly raised brow over an eye.</summary>
    public static void Brow(Sketch k, SKPoint eye, float r, SKColor skin, float tilt = 0.25f)
    {
        using var brow = new SKPath();
        var a = eye + new SKPoint(-r * 0.95f, -r * (1.05f + tilt * 0.3f));
        var b = eye + new SKPoint(r * 0.95f, -r * (1.05f - tilt));
        brow.MoveTo(a);
        brow.QuadTo(eye + new SKPoint(0, -r * 1.5f), b);
        k.Stroke(brow, Ink.Outline(skin), MathF.Max(2.2f, k.Line / k.Px * 0.75f));
    }

    public static void Smile(Sketch k, SKPoint from, SKPoint to, float curve, SKColor skin)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(from);
        var mid = Shapes.Lerp(from, to, 0.5f) + new SKPoint(0, curve);
        mouth.QuadTo(mid, to);
        k.Stroke(mouth, Ink.Outline(skin), MathF.Max(2f, k.Line / k.Px * 0.7f));
        using var corner = new SKPath();
        corner.MoveTo(from + new SKPoint(-curve * 0.2f, -curve * 0.5f));
        corner.QuadTo(from + new SKPoint(-curve * 0.35f, curve * 0.1f), from + new SKPoint(curve * 0.1f, curve * 0.25f));
        k.Stroke(corner, Ink.Outline(skin), MathF.Max(1.8f, k.Line / k.Px * 0.6f));
    }

    public static void Nostril(Sketch k, SKPoint c, float r, SKColor skin)
    {
        using var n = Shapes.Ellipse(c, r * 1.3f, r * 0.8f, -20);
        k.Flat(n, Ink.Outline(skin));
    }

    public static void Cheek(Sketch k, SKPoint c, float r)
    {
        using var cheek = Shapes.Ellipse(c, r * 1.3f, r * 0.8f);
        k.Glow(cheek, Ink.WithAlpha(SKColor.Parse("#FF6F8A"), 0.38f), 2.5f);
    }

    /// <summary>Small white teeth hanging down from a mouth line, between two points.</summary>
    public static void Teeth(Sketch k, SKPoint from, SKPoint to, int count, float size)
    {
        for (int i = 0; i < count; i++)
        {
            var b = Shapes.Lerp(from, to, (i + 0.5f) / count);
            using var tooth = Shapes.Polygon(b + new SKPoint(-size * 0.5f, -1), b + new SKPoint(size * 0.5f, -1), b + new SKPoint(0, size * 1.1f));
            k.Flat(tooth, SKColors.White);
            k.Outline(tooth, EyeLine, 0.35f);
        }
    }

    public static void Claw(Sketch k, SKPoint baseCenter, SKPoint tip, float halfWidth, SKColor horn, bool gold)
    {
        using var claw = Shapes.Spike(baseCenter, tip, halfWidth, halfWidth * 0.4f);
        k.Horn(claw, horn, gold, 0.55f);
    }
}
