using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Eggs;

/// <summary>
/// Draws an egg's crack overlays: one branching network of jagged cracks that spreads from an impact
/// point, shown up to a larger share at every stage, clipped to the egg's silhouette.
/// </summary>
public static class CrackPainter
{
    private static readonly SKColor CrackDark = SKColor.Parse("#23130C");
    private static readonly SKColor CrackLight = SKColor.Parse("#FFF8EC");

    /// <summary>One crack segment; it appears once the overlay's stage reaches <see cref="Birth"/> (0…1).</summary>
    public readonly record struct Segment(SKPoint A, SKPoint B, float Width, float Birth);

    public static IReadOnlyList<SKBitmap> Paint(EggDesign egg)
    {
        var shape = EggShape.Standard;
        var network = Grow(shape, SeededRandom.For(egg.Id + "/cracks"));
        var stages = new List<SKBitmap>();
        for (int i = 1; i <= egg.CrackCount; i++)
        {
            float limit = i / (float)egg.CrackCount;
            stages.Add(Render(shape, network, limit, final: i == egg.CrackCount));
        }
        return stages;
    }

    public static List<Segment> Grow(EggShape shape, SeededRandom rng)
    {
        using var inside = shape.Path(0.93f);
        var segments = new List<Segment>();
        var impact = new SKPoint(shape.Cx + shape.W * 0.22f, shape.Cy - shape.H * 0.22f);

        // A starburst of rays from the impact point; each wanders, branches and grows older with length.
        int rays = 5;
        for (int i = 0; i < rays; i++)
        {
            float ang = (i + rng.Range(-0.25f, 0.25f)) / rays * MathF.PI * 2f;
            Walk(segments, inside, rng, impact, ang, 0.02f + rng.Range(0, 0.06f), 6f, depth: 0, maxLen: rng.Range(150, 260));
        }

        // The hatching seam: a zig-zag around the egg that opens last.
        float seamY = shape.Cy - shape.H * 0.12f;
        var prev = new SKPoint(impact.X, seamY);
        Link(segments, inside, impact, prev, 5f, 0.3f);
        for (int dir = -1; dir <= 1; dir += 2)
        {
            prev = new SKPoint(impact.X, seamY);
            for (int i = 1; i < 30; i++)
            {
                float x = impact.X + dir * i * 17f;
                if (MathF.Abs(x - shape.Cx) > shape.HalfWidthAt(seamY) * 0.97f) break;
                var next = new SKPoint(x + rng.Range(-3, 3), seamY + (i % 2 == 0 ? -9 : 9) + rng.Range(-3, 3));
                float birth = 0.35f + 0.6f * (i / 22f) * (dir < 0 ? 1f : 0.8f);
                Link(segments, inside, prev, next, 5.5f, MathF.Min(birth, 0.97f));
                if (i % 4 == 2)
                    Walk(segments, inside, rng, next, dir < 0 ? MathF.PI * rng.Range(0.35f, 0.65f) : -MathF.PI * rng.Range(0.35f, 0.65f),
                        MathF.Min(birth + 0.05f, 0.98f), 3.2f, depth: 1, maxLen: rng.Range(40, 90));
                prev = next;
            }
        }
        return segments;
    }

    private static void Link(List<Segment> segments, SKPath inside, SKPoint a, SKPoint b, float width, float birth)
    {
        if (inside.Contains(a.X, a.Y) && inside.Contains(b.X, b.Y))
            segments.Add(new Segment(a, b, width, birth));
    }

    private static void Walk(List<Segment> segments, SKPath inside, SeededRandom rng, SKPoint from, float angle, float birth,
        float width, int depth, float maxLen)
    {
        var p = from;
        float travelled = 0;
        while (travelled < maxLen)
        {
            float step = rng.Range(13, 24);
            angle += rng.Range(-0.5f, 0.5f);
            var next = new SKPoint(p.X + MathF.Cos(angle) * step, p.Y + MathF.Sin(angle) * step);
            if (!inside.Contains(next.X, next.Y)) break;
            travelled += step;
            float b = MathF.Min(birth + travelled / 250f, 0.99f);
            segments.Add(new Segment(p, next, MathF.Max(width * (1 - travelled / (maxLen * 1.6f)), 2f), b));
            if (depth < 2 && rng.Chance(0.16f))
                Walk(segments, inside, rng, next, angle + (rng.Chance(0.5f) ? 1 : -1) * rng.Range(0.6f, 1.1f), b,
                    width * 0.6f, depth + 1, (maxLen - travelled) * 0.6f);
            p = next;
        }
    }

    private static SKBitmap Render(EggShape shape, IReadOnlyList<Segment> network, float limit, bool final)
    {
        var bitmap = Creatures.CreatureArtist.NewBitmap(EggShape.Width, EggShape.Height);
        using var canvas = new SKCanvas(bitmap);
        using var clip = shape.Path(0.985f);
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        // At the last stage the seam gapes open.
        var shown = network.Where(s => s.Birth <= limit)
            .Select(s => final && s.Width >= 5f ? s with { Width = s.Width * 1.5f } : s).ToList();

        using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Ink.WithAlpha(CrackLight, 0.85f) };
        using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = CrackDark };
        using var gap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = SKColors.Black };
        using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(20, 5, 0, 70) };

        foreach (var s in shown)
        {
            shadow.StrokeWidth = s.Width * 2.2f;
            canvas.DrawLine(s.A, s.B, shadow);
        }
        foreach (var s in shown)
        {
            light.StrokeWidth = s.Width + 2.2f;
            canvas.DrawLine(s.A + new SKPoint(1.8f, 1.8f), s.B + new SKPoint(1.8f, 1.8f), light);
        }
        foreach (var s in shown)
        {
            dark.StrokeWidth = s.Width;
            canvas.DrawLine(s.A, s.B, dark);
        }
        foreach (var s in shown.Where(s => s.Width >= 4.5f))
        {
            gap.StrokeWidth = s.Width * 0.35f;
            canvas.DrawLine(s.A, s.B, gap);
        }
        if (final)
        {
            // Chips knocked out along the seam.
            var rng = new SeededRandom(0xC41B5);
            foreach (var s in shown.Where(s => s.Width >= 7.5f).Where((_, i) => i % 5 == 2))
            {
                var c = Shapes.Lerp(s.A, s.B, 0.5f);
                float r = rng.Range(5, 9);
                using var chip = Shapes.Polygon(c + new SKPoint(-r, 0), c + new SKPoint(-r * 0.2f, -r * 0.9f), c + new SKPoint(r, -r * 0.2f), c + new SKPoint(r * 0.3f, r * 0.8f));
                using var chipPaint = new SKPaint { IsAntialias = true, Color = CrackDark };
                canvas.DrawPath(chip, chipPaint);
                using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = Ink.WithAlpha(CrackLight, 0.8f) };
                canvas.DrawPath(chip, edge);
            }
        }
        return bitmap;
    }
}
