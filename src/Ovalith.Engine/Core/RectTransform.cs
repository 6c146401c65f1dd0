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
            if (Parent is RectTransform p) return p.UnscaledRect;
            return new RectF(0, 0, 0, 0);
        }
    }

    /// <summary>This element's rectangle in layout space: placed by anchors and sizes inside its parent's layout
    /// rectangle, with no scale applied (layout groups and text wrapping work here).</summary>
    public RectF UnscaledRect => RectMath.ComputeLayout(this, ParentRect);

    /// <summary>This element's rectangle in canvas units as drawn and hit: its layout rectangle with its own scale
    /// and every ancestor's applied, each about its pivot (scaling an element scales its children with it).</summary>
    public RectF Rect
    {
        get
        {
            var (layout, map) = Resolve();
            return map.Apply(layout);
        }
    }

    /// <summary>The layout rectangle and the layout-to-canvas map of this element's content.</summary>
    internal (RectF Layout, UIMap Map) Resolve()
    {
        if (RootRect is { } root) return (root, RectMath.ChildMap(this, root, UIMap.Identity));
        RectF parentLayout;
        UIMap parentMap;
        if (Parent is RectTransform p) (parentLayout, parentMap) = p.Resolve();
        else (parentLayout, parentMap) = (new RectF(0, 0, 0, 0), UIMap.Identity);
        var layout = RectMath.ComputeLayout(this, parentLayout);
        return (layout, RectMath.ChildMap(this, layout, parentMap));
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
