using System.Numerics;

namespace Ovalith.Engine;

/// <summary>An axis-aligned box in world units (y up): the lowest corner and the highest corner.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    /// <summary>Half the size.</summary>
    public Vector2 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenter(Vector2 center, Vector2 size)
    {
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        return new Bounds(center - half, center + half);
    }

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public bool Intersects(in Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    /// <summary>The smallest box holding this one and the point.</summary>
    public Bounds Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    /// <summary>The box grown by <paramref name="amount"/> on every side.</summary>
    public Bounds Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));

    public override string ToString() => $"[{Min.X:0.###}, {Min.Y:0.###} .. {Max.X:0.###}, {Max.Y:0.###}]";
}
