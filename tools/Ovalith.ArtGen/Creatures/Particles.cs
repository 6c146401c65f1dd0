using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>Sparkles around Legendary species, stars and magic motes around Mythic ones.</summary>
public static class Particles
{
    public static void Draw(SKCanvas canvas, SKRect box, int size, SpeciesDesign s, RarityLook look)
    {
        var rng = SeededRandom.For(s.Id + "/particles");
        var sparkleColor = look.Stars ? Ink.Lighten(s.Colors.Accent, 0.35f) : SKColor.Parse("#FFE070");
        var center = new SKPoint(box.MidX, box.MidY);
        float rx = box.Width * 0.58f, ry = box.Height * 0.6f;
        for (int i = 0; i < look.Particles; i++)
        {
            float ang = (i + rng.Range(0.1f, 0.9f)) / look.Particles * MathF.PI * 2f;
            float dist = rng.Range(0.8f, 1.08f);
            var p = new SKPoint(center.X + MathF.Cos(ang) * rx * dist, center.Y + MathF.Sin(ang) * ry * dist);
            p = new SKPoint(Math.Clamp(p.X, 14, size - 14), Math.Clamp(p.Y, 14, size - 14));
            float r = size * rng.Range(0.012f, 0.03f);
            bool star = look.Stars && i % 3 == 0;
            var color = look.Stars && i % 2 == 1 ? SKColors.White : sparkleColor;
            using var shape = star ? Shapes.Star(p, r * 1.1f, r * 0.45f, 5, rng.Range(-110, -70)) : Shapes.Sparkle(p, r);
            using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.6f))
            using (var halo = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(color, 0.8f), MaskFilter = blur })
                canvas.DrawPath(shape, halo);
            using (var paint = new SKPaint { IsAntialias = true, Color = color })
                canvas.DrawPath(shape, paint);
            using (var core = new SKPaint { IsAntialias = true, Color = SKColors.White })
                canvas.DrawCircle(p, r * 0.16f, core);
            if (look.Stars && i % 4 == 2)
            {
                using var mote = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(color, 0.75f) };
                canvas.DrawCircle(Shapes.Lerp(p, center, 0.12f), r * 0.22f, mote);
            }
        }
    }
}
