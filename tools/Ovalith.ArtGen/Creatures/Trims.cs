using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>Gold trims of the rarest species.</summary>
public static class Trims
{
    /// <summary>A gold line with a bright edge running along the back.</summary>
    public static void DorsalGold(Sketch k, Spine spine, float from, float to, float inset = 0.78f)
    {
        var pts = new List<SKPoint>();
        for (float t = from; t <= to + 0.0001f; t += (to - from) / 20f)
        {
            var (p, r, up) = spine.At(t);
            pts.Add(p + Shapes.Scale(up, r * inset));
        }
        using var line = Shapes.SmoothOpen(pts);
        k.Stroke(line, Ink.GoldLine, 6.5f);
        k.Stroke(line, Ink.Gold, 4.2f);
        k.Stroke(line, Ink.GoldLight, 1.6f);
        for (int i = 1; i < pts.Count - 1; i += 4)
        {
            using var gem = Shapes.Polygon(
                pts[i] + new SKPoint(0, -7 * k.Px), pts[i] + new SKPoint(5 * k.Px, 0),
                pts[i] + new SKPoint(0, 7 * k.Px), pts[i] + new SKPoint(-5 * k.Px, 0));
            k.Gold(gem, 0.5f);
        }
    }
}
