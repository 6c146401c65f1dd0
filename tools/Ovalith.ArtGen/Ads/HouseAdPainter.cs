using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Ads;

/// <summary>
/// Draws the house ads from the collection's own art: a gradient backdrop with a ray burst and sparkles, and the
/// subject's pictures (eggs, a dinosaur, a bolt, a gift box) laid out for the shape — in a row on a banner, stacked on
/// an upright screen, side by side on a wide one. Seeded by the ad's id, so every run draws the same pictures.
/// </summary>
public static class HouseAdPainter
{
    /// <summary>The three pictures of <paramref name="design"/>; <paramref name="eggs"/> and
    /// <paramref name="pictures"/> are the collection's egg and dinosaur pictures.</summary>
    public static HouseAdArt Paint(HouseAdDesign design, IReadOnlyList<EggDesign> eggDesigns, IReadOnlyList<SpeciesDesign> species,
        IReadOnlyDictionary<string, SKBitmap> eggs, IReadOnlyDictionary<string, SKBitmap> pictures)
    {
        var heroes = Heroes(design, eggDesigns, species, eggs, pictures);
        return new HouseAdArt(
            Draw(design, heroes, HouseAdDesign.BannerWidth, HouseAdDesign.BannerHeight, "banner"),
            Draw(design, heroes, HouseAdDesign.PortraitWidth, HouseAdDesign.PortraitHeight, "portrait"),
            Draw(design, heroes, HouseAdDesign.PortraitHeight, HouseAdDesign.PortraitWidth, "landscape"));
    }

    /// <summary>The pictures an ad shows, left to right, with their relative sizes (the middle one leads).</summary>
    private static List<(SKBitmap? Bitmap, float Size, string Extra)> Heroes(HouseAdDesign design, IReadOnlyList<EggDesign> eggDesigns,
        IReadOnlyList<SpeciesDesign> species, IReadOnlyDictionary<string, SKBitmap> eggs, IReadOnlyDictionary<string, SKBitmap> pictures)
    {
        SKBitmap? Egg(Rarity rarity, int nth)
        {
            var ofRarity = eggDesigns.Where(e => e.Rarity == rarity).ToList();
            return ofRarity.Count == 0 ? null : eggs.GetValueOrDefault(ofRarity[nth % ofRarity.Count].Id);
        }

        switch (design.Subject)
        {
            case HouseAdSubject.PowerUp:
                return [(null, 0.7f, "rings"), (Egg(Rarity.Common, 1), 1f, "bolt"), (null, 0.7f, "rings")];
            case HouseAdSubject.StarterPack:
                return [(Egg(Rarity.Rare, 0), 0.72f, ""), (null, 1f, "gift"), (Egg(Rarity.Legendary, 2), 0.72f, "")];
            default:
                var hero = species.FirstOrDefault(s => s.Rarity == design.Rarity);
                return [(Egg(design.Rarity, 0), 0.7f, ""), (hero is null ? null : pictures.GetValueOrDefault(hero.Id), 1.15f, ""),
                    (Egg(design.Rarity, 3), 0.7f, "")];
        }
    }

    private static SKBitmap Draw(HouseAdDesign design, List<(SKBitmap? Bitmap, float Size, string Extra)> heroes, int width, int height, string shape)
    {
        var random = SeededRandom.For(design.Id + "/" + shape);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        var top = SKColor.Parse(design.Top);
        var bottom = SKColor.Parse(design.Bottom);
        using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [top, bottom], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, width, height, bg);

        var centre = new SKPoint(width / 2f, height / 2f);
        Rays(c, centre, MathF.Max(width, height), Ink.WithAlpha(Ink.Lighten(top, 0.6f), 0.28f), random);
        Sparkles(c, width, height, random);

