using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Rectangle arithmetic of UI elements. <see cref="Compute"/> is the same formula as
/// <see cref="RectTransform.Rect"/>, taking the parent's rectangle as already computed, so a walk down the tree
/// computes every element's rectangle once instead of once per ancestor.
/// </summary>
internal static class RectMath
{
    /// <summary>An element's rectangle in layout space (anchors and sizes, no scale), from its parent's layout rectangle.</summary>
    public static RectF ComputeLayout(RectTransform rt, in RectF parentRect)
    {
        RectF r;
        if (rt.RootRect is { } root) r = root;
        else
        {
            var pr = parentRect;
            var amin = rt.AnchorMin; var amax = rt.AnchorMax; var pivot = rt.Pivot; var sd = rt.SizeDelta;
            var w = (amax.X - amin.X) * pr.Width + sd.X;
            var h = (amax.Y - amin.Y) * pr.Height + sd.Y;
            var refX = pr.X + pr.Width * (amin.X + (amax.X - amin.X) * pivot.X);
            var refY = pr.Y + pr.Height * (amin.Y + (amax.Y - amin.Y) * pivot.Y);
            var lp = rt.LocalPosition;
            var px = refX + rt.AnchoredPosition.X + lp.X;
            var py = refY + rt.AnchoredPosition.Y + lp.Y;
            r = new RectF(px - pivot.X * w, py - pivot.Y * h, w, h);
        }
        return r;
    }

    /// <summary>The map from layout space to canvas units for this element and its children: the parent's map
    /// followed by this element's scale about its pivot. Scaling an element scales everything below it.</summary>
    public static UIMap ChildMap(RectTransform rt, in RectF layout, in UIMap parentMap)
    {
        var s = rt.LocalScale;
        if (s.X == 1 && s.Y == 1) return parentMap;
        var pvx = layout.X + rt.Pivot.X * layout.Width;
        var pvy = layout.Y + rt.Pivot.Y * layout.Height;
        return parentMap.Then(s.X, pvx * (1 - s.X), s.Y, pvy * (1 - s.Y));
    }

    /// <summary>The rectangle a child of <paramref name="parent"/> is placed in (zero when the parent is no UI element).</summary>
    public static RectF ChildParentRect(Transform parent, in RectF parentRect)
        => parent is RectTransform ? parentRect : default;

    public static bool Overlaps(in RectF a, in RectF b)
        => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
