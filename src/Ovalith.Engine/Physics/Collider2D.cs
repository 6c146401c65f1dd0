using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// A world-space shape that receives pointer events through the main camera (the event system tries canvases
/// first, then colliders). Among overlapping colliders the one drawn in front wins: higher
/// <see cref="SortingOrder"/>, then smaller depth (z).
/// </summary>
public abstract class Collider2D : Behaviour
{
    // The runtime whose registry holds this collider while it is enabled (pointer routing never scans the scene).
    private RuntimeRegistries? _registeredIn;

    public int SortingOrder { get; set; }

    protected override void OnEnable()
    {
        _registeredIn = OwnRuntime?.Registries;
        _registeredIn?.Colliders.Add(this);
    }

    protected override void OnDisable()
    {
        _registeredIn?.Colliders.Remove(this);
        _registeredIn = null;
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);
}

/// <summary>An axis-aligned box around the object's position, in world units (scaled with the object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    public override bool OverlapPoint(Vector2 p)
    {
        var s = Transform.LossyScale;
        var c = Transform.Position;
        var half = new Vector2(MathF.Abs(Size.X * s.X) / 2f, MathF.Abs(Size.Y * s.Y) / 2f);
        var center = new Vector2(c.X + Offset.X * s.X, c.Y + Offset.Y * s.Y);
        return MathF.Abs(p.X - center.X) <= half.X && MathF.Abs(p.Y - center.Y) <= half.Y;
    }
}

/// <summary>A circle around the object's position, in world units (scaled with the object's x scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
    public Vector2 Offset { get; set; }

    public override bool OverlapPoint(Vector2 p)
    {
        var s = Transform.LossyScale;
        var c = Transform.Position;
        var center = new Vector2(c.X + Offset.X * s.X, c.Y + Offset.Y * s.Y);
        var r = Radius * MathF.Abs(s.X);
        return Vector2.DistanceSquared(p, center) <= r * r;
    }
}
