using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>Belly colouring and body markings laid out along a spine; called clipped to the body.</summary>
public static class Markings
{
    public static void Belly(Sketch k, Spine spine, SKColor belly, float from = 0.05f, float to = 0.95f, float depth = 0.78f)
    {
        var pts = new List<SKPoint>();
        var radii = new List<float>();
        for (float t = from; t <= to + 0.0001f; t += (to - from) / 16f)
        {
            var (p, r, up) = spine.At(t);
            pts.Add(p - Shapes.Scale(up, r * depth));
            radii.Add(r * 0.62f);
        }
        using var path = Tube.Build(pts, radii);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f * k.Px);
        using var paint = new SKPaint { IsAntialias = true, Color = belly, MaskFilter = blur };
        k.Canvas.DrawPath(path, paint);
    }

    public static void Paint(Sketch k, Spine spine, Pattern pattern, SKColor accent, SeededRandom rng,
        float from = 0.08f, float to = 0.92f, bool glowing = false)
    {
        switch (pattern)
        {
            case Pattern.Stripes: Stripes(k, spine, accent, rng, from, to, glowing); break;
            case Pattern.Spots: Spots(k, spine, accent, rng, from, to, 0.13f, 0.24f, spine.Length / 22f, glowing); break;
            case Pattern.Speckles: Spots(k, spine, accent, rng, from, to, 0.05f, 0.09f, spine.Length / 6f, glowing); break;
            case Pattern.Bands: Bands(k, spine, accent, from, to, glowing); break;
            case Pattern.Saddle: Saddle(k, spine, accent, rng, from, to); break;
        }
    }

    private static void Stripes(Sketch k, Spine spine, SKColor accent, SeededRandom rng, float from, float to, bool glowing)
    {
        float step = 30f / spine.Length;
        for (float t = from; t <= to; t += step)
        {
            var (p, r, up) = spine.At(t);
            var along = new SKPoint(-up.Y, up.X);
            float reach = rng.Range(0.55f, 0.9f);
            var outer = p + Shapes.Scale(up, r * 1.25f);
            var tip = p + Shapes.Scale(up, r * (1 - reach * 1.4f)) + Shapes.Scale(along, r * 0.12f);
            using var stripe = Shapes.Spike(outer, tip, MathF.Max(r * 0.17f, 3f), r * 0.12f);
            if (glowing)
            {
                k.Glow(stripe, Ink.WithAlpha(accent, 0.9f), 5f);
                k.Flat(stripe, Ink.Lighten(accent, 0.35f));
            }
            else
            {
                k.Flat(stripe, Ink.WithAlpha(accent, 0.92f));
            }
        }
    }

    private static void Spots(Sketch k, Spine spine, SKColor accent, SeededRandom rng, float from, float to,
        float minR, float maxR, float countF, bool glowing)
    {
        int count = Math.Max(4, (int)countF);
        for (int i = 0; i < count; i++)
        {
            float t = from + (to - from) * (i + rng.Range(0.1f, 0.9f)) / count;
            var (p, r, up) = spine.At(t);
            var c = p + Shapes.Scale(up, r * rng.Range(0.1f, 0.85f));
            float sr = MathF.Max(r * rng.Range(minR, maxR), 2.2f * k.Px);
            using var spot = Shapes.Ellipse(c, sr * rng.Range(1f, 1.35f), sr, rng.Range(0, 180));
            if (glowing)
            {
                k.Glow(spot, Ink.WithAlpha(accent, 0.9f), 5f);
                k.Flat(spot, Ink.Lighten(accent, 0.45f));
            }
            else
            {
                k.Flat(spot, Ink.WithAlpha(accent, 0.9f));
                using var shine = Shapes.Circle(c + new SKPoint(-sr * 0.3f, -sr * 0.3f), sr * 0.3f);
                k.Flat(shine, Ink.WithAlpha(Ink.Lighten(accent, 0.5f), 0.5f));
            }
        }
    }

    private static void Bands(Sketch k, Spine spine, SKColor accent, float from, float to, bool glowing)
    {
        float step = 46f / spine.Length;
        for (float t = from + step * 0.5f; t <= to; t += step)
        {
            var (p, r, up) = spine.At(t);
            var along = new SKPoint(-up.Y, up.X);
            var top = p + Shapes.Scale(up, r * 1.3f);
            var bottom = p - Shapes.Scale(up, r * 0.55f);
            using var band = new SKPath();
            band.MoveTo(top - Shapes.Scale(along, r * 0.16f));
            band.QuadTo(p + Shapes.Scale(along, r * 0.1f), bottom - Shapes.Scale(along, r * 0.08f));
            band.LineTo(bottom + Shapes.Scale(along, r * 0.08f));
            band.QuadTo(p + Shapes.Scale(along, r * 0.42f), top + Shapes.Scale(along, r * 0.16f));
            band.Close();
            if (glowing)
            {
                k.Glow(band, Ink.WithAlpha(accent, 0.9f), 5f);
                k.Flat(band, Ink.Lighten(accent, 0.35f));
            }
            else
            {
                k.Flat(band, Ink.WithAlpha(accent, 0.8f));
            }
        }
    }

    private static void Saddle(Sketch k, Spine spine, SKColor accent, SeededRandom rng, float from, float to)
    {
        var pts = new List<SKPoint>();
        var radii = new List<float>();
        for (float t = from; t <= to + 0.0001f; t += (to - from) / 14f)
        {
            var (p, r, up) = spine.At(t);
            pts.Add(p + Shapes.Scale(up, r * 0.95f));
            radii.Add(r * rng.Range(0.42f, 0.58f));
        }
        using var path = Tube.Build(pts, radii);
        k.Flat(path, Ink.WithAlpha(accent, 0.85f));
        for (int i = 0; i < 9; i++)
        {
            var (p, r, up) = spine.At(from + (to - from) * (i + 0.5f) / 9f);
            using var blot = Shapes.Circle(p + Shapes.Scale(up, r * 0.35f), r * 0.12f);
            k.Flat(blot, Ink.WithAlpha(accent, 0.85f));
        }
    }

    /// <summary>Glowing rune marks scattered on the flank (the rarest species).</summary>
    public static void Runes(Sketch k, Spine spine, SKColor color, SeededRandom rng, float from, float to, int count = 4)
    {
        for (int i = 0; i < count; i++)
        {
            float t = from + (to - from) * (i + 0.5f) / count;
            var (p, r, _) = spine.At(t);
            float s = MathF.Max(r * 0.22f, 6f);
            using var rune = Glyph(p + new SKPoint(0, -r * 0.05f), s, rng.Range(0, 6));
            k.GlowStroke(rune, color, 2.2f);
        }
    }

    /// <summary>One of a handful of angular rune shapes, <paramref name="s"/> tall on each side of <paramref name="c"/>.</summary>
    public static SKPath Glyph(SKPoint c, float s, int kind)
    {
        var g = new SKPath();
        switch (kind)
        {
            case 0: // arrow-like
                g.MoveTo(c.X, c.Y + s); g.LineTo(c.X, c.Y - s);
                g.MoveTo(c.X - s * 0.6f, c.Y - s * 0.3f); g.LineTo(c.X, c.Y - s); g.LineTo(c.X + s * 0.6f, c.Y - s * 0.3f);
                break;
            case 1: // diamond with tail
                g.MoveTo(c.X, c.Y - s); g.LineTo(c.X + s * 0.6f, c.Y); g.LineTo(c.X, c.Y + s * 0.6f); g.LineTo(c.X - s * 0.6f, c.Y); g.Close();
                g.MoveTo(c.X, c.Y + s * 0.6f); g.LineTo(c.X, c.Y + s * 1.1f);
                break;
            case 2: // lightning
                g.MoveTo(c.X - s * 0.4f, c.Y - s); g.LineTo(c.X + s * 0.3f, c.Y - s * 0.1f); g.LineTo(c.X - s * 0.3f, c.Y + s * 0.1f); g.LineTo(c.X + s * 0.4f, c.Y + s);
                break;
            case 3: // eye
                g.MoveTo(c.X - s, c.Y); g.QuadTo(c.X, c.Y - s * 0.9f, c.X + s, c.Y); g.QuadTo(c.X, c.Y + s * 0.9f, c.X - s, c.Y);
                g.AddCircle(c.X, c.Y, s * 0.22f);
                break;
            case 4: // trident
                g.MoveTo(c.X, c.Y + s); g.LineTo(c.X, c.Y - s);
                g.MoveTo(c.X - s * 0.6f, c.Y - s * 0.8f); g.LineTo(c.X - s * 0.6f, c.Y - s * 0.1f); g.LineTo(c.X + s * 0.6f, c.Y - s * 0.1f); g.LineTo(c.X + s * 0.6f, c.Y - s * 0.8f);
                break;
            default: // crossed circle
                g.AddCircle(c.X, c.Y, s * 0.7f);
                g.MoveTo(c.X - s, c.Y + s); g.LineTo(c.X + s, c.Y - s);
                break;
        }
        return g;
    }
}
