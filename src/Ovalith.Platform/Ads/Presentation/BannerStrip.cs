using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Platform.Ads.Presentation;

/// <summary>
/// A loaded banner on screen ("AdBanner"): a strip the banner view's pixel height tall, full width for a smart banner,
/// at the view's edge of the window, above the app's canvases and below full-screen ads. It is laid out in window
/// pixels and follows the window's size. It takes the touches on it, so nothing of the app beneath reacts.
/// </summary>
public sealed class BannerStrip : Behaviour
{
    public const string ObjectName = "AdBanner";

    private BannerView? _view;
    private RectTransform? _strip;
    private Image? _picture;
    private int _width = -1, _height = -1;

    internal static BannerStrip Create(BannerView view)
    {
        var canvas = AdLook.Root(ObjectName, AdLook.BannerOrder);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 1;
        var root = canvas.GameObject;

        var strip = UIFactory.CreatePanel(root.Transform, AdLook.BannerBackdrop, "Strip");
        strip.RaycastTarget = true;
        var picture = UIFactory.CreateImage(strip.Transform, null, Color.White, "Creative");
        picture.RectTransform.Stretch();
        picture.PreserveAspect = true;
        picture.RaycastTarget = true;

        var banner = root.AddComponent(new BannerStrip { _view = view, _strip = strip.RectTransform, _picture = picture });
        strip.GameObject.AddComponent(new AdClickArea { clicked = view.Clicked });
        banner.Layout();
        return banner;
    }

    /// <summary>The strip's rectangle in window pixels.</summary>
    public RectF Rect => _strip?.Rect ?? default;

    internal void SetCreative(AdCreative creative)
    {
        if (_picture is null) return;
        _picture.Sprite = creative.Banner;
        _picture.Enabled = creative.Banner is not null;
    }

    protected override void Update() => Layout();

    private void Layout()
    {
        var r = EngineRuntime.CurrentOrNull;
        if (r is null || _view is null || _strip is null) return;
        if (r.ScreenWidth == _width && r.ScreenHeight == _height) return;
        _width = r.ScreenWidth;
        _height = r.ScreenHeight;
        var size = new Vector2(_view.GetWidthInPixels(), _view.GetHeightInPixels());
        var bottom = _view.Position == AdPosition.Bottom;
        _strip.Place(new Vector2(0.5f, bottom ? 1 : 0), size);
    }
}
