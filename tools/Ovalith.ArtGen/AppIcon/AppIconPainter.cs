using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Eggs;
using SkiaSharp;

namespace Ovalith.ArtGen.AppIcon;

/// <summary>
/// The application's icon: the loading screen's Legendary sky egg in a warm glow on a rounded square of the sunset
/// sky, with a crack across it (an egg about to hatch). Drawn once at <see cref="MasterSize"/> and scaled down to
/// every size the desktops ask for; the smallest sizes keep only the egg and the glow, which still read at 16 px.
/// </summary>
public static class AppIconPainter
{
    public const int MasterSize = 1024;

    /// <summary>The PNG sizes written (the freedesktop icon theme's usual sizes, and the window's own).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Every size of the icon, by size.</summary>
    public static IReadOnlyDictionary<int, SKBitmap> PaintAll()
    {
        using var master = Paint();
        return Sizes.ToDictionary(size => size, size => Scale(master, size));
    }

    public static SKBitmap Paint()
    {
        var bitmap = Creatures.CreatureArtist.NewBitmap(MasterSize, MasterSize);
        using var canvas = new SKCanvas(bitmap);
        const float s = MasterSize;

        // The rounded square of sky: violet at the top to a warm orange horizon.
        var tile = new SKRoundRect(new SKRect(s * 0.04f, s * 0.04f, s * 0.96f, s * 0.96f), s * 0.2f);
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, s * 0.04f), new SKPoint(0, s * 0.96f),
                   [SKColor.Parse("#3B1F5C"), SKColor.Parse("#7A3C7E"), SKColor.Parse("#F08A4B")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = sky })
            canvas.DrawRoundRect(tile, paint);

        canvas.Save();
        canvas.ClipRoundRect(tile, antialias: true);
        // The glow behind the egg.
        using (var glow = SKShader.CreateRadialGradient(new SKPoint(s / 2, s * 0.5f), s * 0.42f,
                   [new SKColor(255, 240, 200, 200), new SKColor(255, 220, 160, 70), SKColors.Transparent], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = glow })
            canvas.DrawCircle(s / 2, s * 0.5f, s * 0.42f, paint);
        // Its shadow on the ground.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 10, 50, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.02f) })
            canvas.DrawOval(new SKRect(s * 0.3f, s * 0.82f, s * 0.7f, s * 0.9f), shadow);
        canvas.Restore();

        // The egg with its first crack, 384 x 480 scaled to 74 % of the tile's height.
        var design = new EggDesign(Rarity.Legendary, DinosaurType.Volador);
        using var egg = EggPainter.Paint(design);
        var cracks = CrackPainter.Paint(design);
        var height = s * 0.74f;
        var width = height * egg.Width / egg.Height;
        var box = SKRect.Create((s - width) / 2, s * 0.13f, width, height);
        using var sampling = new SKPaint { IsAntialias = true };
        var options = new SKSamplingOptions(SKCubicResampler.Mitchell);
        using (var image = SKImage.FromBitmap(egg)) canvas.DrawImage(image, box, options, sampling);
        using (var image = SKImage.FromBitmap(cracks[1])) canvas.DrawImage(image, box, options, sampling);
        foreach (var crack in cracks) crack.Dispose();
        return bitmap;
    }

    private static SKBitmap Scale(SKBitmap master, int size)
    {
        var scaled = Creatures.CreatureArtist.NewBitmap(size, size);
        using var canvas = new SKCanvas(scaled);
        using var image = SKImage.FromBitmap(master);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, SKRect.Create(0, 0, size, size), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        return scaled;
    }
}
