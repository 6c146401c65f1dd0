using SkiaSharp;

namespace Ovalith.ArtGen.Output;

/// <summary>Writes bitmaps as maximally compressed PNG files.</summary>
public static class PngFile
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels()
            ?? throw new InvalidOperationException("The bitmap has no readable pixels.");
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options)
            ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }

    public static void Write(string path, SKBitmap bitmap)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(bitmap));
    }
}
