namespace Ovalith.Engine;

/// <summary>
/// An axis-aligned affine map (x' = Ax·x + Bx, y' = Ay·y + By) from a UI element's layout space to canvas units:
/// the composed scales of the element and its ancestors about their pivots.
/// </summary>
internal readonly record struct UIMap(float Ax, float Bx, float Ay, float By)
{
    public static readonly UIMap Identity = new(1, 0, 1, 0);

    public bool IsIdentity => Ax == 1 && Bx == 0 && Ay == 1 && By == 0;

    /// <summary>How much bigger content is drawn than it is laid out (text size follows the vertical scale).</summary>
    public float ContentScale => Ay;

    public RectF Apply(in RectF r) => IsIdentity ? r : new RectF(Ax * r.X + Bx, Ay * r.Y + By, Ax * r.Width, Ay * r.Height);

    /// <summary>This map after a local map (x' = ax·x + bx) applied first.</summary>
    public UIMap Then(float ax, float bx, float ay, float by) => new(Ax * ax, Ax * bx + Bx, Ay * ay, Ay * by + By);
}
