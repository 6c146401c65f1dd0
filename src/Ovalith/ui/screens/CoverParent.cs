using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// Sizes the picture on the same object so that it covers its parent while keeping the picture's proportions,
/// centred (the parts that overflow are simply off screen): full-screen backgrounds on any screen shape.
/// </summary>
public sealed class CoverParent : Behaviour
{
    /// <summary>With both set, the picture shown follows the window's shape (the image's own otherwise).</summary>
    public Sprite? portrait, landscape;

    private Image? _image;
    private RectTransform? _rect;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _rect = GameObject.RectTransform;
        if (_rect is not null)
        {
            _rect.AnchorMin = new Vector2(0.5f, 0.5f);
            _rect.AnchorMax = new Vector2(0.5f, 0.5f);
            _rect.Pivot = new Vector2(0.5f, 0.5f);
            _rect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Resizes now (also done every frame).</summary>
    public void Apply()
    {
        if (_image is not null && portrait is not null && landscape is not null)
        {
            var wanted = ScreenShape.Landscape ? landscape : portrait;
            if (!ReferenceEquals(_image.Sprite, wanted)) _image.Sprite = wanted;
        }
        if (_rect is null || _image?.Sprite is not { } sprite) return;
        var parent = _rect.ParentRect;
        var source = sprite.Region;
        if (parent.Width <= 0 || parent.Height <= 0 || source.Width <= 0 || source.Height <= 0) return;
        var scale = MathF.Max(parent.Width / source.Width, parent.Height / source.Height);
        var size = new Vector2(MathF.Ceiling(source.Width * scale), MathF.Ceiling(source.Height * scale));
        if (_rect.SizeDelta != size) _rect.SizeDelta = size;
    }
}
