using System.Numerics;

namespace Ovalith.Engine;

/// <summary>What a graphic is given to draw itself: the draw list, its rectangle in canvas units, the canvas scale
/// (window pixels per unit) and the opacity of the canvas groups above it.</summary>
public readonly struct UIDrawArgs
{
    public UIDrawArgs(DrawList list, RectF rect, float scale, float alpha, float contentScale = 1f)
    {
        List = list; Rect = rect; Scale = scale; Alpha = alpha; ContentScale = contentScale;
    }

    /// <summary>How much the element and its ancestors scale it (text is laid out unscaled, then drawn this much bigger).</summary>
    public float ContentScale { get; }

    public DrawList List { get; }
    /// <summary>The element's rectangle in canvas units.</summary>
    public RectF Rect { get; }
    public float Scale { get; }
    public float Alpha { get; }
    /// <summary>The element's rectangle in window pixels.</summary>
    public RectF PixelRect => Rect.Scale(Scale);
}

/// <summary>
/// Base of everything a canvas draws: a colour and whether pointer events may hit it (<see cref="RaycastTarget"/>).
/// <see cref="TintColor"/> multiplies <see cref="Color"/> on screen; selectables drive it for their colour
/// transitions so that the authored colour stays as set.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the event system may pick this graphic as the object under the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier over <see cref="Color"/>, set by selectables' colour transitions.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI element (RectTransform).");

    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour this graphic is drawn with: colour × tint × group opacity.</summary>
    protected Color DrawColor(in UIDrawArgs args, Color c)
    {
        var t = TintColor;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * args.Alpha);
    }

    /// <summary>Adds this graphic's draw commands.</summary>
    protected internal abstract void Populate(in UIDrawArgs args);

    /// <summary>Whether a point (canvas units) inside the graphic's rectangle counts as a hit.</summary>
    protected internal virtual bool IsRaycastHit(Vector2 canvasPoint, in RectF rect) => rect.Contains(canvasPoint);
}
