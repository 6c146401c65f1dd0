using SkiaSharp;

namespace Ovalith.ArtGen.Tests;

/// <summary>Simple measures of a picture: how much of it is painted and how varied its colours are.</summary>
public static class PixelStats
{
    public static float Coverage(SKBitmap b) => Count(b, (_, _, c) => c.Alpha > 32) / (float)(b.Width * b.Height);

    public static int DistinctColors(SKBitmap b)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < b.Height; y += 2)
            for (int x = 0; x < b.Width; x += 2)
            {
                var c = b.GetPixel(x, y);
                if (c.Alpha > 200) set.Add((uint)((c.Red >> 3) << 10 | (c.Green >> 3) << 5 | (c.Blue >> 3)));
            }
        return set.Count;
    }

    public static int Count(SKBitmap b, Func<int, int, SKColor, bool> test)
    {
        int n = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
                if (test(x, y, b.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>Mean per-pixel difference (0…1) of two same-size pictures over colour and alpha.</summary>
    public static float Difference(SKBitmap a, SKBitmap b)
    {
        double sum = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red * p.Alpha - q.Red * q.Alpha) + Math.Abs(p.Green * p.Alpha - q.Green * q.Alpha)
                     + Math.Abs(p.Blue * p.Alpha - q.Blue * q.Alpha) + 255.0 * Math.Abs(p.Alpha - q.Alpha);
            }
        return (float)(sum / (a.Width * a.Height * 4.0 * 255 * 255));
    }
}
