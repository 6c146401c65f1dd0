using SkiaSharp;

namespace Ovalith.ArtGen.Drawing;

/// <summary>Colour arithmetic used by every painter.</summary>
public static class Ink
{
    public static readonly SKColor OutlineBase = new(0x2A, 0x1A, 0x22);
    public static readonly SKColor GoldLight = SKColor.Parse("#FFF3B0");
    public static readonly SKColor Gold = SKColor.Parse("#F2C230");
    public static readonly SKColor GoldDark = SKColor.Parse("#A8700E");
    public static readonly SKColor GoldLine = SKColor.Parse("#5E3E06");

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>The outline colour for a fill: a deep, slightly purple shade of it.</summary>
    public static SKColor Outline(SKColor fill) => Mix(fill, OutlineBase, 0.78f);

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    public static SKColor FromHsv(float hue, float saturation, float value) =>
        SKColor.FromHsv(((hue % 360) + 360) % 360, saturation * 100, value * 100);

    public static string Hex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";
}
