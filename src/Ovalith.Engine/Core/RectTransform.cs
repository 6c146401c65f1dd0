using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas units with the origin at the top left
/// and y growing downwards. Anchors are fractions of the parent's rectangle ((0,0) top left, (1,1) bottom right);
/// the pivot is a fraction of the element's own rectangle. As in a phone engine:
/// width = (anchorMax.x − anchorMin.x) × parentWidth + sizeDelta.x, and the pivot sits at
/// lerp(anchorMin, anchorMax, pivot) of the parent plus <see cref="AnchoredPosition"/>.
/// <see cref="LocalScale"/> scales the element about its pivot (x and y).
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Set by a root canvas: the rectangle this element fills when it has no rect parent.</summary>
    internal RectF? RootRect { get; set; }

    /// <summary>Stretches the element over its parent with the given insets (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Anchors the element at one point of its parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2? pivot = null, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The parent's rectangle in canvas units (or the root rectangle of a canvas).</summary>
    public RectF ParentRect
    {
        get
        {
            if (RootRect is { } r) return r;
            if (Parent is RectTransform p) return p.Rect;
            return new RectF(0, 0, 0, 0);
        }
    }

    /// <summary>This element's rectangle in canvas units, before its own scale.</summary>
    public RectF UnscaledRect
    {
        get
        {
            if (RootRect is { } root) return root;
            var pr = ParentRect;
            var w = (AnchorMax.X - AnchorMin.X) * pr.Width + SizeDelta.X;
            var h = (AnchorMax.Y - AnchorMin.Y) * pr.Height + SizeDelta.Y;
            var refX = pr.X + pr.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
            var refY = pr.Y + pr.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
            var px = refX + AnchoredPosition.X + LocalPosition.X;
            var py = refY + AnchoredPosition.Y + LocalPosition.Y;
            return new RectF(px - Pivot.X * w, py - Pivot.Y * h, w, h);
        }
    }

    /// <summary>This element's rectangle in canvas units with the scales of it and its ancestors applied
    /// about each pivot.</summary>
    public RectF Rect
    {
        get
        {
            var r = UnscaledRect;
            var sx = LocalScale.X; var sy = LocalScale.Y;
            if (sx == 1 && sy == 1) return r;
            var pivotX = r.X + Pivot.X * r.Width;
            var pivotY = r.Y + Pivot.Y * r.Height;
            return new RectF(pivotX - Pivot.X * r.Width * sx, pivotY - Pivot.Y * r.Height * sy, r.Width * sx, r.Height * sy);
        }
    }

    /// <summary>The current width and height (after anchors, before scale).</summary>
    public Vector2 Size
    {
        get { var r = UnscaledRect; return new Vector2(r.Width, r.Height); }
    }

    /// <summary>Sets the size along one axis, keeping anchors (a stretched axis keeps its stretch).</summary>
    public void SetSize(float? width = null, float? height = null)
    {
        var pr = ParentRect;
        var sd = SizeDelta;
        if (width is { } w) sd.X = w - (AnchorMax.X - AnchorMin.X) * pr.Width;
        if (height is { } h) sd.Y = h - (AnchorMax.Y - AnchorMin.Y) * pr.Height;
        SizeDelta = sd;
    }
}
