using System.Numerics;

namespace Ovalith.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with <see cref="Image.PreserveAspect"/>).</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs a sprite border).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture, cut along <see cref="Image.FillMethod"/> (bars).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A picture in a canvas: a sprite tinted by <see cref="Graphic.Color"/>, or without a sprite a solid rectangle
/// (rounded by <see cref="CornerRadius"/>, canvas units). Its preferred layout size is the sprite's native size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }

    /// <summary>Share of the picture shown by a <see cref="ImageType.Filled"/> image, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0: fill from the left (top); 1: from the right (bottom).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Corner radius of a picture-less image, canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Divides the nine-slice border size (2: borders half as wide on screen).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel at this image's canvas.</summary>
    private float UnitsPerSpritePixel(Sprite s)
    {
        var refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
        return s.PixelsPerUnit > 0 ? refPpu / s.PixelsPerUnit : 1f;
    }

    /// <summary>The sprite's size in canvas units (zero without a sprite).</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (Sprite is not { } s) return Vector2.Zero;
            var u = UnitsPerSpritePixel(s);
            return new Vector2(s.Region.Width * u, s.Region.Height * u);
        }
    }

    /// <summary>Resizes the element to the sprite's native size (anchors collapse to the minimum anchor).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    protected internal override void Populate(in UIDrawArgs args)
    {
        var color = DrawColor(args, Color);
        if (color.A <= 0) return;
        var dest = args.PixelRect;
        if (dest.Width <= 0 || dest.Height <= 0) return;

        if (Sprite is not { } sprite)
        {
            if (Type == ImageType.Filled) dest = FillRect(dest, _fillAmount);
            if (dest.Width > 0 && dest.Height > 0) args.List.AddRect(dest, color, CornerRadius * args.Scale);
            return;
        }

        var source = sprite.Region;
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
            {
                var b = sprite.Border;
                var scale = UnitsPerSpritePixel(sprite) / MathF.Max(0.0001f, PixelsPerUnitMultiplier) * args.Scale;
                // Borders larger than the rectangle shrink so that the corners meet.
                var sw = (b.X + b.Z) * scale; var sh = (b.Y + b.W) * scale;
                if (sw > dest.Width && sw > 0) scale *= dest.Width / sw;
                if (sh > dest.Height && sh > 0) scale *= dest.Height / sh;
                args.List.Add(new DrawCommand
                {
                    Kind = DrawKind.SlicedSprite, Texture = sprite.Texture, Source = source, Dest = dest,
                    Color = color, Border = b, BorderScale = scale,
                });
                return;
            }
            case ImageType.Filled:
            {
                var f = _fillAmount;
                if (f <= 0) return;
                if (PreserveAspect) dest = Fit(dest, source);
                var fullDest = dest;
                dest = FillRect(fullDest, f);
                source = FillRect(source, f);
                break;
            }
            default:
                if (PreserveAspect) dest = Fit(dest, source);
                break;
        }
        args.List.AddSprite(sprite.Texture, source, dest, color);
    }

    private RectF FillRect(RectF r, float f)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            return FillOrigin == 1 ? new RectF(r.Right - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * f;
        return FillOrigin == 1 ? new RectF(r.X, r.Bottom - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h);
    }

    /// <summary>The largest rectangle of the source's aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    private RectF Fit(RectF r, RectF source)
    {
        if (source.Width <= 0 || source.Height <= 0) return r;
        var aspect = source.Width / source.Height;
        var pivot = RectTransform.Pivot;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>The nine-slice borders' total width and height in canvas units (a sliced image's preferred size).</summary>
    private Vector2 SlicedBorders
    {
        get
        {
            if (Sprite is not { } s) return Vector2.Zero;
            var u = UnitsPerSpritePixel(s) / MathF.Max(0.0001f, PixelsPerUnitMultiplier);
            return new Vector2((s.Border.X + s.Border.Z) * u, (s.Border.Y + s.Border.W) * u);
        }
    }

    // Layout: the native size is preferred (the borders for a sliced image); images never ask for flexible space.
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float PreferredWidth => Type == ImageType.Sliced ? SlicedBorders.X : NativeSize.X;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => Type == ImageType.Sliced ? SlicedBorders.Y : NativeSize.Y;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
