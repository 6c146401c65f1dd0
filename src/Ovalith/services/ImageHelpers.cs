using Ovalith.Engine;

namespace Ovalith.Services;

/// <summary>
/// Two operations on in-memory pictures (RGBA, 8 bits a channel, straight alpha): shrinking a picture to the size of
/// another, and laying one picture over another. A picture read from a file has no pixels here; such input is logged
/// and treated as missing.
/// </summary>
public static class ImageHelpers
{
    /// <summary>
    /// When <paramref name="model"/> is both narrower and lower than <paramref name="resizeTexture"/>, replaces
    /// <paramref name="resizeTexture"/> by a copy scaled with bilinear filtering to <paramref name="model"/>'s width and
    /// height (same name). Otherwise, or when either is missing, it stays as it is. Only the model's size is read.
    /// </summary>
    public static void ResizeTexturaAsOther(ref Texture? resizeTexture, Texture? model)
    {
        if (!EngineObject.Exists(resizeTexture) || !EngineObject.Exists(model)) return;
        var source = resizeTexture!;
        if (model!.Width >= source.Width || model.Height >= source.Height) return;
        if (!HasPixels(source, nameof(ResizeTexturaAsOther))) return;
        resizeTexture = Texture.FromPixels(model.Width, model.Height, Bilinear(source, model.Width, model.Height), source.Name);
    }

    /// <summary>
    /// A new picture of the same size with <paramref name="aTop"/> laid over <paramref name="aBottom"/> ("over"
    /// compositing); none when either is missing or their sizes differ. A pixel that is fully transparent in both
    /// comes out fully transparent black.
    /// </summary>
    public static Texture? AlphaBlend(Texture? aBottom, Texture? aTop)
    {
        if (!EngineObject.Exists(aBottom) || !EngineObject.Exists(aTop)) return null;
        if (aBottom!.Width != aTop!.Width || aBottom.Height != aTop.Height) return null;
        if (!HasPixels(aBottom, nameof(AlphaBlend)) || !HasPixels(aTop, nameof(AlphaBlend))) return null;

        var bottom = aBottom.Pixels!;
        var top = aTop.Pixels!;
        var result = new byte[bottom.Length];
        for (var i = 0; i < result.Length; i += 4)
        {
            var topAlpha = top[i + 3] / 255f;
            var bottomAlpha = bottom[i + 3] / 255f;
            var alpha = topAlpha + (1 - topAlpha) * bottomAlpha;
            if (alpha <= 0) continue; // both transparent: (0, 0, 0, 0)
            var bottomWeight = bottomAlpha * (1 - topAlpha);
            for (var c = 0; c < 3; c++)
                result[i + c] = ToByte((top[i + c] * topAlpha + bottom[i + c] * bottomWeight) / alpha);
            result[i + 3] = ToByte(alpha * 255);
        }
        return Texture.FromPixels(aBottom.Width, aBottom.Height, result, aBottom.Name);
    }

    /// <summary>
    /// Scales by sampling each target pixel's centre in the source and mixing the four nearest source pixels by
    /// distance, clamped at the edges.
    /// </summary>
    private static byte[] Bilinear(Texture source, int width, int height)
    {
        var from = source.Pixels!;
        var sw = source.Width;
        var sh = source.Height;
        var to = new byte[width * height * 4];
        var scaleX = sw / (float)width;
        var scaleY = sh / (float)height;
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp((y + 0.5f) * scaleY - 0.5f, 0, sh - 1);
            var y0 = (int)sy;
            var y1 = Math.Min(y0 + 1, sh - 1);
            var fy = sy - y0;
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp((x + 0.5f) * scaleX - 0.5f, 0, sw - 1);
                var x0 = (int)sx;
                var x1 = Math.Min(x0 + 1, sw - 1);
                var fx = sx - x0;
                int p00 = (y0 * sw + x0) * 4, p10 = (y0 * sw + x1) * 4, p01 = (y1 * sw + x0) * 4, p11 = (y1 * sw + x1) * 4;
                var o = (y * width + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var upper = from[p00 + c] + (from[p10 + c] - from[p00 + c]) * fx;
                    var lower = from[p01 + c] + (from[p11 + c] - from[p01 + c]) * fx;
                    to[o + c] = ToByte(upper + (lower - upper) * fy);
                }
            }
        }
        return to;
    }

    private static bool HasPixels(Texture texture, string operation)
    {
        if (texture.Pixels is not null) return true;
        Log.Warning($"ImageHelpers.{operation}: the picture '{texture.Name}' has no pixels in memory (it is drawn from {texture.FilePath}), so it is left as it is.");
        return false;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);
}
