using SkiaSharp;

namespace Ovalith.ArtGen.Notifications;

/// <summary>
/// The reminder notification's two icons: "icon_small" (64×64, a white egg with a crack on the game's green, for the
/// notification area) and "icon_large" (256×256, a speckled egg with a dinosaur's eye peering through the crack
/// and a bell badge). Drawn from fixed shapes, so every run writes the same pixels.
/// </summary>
public static class NotificationIconPainter
{
    public const string SmallName = "icon_small";
    public const string LargeName = "icon_large";

    public static string PathOf(string name) => $"art/notifications/{name}.png";

    private static readonly SKColor Green = SKColor.Parse("#2F9E5B");
    private static readonly SKColor DeepGreen = SKColor.Parse("#1E6B3D");
    private static readonly SKColor Shell = SKColor.Parse("#F7EBD3");
    private static readonly SKColor ShellShade = SKColor.Parse("#E2CBA4");
    private static readonly SKColor Speckle = SKColor.Parse("#B9895A");
    private static readonly SKColor CrackInk = SKColor.Parse("#5A3B22");
    private static readonly SKColor Bell = SKColor.Parse("#F2B233");

    public static IReadOnlyDictionary<string, SKBitmap> PaintAll() => new Dictionary<string, SKBitmap>
    {
        [SmallName] = Small(),
        [LargeName] = Large(),
    };

    public static SKBitmap Small()
    {
        var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(SKColors.Transparent);
        using var fill = new SKPaint { IsAntialias = true, Color = Green };
        c.DrawRoundRect(new SKRect(2, 2, 62, 62), 14, 14, fill);
        using var egg = EggPath(32, 34, 17, 23);
        fill.Color = SKColors.White;
        c.DrawPath(egg, fill);
        using var crack = CrackPath(32, 32, 17, 1f);
        using var stroke = new SKPaint { IsAntialias = true, Color = DeepGreen, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(crack, stroke);
        return bitmap;
    }

    public static SKBitmap Large()
    {
        var bitmap = new SKBitmap(new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(SKColors.Transparent);

        using var disc = new SKPaint { IsAntialias = true };
        disc.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 110), 140, [SKColor.Parse("#7FD39B"), Green], SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 124, disc);

        using var egg = EggPath(128, 140, 70, 94);
        using var shell = new SKPaint { IsAntialias = true };
        shell.Shader = SKShader.CreateLinearGradient(new SKPoint(80, 60), new SKPoint(190, 230), [Shell, ShellShade], SKShaderTileMode.Clamp);
        c.DrawPath(egg, shell);

        using var speckle = new SKPaint { IsAntialias = true, Color = Speckle };
        (float X, float Y, float R)[] spots = [(98, 96, 7), (150, 84, 5), (170, 150, 8), (104, 186, 6), (140, 206, 5), (88, 150, 4)];
        c.Save();
        c.ClipPath(egg, antialias: true);
        foreach (var (x, y, r) in spots) c.DrawCircle(x, y, r, speckle);
        c.Restore();

        // A dinosaur's eye in the dark of the crack.
        using var gap = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#2A1C12") };
        c.DrawOval(new SKRect(104, 118, 152, 142), gap);
        using var eye = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F5D547") };
        c.DrawOval(new SKRect(118, 121, 140, 139), eye);
        eye.Color = SKColors.Black;
        c.DrawOval(new SKRect(126, 122, 132, 138), eye);

        using var crack = CrackPath(128, 130, 70, 4f);
        using var stroke = new SKPaint { IsAntialias = true, Color = CrackInk, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(crack, stroke);

        // The bell badge: the reminder.
        using var badge = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(200, 60, 40, badge);
        badge.Color = Bell;
        using var bell = new SKPath();
        bell.MoveTo(180, 76);
        bell.CubicTo(184, 70, 182, 42, 200, 40);
        bell.CubicTo(218, 42, 216, 70, 220, 76);
        bell.Close();
        c.DrawPath(bell, badge);
        c.DrawCircle(200, 82, 6, badge);
        c.DrawCircle(200, 37, 4, badge);
        return bitmap;
    }

    /// <summary>An egg: narrower at the top, centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    private static SKPath EggPath(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy - ry);
        path.CubicTo(cx + rx * 0.75f, cy - ry, cx + rx, cy + ry * 0.1f, cx + rx, cy + ry * 0.3f);
        path.CubicTo(cx + rx, cy + ry * 0.8f, cx + rx * 0.55f, cy + ry, cx, cy + ry);
        path.CubicTo(cx - rx * 0.55f, cy + ry, cx - rx, cy + ry * 0.8f, cx - rx, cy + ry * 0.3f);
        path.CubicTo(cx - rx, cy + ry * 0.1f, cx - rx * 0.75f, cy - ry, cx, cy - ry);
        path.Close();
        return path;
    }

    /// <summary>A zig-zag crack across the egg's middle.</summary>
    private static SKPath CrackPath(float cx, float cy, float rx, float depth)
    {
        var path = new SKPath();
        var left = cx - rx * 0.95f;
        var step = rx * 1.9f / 6;
        path.MoveTo(left, cy);
        for (var i = 1; i <= 6; i++)
            path.LineTo(left + step * i, cy + (i % 2 == 0 ? -1 : 1) * (rx * 0.12f + depth));
        return path;
    }
}
