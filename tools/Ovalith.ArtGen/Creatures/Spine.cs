using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>
/// The centre line of a creature's trunk (tail, body and neck) with its thickness at each point.
/// Markings and the belly are laid out along it.
/// </summary>
public sealed class Spine
{
    public Spine(params (float X, float Y, float R)[] nodes)
    {
        Points = nodes.Select(n => new SKPoint(n.X, n.Y)).ToArray();
        Radii = nodes.Select(n => n.R).ToArray();
        var lengths = new float[Points.Length];
        for (int i = 1; i < Points.Length; i++)
            lengths[i] = lengths[i - 1] + (Points[i] - Points[i - 1]).Length;
        Cumulative = lengths;
    }

    public SKPoint[] Points { get; }

    public float[] Radii { get; }

    private float[] Cumulative { get; }

    public float Length => Cumulative[^1];

    public SKPath Outline() => Drawing.Tube.Build(Points, Radii);

    /// <summary>Point, radius and the normal towards the back at fraction <paramref name="t"/> of the length.</summary>
    public (SKPoint Point, float Radius, SKPoint Up) At(float t)
    {
        float target = Math.Clamp(t, 0f, 1f) * Length;
        int i = 1;
        while (i < Points.Length - 1 && Cumulative[i] < target) i++;
        float seg = Cumulative[i] - Cumulative[i - 1];
        float f = seg <= 0 ? 0 : (target - Cumulative[i - 1]) / seg;
        var p = Drawing.Shapes.Lerp(Points[i - 1], Points[i], f);
        float r = Radii[i - 1] + (Radii[i] - Radii[i - 1]) * f;
        var d = Points[i] - Points[i - 1];
        float len = MathF.Max(d.Length, 0.0001f);
        // Spines run from the tail to the head with the head to the right, so the back is on the left of travel.
        var n = new SKPoint(d.Y / len, -d.X / len);
        return (p, r, n);
    }
}
