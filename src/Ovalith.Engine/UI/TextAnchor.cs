namespace Ovalith.Engine;

/// <summary>Nine positions in a rectangle: text alignment and the alignment of a layout group's children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

internal static class TextAnchorMath
{
    /// <summary>0 (left), 0.5 (centre) or 1 (right).</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 (top), 0.5 (middle) or 1 (bottom): canvas units grow downwards.</summary>
    public static float Vertical(this TextAnchor a) => ((int)a / 3) * 0.5f;

    public static float OnAxis(this TextAnchor a, int axis) => axis == 0 ? a.Horizontal() : a.Vertical();
}
