using SkiaSharp;

namespace Ovalith.ArtGen.Output;

/// <summary>Fonts for the contact sheet's labels: DejaVu Sans where installed, the default face otherwise.</summary>
public sealed class SheetText : IDisposable
{
    private static readonly string[] FontFolders = { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu" };

    public SheetText()
    {
        Bold = Load("DejaVuSans-Bold.ttf") ?? SKTypeface.FromFamilyName(null, SKFontStyle.Bold) ?? SKTypeface.Default;
        Regular = Load("DejaVuSans.ttf") ?? SKTypeface.Default;
    }

    public SKTypeface Bold { get; }

    public SKTypeface Regular { get; }

    private static SKTypeface? Load(string file)
    {
        foreach (var folder in FontFolders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path))
                return SKTypeface.FromFile(path);
        }
        return null;
    }

    /// <summary>Draws text centred on <paramref name="x"/>, shrinking the size until it fits <paramref name="maxWidth"/>.</summary>
    public void Centered(SKCanvas canvas, string text, float x, float y, float size, float maxWidth, SKColor color, bool bold = true)
    {
        using var font = new SKFont(bold ? Bold : Regular, size) { Edging = SKFontEdging.Antialias };
        while (font.MeasureText(text) > maxWidth && font.Size > 7)
            font.Size -= 0.5f;
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }

    public void Left(SKCanvas canvas, string text, float x, float y, float size, SKColor color, bool bold = true)
    {
        using var font = new SKFont(bold ? Bold : Regular, size) { Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, SKTypeface.Default)) Bold.Dispose();
        if (!ReferenceEquals(Regular, SKTypeface.Default)) Regular.Dispose();
    }
}