        // Where the pictures go: a row on a banner and on a wide screen, a column (leader first) upright.
        var upright = height > width;
        var unit = upright ? width * 0.46f : height * (width / (float)height > 3 ? 0.92f : 0.62f);
        var slots = Slots(heroes.Count, width, height, unit, upright);
        var order = upright ? new[] { 1, 0, 2 } : new[] { 0, 1, 2 };
        for (var i = 0; i < heroes.Count && i < slots.Count; i++)
        {
            var (hero, size, extra) = heroes[order[i]];
            var s = unit * size;
            var rect = SKRect.Create(slots[i].X - s / 2, slots[i].Y - s / 2, s, s);
            Glow(c, slots[i], s * 0.62f, Ink.WithAlpha(SKColors.White, 0.45f));
            if (extra == "gift") Gift(c, rect, design);
            if (extra == "rings") Rings(c, slots[i], s * 0.42f);
            if (hero is not null) DrawFitted(c, hero, rect);
            if (extra == "bolt") Bolt(c, rect);
        }
        return bitmap;
    }

    private static List<SKPoint> Slots(int count, int width, int height, float unit, bool upright)
    {
        var slots = new List<SKPoint>();
        if (upright)
        {
            slots.Add(new SKPoint(width * 0.5f, height * 0.42f));
            slots.Add(new SKPoint(width * 0.27f, height * 0.74f));
            slots.Add(new SKPoint(width * 0.73f, height * 0.74f));
            return slots;
        }
        var spread = MathF.Min(width / (float)count, unit * 1.25f);
        for (var i = 0; i < count; i++) slots.Add(new SKPoint(width / 2f + (i - (count - 1) / 2f) * spread, height / 2f));
        return slots;
    }

    private static void DrawFitted(SKCanvas c, SKBitmap bitmap, SKRect box)
    {
        var scale = MathF.Min(box.Width / bitmap.Width, box.Height / bitmap.Height);
        var w = bitmap.Width * scale;
        var h = bitmap.Height * scale;
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawBitmap(bitmap, SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h), paint);
    }

    private static void Rays(SKCanvas c, SKPoint centre, float reach, SKColor colour, SeededRandom random)
    {
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        var count = 14;
        var turn = random.Range(0f, MathF.PI * 2 / count);
        for (var i = 0; i < count; i++)
        {
            var a = turn + i * MathF.PI * 2 / count;
            var half = MathF.PI / count * 0.45f;
            using var ray = Shapes.Polygon(centre,
                new SKPoint(centre.X + MathF.Cos(a - half) * reach, centre.Y + MathF.Sin(a - half) * reach),
                new SKPoint(centre.X + MathF.Cos(a + half) * reach, centre.Y + MathF.Sin(a + half) * reach));
            c.DrawPath(ray, paint);
        }
    }

    private static void Sparkles(SKCanvas c, int width, int height, SeededRandom random)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var count = (int)(width * height / 9000f);
        for (var i = 0; i < Math.Clamp(count, 12, 90); i++)
        {
            var p = new SKPoint(random.Range(0f, width), random.Range(0f, height));
            var r = random.Range(2f, 7f) * MathF.Min(width, height) / 400f;
            paint.Color = Ink.WithAlpha(SKColors.White, random.Range(0.35f, 0.85f));
            using var star = Shapes.Polygon(new SKPoint(p.X, p.Y - r * 2), new SKPoint(p.X + r * 0.5f, p.Y - r * 0.5f),
                new SKPoint(p.X + r * 2, p.Y), new SKPoint(p.X + r * 0.5f, p.Y + r * 0.5f), new SKPoint(p.X, p.Y + r * 2),
                new SKPoint(p.X - r * 0.5f, p.Y + r * 0.5f), new SKPoint(p.X - r * 2, p.Y), new SKPoint(p.X - r * 0.5f, p.Y - r * 0.5f));
            c.DrawPath(star, paint);
        }
    }

    private static void Glow(SKCanvas c, SKPoint centre, float radius, SKColor colour)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, radius, [colour, colour.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(centre, radius, paint);
    }

    private static void Rings(SKCanvas c, SKPoint centre, float radius)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(2, radius * 0.09f) };
        for (var i = 0; i < 3; i++)
        {
            paint.Color = Ink.WithAlpha(SKColors.White, 0.85f - i * 0.25f);
            c.DrawCircle(centre, radius * (0.45f + i * 0.3f), paint);
        }
        using var dot = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFD23F") };
        c.DrawCircle(centre, radius * 0.22f, dot);
    }

    private static void Bolt(SKCanvas c, SKRect egg)
    {
        float X(float f) => egg.Left + egg.Width * f;
        float Y(float f) => egg.Top + egg.Height * f;
        using var bolt = Shapes.Polygon(new SKPoint(X(0.62f), Y(0.02f)), new SKPoint(X(0.30f), Y(0.52f)), new SKPoint(X(0.50f), Y(0.52f)),
            new SKPoint(X(0.38f), Y(0.98f)), new SKPoint(X(0.76f), Y(0.40f)), new SKPoint(X(0.55f), Y(0.40f)));
        using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFD23F") };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink.Outline(SKColor.Parse("#FFD23F")), StrokeWidth = MathF.Max(2, egg.Width * 0.025f), StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(bolt, fill);
        c.DrawPath(bolt, line);
    }

    private static void Gift(SKCanvas c, SKRect box, HouseAdDesign design)
    {
        var body = SKRect.Create(box.Left + box.Width * 0.1f, box.Top + box.Height * 0.38f, box.Width * 0.8f, box.Height * 0.55f);
        var lid = SKRect.Create(box.Left + box.Width * 0.04f, box.Top + box.Height * 0.26f, box.Width * 0.92f, box.Height * 0.16f);
        var colour = SKColor.Parse(design.Bottom);
        var stroke = MathF.Max(2, box.Width * 0.025f);
        using var fill = new SKPaint { IsAntialias = true, Color = Ink.Lighten(colour, 0.15f) };
        using var lidFill = new SKPaint { IsAntialias = true, Color = Ink.Lighten(colour, 0.3f) };
        using var ribbon = new SKPaint { IsAntialias = true, Color = Ink.Gold };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink.Outline(colour), StrokeWidth = stroke };
        c.DrawRoundRect(body, stroke * 2, stroke * 2, fill);
        c.DrawRect(SKRect.Create(body.MidX - body.Width * 0.08f, body.Top, body.Width * 0.16f, body.Height), ribbon);
        c.DrawRoundRect(body, stroke * 2, stroke * 2, line);
        c.DrawRoundRect(lid, stroke * 2, stroke * 2, lidFill);
        c.DrawRect(SKRect.Create(lid.MidX - body.Width * 0.08f, lid.Top, body.Width * 0.16f, lid.Height), ribbon);
        c.DrawRoundRect(lid, stroke * 2, stroke * 2, line);
        // The bow: two loops over the lid.
        using var bowLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink.GoldDark, StrokeWidth = stroke };
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = Shapes.Ellipse(new SKPoint(lid.MidX + side * box.Width * 0.13f, lid.Top - box.Height * 0.06f), box.Width * 0.13f, box.Height * 0.07f, side * 25);
            c.DrawPath(loop, ribbon);
            c.DrawPath(loop, bowLine);
        }
    }
}
