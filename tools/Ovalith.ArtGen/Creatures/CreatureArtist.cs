using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>
/// Frames a species' drawing into a picture: measures the creature, scales it to fill the frame and,
/// for the full picture, adds the rarity's aura and particles.
/// </summary>
public static class CreatureArtist
{
    private const int MeasureSize = 1800;
    private const int MeasureOffset = 600;

    /// <summary>The full picture (hatch reveal, detail panel) on a transparent background.</summary>
    public static SKBitmap Picture(SpeciesDesign s, int size = 512)
    {
        var creature = Render(s, size, size, padPx: size * 0.085f, lineWidthPx: size / 80f, halos: true, out var box);
        var result = NewBitmap(size, size);
        using var canvas = new SKCanvas(result);
        var look = RarityLook.For(s.Rarity);
        if (s.Type is DinosaurType.Carnivoro or DinosaurType.Hervivoro)
            GroundShadow(canvas, box);
        if (look.AuraStrength > 0)
            Aura(canvas, creature, box, RarityLook.AuraColor(s), look.AuraStrength, size);
        canvas.DrawBitmap(creature, 0, 0);
        if (look.Particles > 0)
            Particles.Draw(canvas, box, size, s, look);
        creature.Dispose();
        return result;
    }

    /// <summary>The same creature framed for a collection cell; no aura, so a black tint gives a clean silhouette.</summary>
    public static SKBitmap Icon(SpeciesDesign s, int size = 128) =>
        Render(s, size, size, padPx: size * 0.045f, lineWidthPx: MathF.Max(size / 52f, 2f), halos: false, out _);

    private static SKBitmap Render(SpeciesDesign s, int width, int height, float padPx, float lineWidthPx, bool halos, out SKRect box)
    {
        var bounds = Measure(s);
        float scale = MathF.Min((width - 2 * padPx) / bounds.Width, (height - 2 * padPx) / bounds.Height);
        var bitmap = NewBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Translate(width / 2f, height / 2f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.MidX, -bounds.MidY);
        Drawers.For(s.Plan).Draw(new CreatureContext(new Sketch(canvas, 1f / scale, lineWidthPx, halos), s));
        float w = bounds.Width * scale, h = bounds.Height * scale;
        box = new SKRect((width - w) / 2, (height - h) / 2, (width + w) / 2, (height + h) / 2);
        return bitmap;
    }

    private static SKRect Measure(SpeciesDesign s)
    {
        var info = new SKImageInfo(MeasureSize, MeasureSize, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Translate(MeasureOffset, MeasureOffset);
            Drawers.For(s.Plan).Draw(new CreatureContext(new Sketch(canvas, 1f, 6f), s));
        }
        int minX = MeasureSize, minY = MeasureSize, maxX = -1, maxY = -1;
        var span = bitmap.GetPixelSpan();
        for (int y = 0; y < MeasureSize; y++)
        {
            int row = y * bitmap.RowBytes;
            for (int xx = 0; xx < MeasureSize; xx++)
            {
                if (span[row + xx] <= 24) continue;
                if (xx < minX) minX = xx;
                if (xx > maxX) maxX = xx;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0)
            throw new InvalidOperationException($"Species '{s.Id}' drew nothing.");
        return new SKRect(minX - MeasureOffset, minY - MeasureOffset, maxX + 1 - MeasureOffset, maxY + 1 - MeasureOffset);
    }

    internal static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    private static void GroundShadow(SKCanvas canvas, SKRect box)
    {
        var rect = new SKRect(box.Left + box.Width * 0.12f, box.Bottom - box.Height * 0.05f, box.Right - box.Width * 0.12f, box.Bottom + box.Height * 0.04f);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(30, 20, 40, 70), MaskFilter = blur };
        canvas.DrawOval(rect, paint);
    }

    private static void Aura(SKCanvas canvas, SKBitmap creature, SKRect box, SKColor color, float strength, int size)
    {
        float r = MathF.Max(box.Width, box.Height) * 0.62f;
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(box.MidX, box.MidY), r,
                   new[] { Ink.WithAlpha(color, 0.42f * strength), Ink.WithAlpha(color, 0.16f * strength), Ink.WithAlpha(color, 0f) },
                   new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawCircle(box.MidX, box.MidY, r, paint);

        using var tint = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
        using var blur = SKImageFilter.CreateBlur(size / 40f, size / 40f);
        using var glow = new SKPaint { IsAntialias = true, ColorFilter = tint, ImageFilter = blur };
        glow.Color = SKColors.White.WithAlpha((byte)(255 * Math.Min(1f, strength)));
        using var image = SKImage.FromBitmap(creature);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), glow);
        if (strength >= 1f)
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), glow);
    }
}
