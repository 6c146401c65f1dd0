using System.Numerics;
using Ovalith.Engine;
using RlColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Ovalith.Desktop;

/// <summary>Conversions from the engine's drawing types to raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Rectangle ToRaylib(this RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public static Rectangle Rect(float x, float y, float w, float h) => new(x, y, w, h);

    public static Vector2 TopLeft(this RectF r) => new(r.X, r.Y);
}
