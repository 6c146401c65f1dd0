using SkiaSharp;

namespace Ovalith.ArtGen.Drawing;

/// <summary>Path builders for the round, friendly shapes the creatures are made of.</summary>
public static class Shapes
{
    public static SKPoint P(float x, float y) => new(x, y);

    public static SKPath Circle(SKPoint c, float r)
    {
        var path = new SKPath();
        path.AddCircle(c.X, c.Y, r);
        return path;
    }

    /// <summary>An ellipse centred on <paramref name="c"/>, turned by <paramref name="degrees"/>.</summary>
    public static SKPath Ellipse(SKPoint c, float rx, float ry, float degrees = 0)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry));
        if (degrees != 0)
            path.Transform(SKMatrix.CreateRotationDegrees(degrees, c.X, c.Y));
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, true);
        return path;
    }

    /// <summary>A closed smooth curve through the points (Catmull-Rom).</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts)
    {
        var path = new SKPath();
        int n = pts.Count;
        path.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            path.CubicTo(
                p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f,
                p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f,
                p2.X, p2.Y);
        }
        path.Close();
        return path;
    }

    /// <summary>An open smooth curve through the points (Catmull-Rom, ends repeated).</summary>
    public static SKPath SmoothOpen(IReadOnlyList<SKPoint> pts)
    {
        var path = new SKPath();
        path.MoveTo(pts[0]);
        AppendSmooth(path, pts);
        return path;
    }

    internal static void AppendSmooth(SKPath path, IReadOnlyList<SKPoint> pts)
    {
        int n = pts.Count;
        for (int i = 0; i < n - 1; i++)
        {
            SKPoint p0 = pts[Math.Max(i - 1, 0)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.Min(i + 2, n - 1)];
            path.CubicTo(
                p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f,
                p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f,
                p2.X, p2.Y);
        }
    }

    /// <summary>
    /// A curved horn or spike: base centred on <paramref name="baseCenter"/> with half-width
    /// <paramref name="halfWidth"/>, pointing to <paramref name="tip"/>, bent sideways by <paramref name="bend"/>.
    /// </summary>
    public static SKPath Spike(SKPoint baseCenter, SKPoint tip, float halfWidth, float bend = 0)
    {
        var d = tip - baseCenter;
        float len = MathF.Max(d.Length, 0.001f);
        var n = new SKPoint(-d.Y / len, d.X / len);
        var a = baseCenter + Scale(n, halfWidth);
        var b = baseCenter - Scale(n, halfWidth);
        var mid = baseCenter + Scale(d, 0.55f) + Scale(n, bend);
        var path = new SKPath();
        path.MoveTo(a);
        path.QuadTo(mid + Scale(n, halfWidth * 0.55f), tip);
        path.QuadTo(mid - Scale(n, halfWidth * 0.55f), b);
        path.Close();
        return path;
    }

    /// <summary>A leaf / flipper shape from <paramref name="root"/> to <paramref name="tip"/>.</summary>
    public static SKPath Leaf(SKPoint root, SKPoint tip, float width, float bend = 0)
    {
        var d = tip - root;
        float len = MathF.Max(d.Length, 0.001f);
        var n = new SKPoint(-d.Y / len, d.X / len);
        var c1 = root + Scale(d, 0.35f) + Scale(n, width + bend);
        var c2 = root + Scale(d, 0.35f) - Scale(n, width - bend);
        var path = new SKPath();
        path.MoveTo(root);
        path.CubicTo(c1, tip + Scale(n, width * 0.25f + bend * 0.5f), tip);
        path.CubicTo(tip - Scale(n, width * 0.25f - bend * 0.5f), c2, root);
        path.Close();
        return path;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            var next = result.Op(paths[i], SKPathOp.Union);
            if (next != null)
            {
                result.Dispose();
                result = next;
            }
        }
        return result;
    }

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPoint Scale(SKPoint p, float s) => new(p.X * s, p.Y * s);

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public static SKPoint Polar(SKPoint c, float r, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        return new SKPoint(c.X + r * MathF.Cos(rad), c.Y + r * MathF.Sin(rad));
    }

    /// <summary>A star of <paramref name="points"/> tips.</summary>
    public static SKPath Star(SKPoint c, float outer, float inner, int points, float rotationDegrees = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
            pts[i] = Polar(c, i % 2 == 0 ? outer : inner, rotationDegrees + i * 180f / points);
        return Polygon(pts);
    }

    /// <summary>A four-point sparkle with concave sides.</summary>
    public static SKPath Sparkle(SKPoint c, float r)
    {
        var path = new SKPath();
        float k = r * 0.18f;
        path.MoveTo(c.X, c.Y - r);
        path.QuadTo(c.X + k, c.Y - k, c.X + r, c.Y);
        path.QuadTo(c.X + k, c.Y + k, c.X, c.Y + r);
        path.QuadTo(c.X - k, c.Y + k, c.X - r, c.Y);
        path.QuadTo(c.X - k, c.Y - k, c.X, c.Y - r);
        path.Close();
        return path;
    }
}
