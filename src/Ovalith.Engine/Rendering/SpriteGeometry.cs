using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Where a sprite lands: its quad placed at a transform's world position (at the sprite's pivot), scaled by
/// the world scale over the sprite's pixels per unit and turned by the world rotation. A negative scale or a
/// flip mirrors the picture about the pivot.
/// </summary>
internal static class SpriteGeometry
{
    public static Bounds WorldBounds(Sprite sprite, Transform t, bool flipX, bool flipY)
    {
        var p = t.Position;
        var s = t.LossyScale;
        var w = sprite.Region.Width / sprite.PixelsPerUnit * s.X;
        var h = sprite.Region.Height / sprite.PixelsPerUnit * s.Y;
        var px = sprite.Pivot.X;
        var py = sprite.Pivot.Y;
        // Corners relative to the pivot, y up: the pivot is measured from the top left.
        var left = -px * w; var right = (1 - px) * w;
        var top = py * h; var bottom = -(1 - py) * h;
        if (flipX) { left = -left; right = -right; }
        if (flipY) { top = -top; bottom = -bottom; }
        var rot = t.Rotation;
        var center = new Vector2(p.X, p.Y);
        if (rot == 0)
        {
            return new Bounds(center + new Vector2(MathF.Min(left, right), MathF.Min(top, bottom)),
                              center + new Vector2(MathF.Max(left, right), MathF.Max(top, bottom)));
        }
        var (sin, cos) = MathF.SinCos(rot * MathF.PI / 180f);
        var b = new Bounds(center + Turn(left, top, sin, cos), center + Turn(left, top, sin, cos));
        b = b.Encapsulate(center + Turn(right, top, sin, cos));
        b = b.Encapsulate(center + Turn(left, bottom, sin, cos));
        return b.Encapsulate(center + Turn(right, bottom, sin, cos));
    }

    private static Vector2 Turn(float x, float y, float sin, float cos) => new(x * cos - y * sin, x * sin + y * cos);

    /// <summary>A draw command (Kind left to the caller) for the sprite on screen; false when it has no area.</summary>
    public static bool ScreenQuad(Sprite sprite, Transform t, bool flipX, bool flipY, in WorldView view, out DrawCommand cmd)
    {
        var s = t.LossyScale;
        var k = view.PixelsPerUnit / sprite.PixelsPerUnit;
        var w = sprite.Region.Width * MathF.Abs(s.X) * k;
        var h = sprite.Region.Height * MathF.Abs(s.Y) * k;
        cmd = default;
        if (!(w > 0) || !(h > 0)) return false;
        var fx = flipX ^ (s.X < 0);
        var fy = flipY ^ (s.Y < 0);
        var ox = (fx ? 1 - sprite.Pivot.X : sprite.Pivot.X) * w;
        var oy = (fy ? 1 - sprite.Pivot.Y : sprite.Pivot.Y) * h;
        var pivot = view.ToScreen(t.Position);
        cmd.Texture = sprite.Texture;
        cmd.Source = sprite.Region;
        cmd.Dest = new RectF(pivot.X - ox, pivot.Y - oy, w, h);
        cmd.Origin = new Vector2(ox, oy);
        // World rotation is counter-clockwise with y up; on screen (y down) that is clockwise-negative.
        cmd.Rotation = -t.Rotation;
        cmd.FlipX = fx;
        cmd.FlipY = fy;
        return true;
    }
}
