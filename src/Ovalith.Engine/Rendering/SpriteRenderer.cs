namespace Ovalith.Engine;

/// <summary>
/// Draws a sprite in world space at its object's world position (the sprite's pivot), rotation and scale; one
/// world unit is <see cref="Sprite.PixelsPerUnit"/> texture pixels. <see cref="Color"/> tints the picture.
/// <see cref="FlipX"/>/<see cref="FlipY"/> mirror it about the pivot, as a negative scale would.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied over the picture (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Transform.Position;
                return new Bounds(new(p.X, p.Y), new(p.X, p.Y));
            }
            return SpriteGeometry.WorldBounds(Sprite, Transform, FlipX, FlipY);
        }
    }

    protected internal override void Draw(DrawList list, in WorldView view)
    {
        if (Sprite is null || Color.A <= 0) return;
        if (!SpriteGeometry.ScreenQuad(Sprite, Transform, FlipX, FlipY, view, out var cmd)) return;
        cmd.Kind = DrawKind.Sprite;
        cmd.Color = Color;
        list.Add(cmd);
    }
}
