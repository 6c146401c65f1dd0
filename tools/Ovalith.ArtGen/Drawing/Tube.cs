using SkiaSharp;

namespace Ovalith.ArtGen.Drawing;

/// <summary>
/// A smooth limb, tail, neck or body: the outline of a spine line whose thickness varies along it,
/// with round ends (or a point where the radius is near zero).
/// </summary>
public static class Tube
{
    public static SKPath Build(IReadOnlyList<SKPoint> spine, IReadOnlyList<float> radii)
    {
        if (spine.Count < 2 || spine.Count != radii.Count)
            throw new ArgumentException("A tube needs at least two spine points, each with a radius.");

        int n = spine.Count;
        var left = new SKPoint[n];
        var right = new SKPoint[n];
        var normals = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            var t = spine[Math.Min(i + 1, n - 1)] - spine[Math.Max(i - 1, 0)];
            float len = MathF.Max(t.Length, 0.0001f);
            var nrm = new SKPoint(-t.Y / len, t.X / len);
            normals[i] = nrm;
            left[i] = spine[i] + Shapes.Scale(nrm, radii[i]);
            right[i] = spine[i] - Shapes.Scale(nrm, radii[i]);
        }

        var path = new SKPath();
        path.MoveTo(left[0]);
        Shapes.AppendSmooth(path, left);
        AddCap(path, spine[n - 1], normals[n - 1], radii[n - 1], right[n - 1]);
        var back = right.Reverse().ToArray();
        Shapes.AppendSmooth(path, back);
        AddCap(path, spine[0], Shapes.Scale(normals[0], -1), radii[0], left[0]);
        path.Close();
        return path;
    }

    public static SKPath Build(params (float X, float Y, float R)[] nodes) =>
        Build(nodes.Select(p => new SKPoint(p.X, p.Y)).ToArray(), nodes.Select(p => p.R).ToArray());

    private static void AddCap(SKPath path, SKPoint center, SKPoint normal, float radius, SKPoint to)
    {
        if (radius < 1.5f)
        {
            path.LineTo(to);
            return;
        }
        float start = MathF.Atan2(normal.Y, normal.X) * 180f / MathF.PI;
        var rect = new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
        path.ArcTo(rect, start, -180f, false);
    }
}
