using SkiaSharp;

namespace Ovalith.ArtGen.Drawing;

/// <summary>
/// The brush set every creature is drawn with: shaded, outlined parts in a friendly cartoon style.
/// Sizes are in design units; <see cref="Px"/> is one output pixel in design units, so outlines and
/// blurs keep the same weight whatever the framing.
/// </summary>
public sealed class Sketch
{
    public Sketch(SKCanvas canvas, float pixel, float lineWidthPx, bool halos = true)
    {
        Halos = halos;
        Canvas = canvas;
        Px = pixel;
        Line = lineWidthPx * pixel;
    }

    public SKCanvas Canvas { get; }

    /// <summary>One output pixel, in design units.</summary>
    public float Px { get; }

    /// <summary>Whether glows that spill outside a creature are drawn (off for icons, which must tint to a clean silhouette).</summary>
    public bool Halos { get; }

    /// <summary>Outline width, in design units.</summary>
    public float Line { get; }

    /// <summary>A shaded, outlined part; <paramref name="inside"/> paints markings clipped to it.</summary>
    public void Part(SKPath path, SKColor fill, Action<SKPath>? inside = null, float outline = 1f, float shade = 1f)
    {
        Fill(path, fill);
        if (inside != null)
            Clipped(path, () => inside(path));
        if (shade > 0)
            Shade(path, shade);
        Outline(path, Ink.Outline(fill), outline);
    }

    /// <summary>Fills with a soft top-light, bottom-dark gradient.</summary>
    public void Fill(SKPath path, SKColor fill)
    {
        var b = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            new[] { Ink.Lighten(fill, 0.16f), fill, Ink.Darken(fill, 0.1f) },
            new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        Canvas.DrawPath(path, paint);
    }

    public void Flat(SKPath path, SKColor fill)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>Rim light along the top of a part and a soft shadow along its bottom.</summary>
    public void Shade(SKPath path, float strength = 1f)
    {
        var b = path.Bounds;
        float d = MathF.Max(MathF.Min(b.Height, b.Width) * 0.16f, 3 * Px);
        Clipped(path, () =>
        {
            using var down = new SKPath(path);
            down.Transform(SKMatrix.CreateTranslation(0, d));
            using var top = Shapes.Difference(path, down);
            using var up = new SKPath(path);
            up.Transform(SKMatrix.CreateTranslation(-d * 0.2f, -d * 0.9f));
            using var bottom = Shapes.Difference(path, up);
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, d * 0.45f);
            using var light = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(SKColors.White, 0.26f * strength), MaskFilter = blur };
            using var dark = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(new SKColor(40, 10, 50), 0.22f * strength), MaskFilter = blur };
            Canvas.DrawPath(bottom, dark);
            Canvas.DrawPath(top, light);
        });
    }

    public void Outline(SKPath path, SKColor color, float scale = 1f)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Line * scale,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = color,
        };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A line in output pixels (<paramref name="widthPx"/>).</summary>
    public void Stroke(SKPath path, SKColor color, float widthPx)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = widthPx * Px,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = color,
        };
        Canvas.DrawPath(path, paint);
    }

    public void Clipped(SKPath clip, Action draw)
    {
        Canvas.Save();
        Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        Canvas.Restore();
    }

    /// <summary>A soft glow of <paramref name="color"/> around (and under) the path.</summary>
    public void Glow(SKPath path, SKColor color, float radiusPx)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radiusPx * Px);
        using var paint = new SKPaint { IsAntialias = true, Color = color, MaskFilter = blur };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A glow that spills outside the creature; skipped where halos are off.</summary>
    public void Halo(SKPath path, SKColor color, float radiusPx)
    {
        if (Halos)
            Glow(path, color, radiusPx);
    }

    /// <summary>A glowing line: blurred halo with a bright core.</summary>
    public void GlowStroke(SKPath path, SKColor color, float widthPx)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, widthPx * 1.2f * Px);
        using var halo = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = widthPx * 2.2f * Px,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Ink.WithAlpha(color, 0.8f), MaskFilter = blur,
        };
        Canvas.DrawPath(path, halo);
        Stroke(path, color, widthPx);
        Stroke(path, Ink.Lighten(color, 0.7f), widthPx * 0.4f);
    }

    /// <summary>A metallic gold part (trims, crowns, claws of the rarest species).</summary>
    public void Gold(SKPath path, float outline = 0.8f)
    {
        var b = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            new[] { Ink.GoldLight, Ink.Gold, Ink.GoldDark, Ink.Gold },
            new[] { 0f, 0.35f, 0.75f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        Canvas.DrawPath(path, paint);
        Shade(path, 1.2f);
        Outline(path, Ink.GoldLine, outline);
    }

    /// <summary>Ivory, horn or gold part, depending on whether gold trims are on.</summary>
    public void Horn(SKPath path, SKColor horn, bool gold, float outline = 0.8f)
    {
        if (gold)
            Gold(path, outline);
        else
            Part(path, horn, outline: outline);
    }
}
