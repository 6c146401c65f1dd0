using System.Numerics;

namespace Ovalith.Engine;

/// <summary>An axis-aligned rectangle: top-left corner and size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Bottom);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        var l = MathF.Max(Left, o.Left); var t = MathF.Max(Top, o.Top);
        var r = MathF.Min(Right, o.Right); var b = MathF.Min(Bottom, o.Bottom);
        return r <= l || b <= t ? new RectF(l, t, 0, 0) : new RectF(l, t, r - l, b - t);
    }

    public RectF Scale(float s) => new(X * s, Y * s, Width * s, Height * s);

    public override string ToString() => $"[{X:0.#}, {Y:0.#}, {Width:0.#}, {Height:0.#}]";
}
